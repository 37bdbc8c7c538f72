using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;

namespace Quasmira.App.Platform;

/// <summary>Attribution on the desktop: connecting records that it happened, in the log, never the key.</summary>
public sealed class LogAttributionClient : IAttributionClient
{
    public int Connections { get; private set; }

    public void Connect(string key)
    {
        if (key.Length == 0) return;
        Connections++;
        Log.Info("Attribution: connected");
    }
}
