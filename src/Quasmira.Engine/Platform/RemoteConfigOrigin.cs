namespace Quasmira.Engine.Platform;

/// <summary>Where the values of a remote configuration answer came from.</summary>
public enum RemoteConfigOrigin
{
    /// <summary>Nothing fetched and nothing cached: the built-in defaults apply.</summary>
    Default = 0,

    /// <summary>Values cached from an earlier successful fetch.</summary>
    Cached = 1,

    /// <summary>Fresh values from the server.</summary>
    Remote = 2,
}
