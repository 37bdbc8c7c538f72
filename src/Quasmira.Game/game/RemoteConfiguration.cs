using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;

namespace Quasmira.Game;

/// <summary>
/// A binder that writes remote configuration values into named properties of scene behaviours once an answer
/// arrives. Its static reads give the values of the last accepted answer.
/// </summary>
public class RemoteConfiguration : GObject
{
    /// <summary>The first binder registered in the running world.</summary>
    public static RemoteConfiguration? m_instance
    {
        get => GameRegistry.Current?.remoteConfiguration;
        set => GameRegistry.Running.remoteConfiguration = value;
    }

    /// <summary>The last accepted answer, kept by the live instance (so a new world starts without one).</summary>
    private RemoteConfigAnswer? _answer;

    public string m_remoteConfigEnviorntmentID = GameSystem.DefaultRemoteConfigEnvironmentId;
    public RemoteParameter[] m_parameters = [];

    /// <summary>False until an answer is accepted.</summary>
    public bool Valid { get; private set; }

    /// <summary>A binder is registered and has accepted an answer.</summary>
    public static bool IsValid => m_instance is { IsAlive: true, Valid: true };

    private static RemoteConfigAnswer? Answer => IsValid ? m_instance!._answer : null;

    public static bool HasRemoteKey(string remoteKey) => Answer?.HasKey(remoteKey) ?? false;
    public static float GetFloat(string remoteVarName) => Answer?.GetFloat(remoteVarName) ?? 0f;
    public static int GetInt(string remoteVarName) => Answer?.GetInt(remoteVarName) ?? 0;
    public static bool GetBool(string remoteVarName) => Answer?.GetBool(remoteVarName) ?? false;

    protected override void OnCreated()
    {
        Register();
        World.Platform.RemoteConfig.Fetch(m_remoteConfigEnviorntmentID, OnFetched);
    }

    protected override void OnEnabled() => Register();

    private void Register()
    {
        if (m_instance is not { IsAlive: true }) m_instance = this;
    }

    private void OnFetched(RemoteConfigAnswer answer)
    {
        if (!IsUsable(answer)) return;
        Log.Info("remote config VALID");
        _answer = answer;
        Valid = true;
        foreach (var parameter in m_parameters) parameter.SetRemoteVariable();
    }

    /// <summary>
    /// The checks every receiver of an answer makes, with their log lines: it must carry an environment
    /// identifier, and an answer of built-in defaults changes nothing.
    /// </summary>
    public static bool IsUsable(RemoteConfigAnswer answer)
    {
        if (string.IsNullOrEmpty(answer.EnvironmentId))
        {
            Log.Warning("remote conif has invalud environmentID");
            return false;
        }
        switch (answer.Origin)
        {
            case RemoteConfigOrigin.Remote:
                Log.Info("New settings loaded this session; update values accordingly.");
                return true;
            case RemoteConfigOrigin.Cached:
                Log.Info("No settings loaded this session; using cached values from a previous session.");
                return true;
            default:
                Log.Info("No settings loaded this session; using default values.");
                return false;
        }
    }
}
