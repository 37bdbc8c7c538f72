using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;

namespace Quasmira.Game;

/// <summary>A minimal receiver of the remote configuration: it only records that an answer arrived.</summary>
public class RemoteConfigs : GObject
{
    public string m_remoteConfigEnviorntmentID = GameSystem.DefaultRemoteConfigEnvironmentId;

    public bool Valid { get; private set; }

    protected override void OnCreated() =>
        World.Platform.RemoteConfig.Fetch(m_remoteConfigEnviorntmentID, OnFetched);

    private void OnFetched(RemoteConfigAnswer answer)
    {
        if (!RemoteConfiguration.IsUsable(answer)) return;
        Log.Warning("remote config VALID");
        Valid = true;
    }
}
