namespace Quasmira.Engine.Platform;

/// <summary>Answers of the store-review prompt, logged by name.</summary>
public enum ReviewErrorCode
{
    NoError,

    /// <summary>No review page is configured.</summary>
    NotConfigured,

    /// <summary>The review page is not an address that may be opened.</summary>
    AddressRefused,

    /// <summary>The page could not be opened.</summary>
    OpenFailed,
}
