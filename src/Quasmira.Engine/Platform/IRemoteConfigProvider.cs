namespace Quasmira.Engine.Platform;

/// <summary>The remote configuration service.</summary>
public interface IRemoteConfigProvider
{
    /// <summary>
    /// Starts a fetch for the given environment and returns at once. <paramref name="completion"/> runs later on
    /// the main loop, through the <see cref="MainThreadDispatcher"/>, with the answer and its origin; it always
    /// runs exactly once, also when nothing could be fetched (then with a cached or a default answer).
    /// </summary>
    void Fetch(string environmentId, Action<RemoteConfigAnswer> completion);
}
