namespace Quasmira.Engine.Platform;

/// <summary>An attribution client: connects for an app key. The key is a secret and is never logged.</summary>
public interface IAttributionClient
{
    void Connect(string key);
}
