using System.Globalization;
using System.Text;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The debug readout: the level's speed, the ship's flight values and the services' states, rebuilt at most every
/// <see cref="updateFrequency"/> seconds while a ship exists (and left alone without one).
/// </summary>
public class UIDebugInfo : GObject
{
    private readonly StringBuilder _builder = new(256);

    /// <summary>The label on the element, taken on the first frame.</summary>
    public Text? text;

    public float updateFrequency = 0.2f;
    public float timeupdate;
    public float vel;
    public float accel;
    public float trackingTime;

    protected override void OnFirstFrame() => text ??= GetBehaviour<Text>();

    protected override void OnPhysicsStep()
    {
        if (g_player is null) return;
        timeupdate += Time.FixedDeltaTime;
        if (timeupdate < updateFrequency) return;
        timeupdate = 0f;
        Rebuild();
    }

    /// <summary>Writes the readout, line by line.</summary>
    public void Rebuild()
    {
        if (g_player is not { } player || text is not { } label) return;
        vel = player.m_currentVelocity;
        accel = player.m_currentAcceleration;
        trackingTime = player.m_totalTrackingTime;
        var culture = CultureInfo.InvariantCulture;
        var b = _builder.Clear();
        b.AppendFormat(culture, "Speed: {0:F0}\n", g_level?.m_currentSpeed ?? 0f);
        b.AppendFormat(culture, "Vel: {0:F1}\nAccel: {1:F2}\nTrackingTime: {2:F1}\n", vel, accel, trackingTime);
        b.Append("Leaderboards: ").Append(Bool(g_services?.IsGameServicesLoggedIn ?? false)).Append('\n');
        b.Append("Rated: ").Append(Bool(g_settings?.m_data.gameIsRated ?? false)).Append('\n');
        b.Append("ADs: ").Append(Bool(g_services?.InterstitialAdAvailable() ?? false))
            .Append(" RewardAd: ").Append(Bool(g_services?.RewardAdAvailable() ?? false)).Append('\n');
        var system = g_gameSystem;
        b.Append("Shader Level ").Append(system?.Launch.Quality.GraphicsDevice ?? "none")
            .Append(" Quality Lvl: ").Append(system?.QualityLevel ?? "");
        label.Value = b.ToString();
    }

    private static string Bool(bool value) => value ? "True" : "False";
}
