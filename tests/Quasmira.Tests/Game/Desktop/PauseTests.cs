/*
 * Checks that a pause freezes play, sound and timers, that resuming first runs a three-second
 * countdown, and that leaving from the menu lifts the freeze. InPlayWithEnemies brings a session
 * to a point where everything sampled is moving, and PauseBy stops it by a key or a window event.
 * Sample gathers the moving values in one record, so two equal samples mean that nothing moved
 * between them. The revive test runs on ScreenWorld instead of PlaySession.
 */
using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Game;
using Quasmira.Tests.Game.UI;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.Desktop;

/// <summary>The pause: what stops, what does not count, and the 3-2-1 back into play.</summary>
public class PauseTests
{
    /// <summary>What moves in play: the run clock, the world's clock, the enemies, the rings, the ship, a tween on game time, the music.</summary>
    private readonly record struct Motion(float RunTime, float GameTime, Vector3 Enemies, float RingDepth, Vector3 Ship, float Tweened,
        float Music);

    /// <summary>A value tweened on game time, as the play field's tweens are.</summary>
    private sealed class Tweened
    {
        public float Value;
    }

    /// <summary>
    /// Static, so it outlives a session: StartFieldTween must run again for each session whose
    /// tween is to be measured.
    /// </summary>
    private static readonly Tweened s_tweened = new();

    private static void StartFieldTween(PlaySession s)
    {
        s_tweened.Value = 0f;
        s.World.Tweens.To(s_tweened, () => s_tweened.Value, v => s_tweened.Value = v, 100f, 60f);
    }

    /// <summary>
    /// Needs a loaded level with a current ring. The enemies' positions are summed into one vector,
    /// so an enemy that moves, appears or goes shows up as a change unless the changes cancel out.
    /// The floats are compared exactly, so even a tiny drift during a pause fails the test.
    /// </summary>
    private static Motion Sample(PlaySession s)
    {
        var enemies = Vector3.Zero;
        foreach (var enemy in GObject.g_enemies!.m_activeEnemies) enemies += enemy.Transform.Position;
        var ring = GObject.g_level!.CurrentRing!;
        var ship = GObject.g_player!.Transform.Position;
        return new Motion(s.Game.m_time, s.World.Time.GameTime, enemies, ring.Transform.Position.Z, ship, s_tweened.Value,
            Quasmira.Game.Audio.m_instance!.m_musicSource.PlaybackTime);
    }

    /// <summary>A run in play with an enemy about (the ship cannot be hit, so it stays in play).</summary>
    private static PlaySession InPlayWithEnemies()
    {
        var s = new PlaySession(null, "m_invulnerability=true", "m_bTestEnemy=true");
        // The pattern is also false while g_enemies is null, so the wait can begin before the
        // enemies exist.
        s.Until(() => s.Game.m_state == GameManager.STATE.PLAYING && GObject.g_enemies is { m_activeEnemies.Count: > 0 }, 90f,
            "an enemy in play");
        s.Seconds(1f);
        return s;
    }

    /// <summary>
    /// The way doubles as the key name in the default branch. The window events are only reported
    /// to the world, so they need a frame of their own to take effect; Press already steps one
    /// frame with the key held and one after it.
    /// </summary>
    private static void PauseBy(PlaySession s, string way)
    {
        switch (way)
        {
            case "focus":
                s.World.ReportFocus(false);
                s.Step();
                break;
            case "minimise":
                s.World.ReportPause(true);
                s.Step();
                break;
            default:
                s.Press(way);
                break;
        }
    }

    /// <summary>Esc and the gamepad's B (the back keys), the pause key (P, the gamepad's Start), a lost focus, a minimised window.</summary>
    public static TheoryData<string> Ways => ["escape", "gamepad-b", "pause", "focus", "minimise"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_pause_holds_the_run_clock_enemies_play_field_and_sound_until_the_countdown_after_resume_ends(string way)
    {
        using var s = InPlayWithEnemies();
        StartFieldTween(s);
        // Two samples 0.2 seconds apart show that each value really moves in play; without them,
        // the equal samples later would prove nothing.
        var before = Sample(s);
        s.Seconds(0.2f);
        var later = Sample(s);
        // Unpaused, what the pause holds moves.
        Assert.NotEqual(before.Enemies, later.Enemies);
        Assert.NotEqual(before.RingDepth, later.RingDepth);
        Assert.NotEqual(before.Ship, later.Ship);
        Assert.NotEqual(before.Tweened, later.Tweened);
        Assert.NotEqual(before.Music, later.Music);
        PauseBy(s, way);
        Assert.True(s.Pause.IsPaused);
        Assert.True(s.Pause.m_menu!.Active);
        Assert.True(s.World.Audio.HeldVoiceCount > 0);
        var paused = Sample(s);
        Assert.NotEqual(later.GameTime, paused.GameTime); // the frame the key came in still ran

        s.Seconds(5f);
        // Undoes the window event without resuming. The game must stay paused until the player
        // asks to go on.
        if (way == "focus") s.World.ReportFocus(true);
        if (way == "minimise") s.World.ReportPause(false);
        s.Seconds(1f);
        Assert.Equal(paused, Sample(s));
        Assert.True(s.Pause.IsPaused, "the pause outlasts the focus coming back");

        // A key that pauses also resumes when pressed again. A focus or minimise pause has no such
        // key, so the menu's button is clicked.
        if (way is "focus" or "minimise") PlaySession.Click(PlaySession.ButtonNamed(s.Pause, "RESUME"));
        else s.Press(way);
        Assert.True(s.Pause.IsCountingDown);
        Assert.False(s.Pause.m_menu.Active);
        // The countdown shows 3 in its first second, 2 in its second and 1 in its third. At 2.5
        // seconds it reads 1 and play is still frozen; one more second makes 3.5, past the end.
        s.Seconds(2.5f);
        Assert.Equal(paused, Sample(s));
        Assert.Equal("1", s.Pause.m_countdown!.m_text);

        s.Seconds(1f);
        Assert.False(s.Pause.IsPaused);
        Assert.False(s.World.Time.Paused);
        Assert.Equal(0, s.World.Audio.HeldVoiceCount);
        var moving = Sample(s);
        Assert.True(moving.RunTime > paused.RunTime && moving.GameTime > paused.GameTime);
        Assert.NotEqual(paused.Music, moving.Music);
    }

    [Fact]
    public void Esc_during_the_countdown_goes_back_to_the_menu_and_the_title_cannot_be_paused()
    {
        using var s = new PlaySession();
        s.Until(() => s.Game.m_state == GameManager.STATE.TITLE, 10f, "the title");
        s.Seconds(1f);
        // Losing focus on the title must not open the pause. The focus is given back afterwards so
        // that it is not still lost when the run starts.
        s.World.ReportFocus(false);
        s.Step();
        Assert.False(s.Pause.IsPaused);
        s.World.ReportFocus(true);
        s.Until(() => s.Game.m_state == GameManager.STATE.PLAYING, 30f, "the run");

        // The first press pauses and the second starts the countdown; the third, below, returns to
        // the menu instead of skipping the rest of the count.
        s.Press("escape");
        s.Press("escape");
        Assert.True(s.Pause.IsCountingDown);
        s.Press("escape");
        Assert.True(s.Pause.IsPaused);
        Assert.False(s.Pause.IsCountingDown);
        Assert.True(s.Pause.m_menu!.Active);
    }

    [Fact]
    public void Time_spent_paused_brings_no_interstitial_nearer()
    {
        using var s = InPlayWithEnemies();
        var log = new CapturedLog();
        // The sink is registered on the static Log, so the finally block must remove it or it
        // would go on collecting after this test.
        Log.AddSink(log);
        try
        {
            var services = GObject.g_services!;
            double active = s.World.Time.ActiveAppTime;
            // Puts the last ad two seconds short of the required gap G: the time since it is A -
            // (A - G + 2) = G - 2. The frames around the pause add at most 0.5 active seconds,
            // which gives G - 1.5, so the ad is still refused. Had the 300 paused seconds counted,
            // it would have been allowed.
            services.m_lastInterstitialTime = (float)active - services.SecondsBetweenAds + 2f;
            s.Press("escape");
            for (int i = 0; i < 30; i++) s.World.Frame(10f); // five minutes in the pause menu
            s.Press("escape");
            s.Seconds(3.2f);
            Assert.False(s.Pause.IsPaused);

            Assert.True(s.World.Time.AppTime - active > 300.0);
            Assert.InRange(s.World.Time.ActiveAppTime - active, 0.0, 0.5); // the frames before and after the pause
            Assert.False(services.PlayInterstitial());
            Assert.Contains("Services: not enough time between Interstials", log.Infos);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void The_revive_countdown_waits_through_a_pause_and_goes_on_after_the_3_2_1()
    {
        using var screens = new ScreenWorld(money: 100).ToTitle();
        screens.StartRun();
        screens.Seconds(0.5f);
        screens.Die(rings: 6);
        screens.Seconds(2f);
        Assert.True(screens.Revive.Active);

        screens.Test.Input.HoldKey("escape");
        screens.Test.Step();
        screens.Test.Input.ReleaseKey("escape");
        var pause = screens.UI.m_pauseMenu!;
        Assert.True(pause.IsPaused);
        // Read after the frame that paused, so it is the value the frozen timer must keep. The
        // check that more than a second is left makes room for the run-down measured at the end.
        float left = screens.Revive.m_time;
        Assert.True(left > 1f);
        screens.Seconds(20f);
        Assert.Equal(left, screens.Revive.m_time);
        Assert.True(screens.Revive.Active);
        Assert.Equal(GameManager.STATE.PLAYERDEAD, screens.Game.m_state);

        pause.Resume();
        // 2.9 seconds falls just short of the countdown's end, so the revive timer must not have
        // moved. The next 0.6 makes 3.5, of which about 0.5 runs in play; the range allows for
        // frame rounding.
        screens.Seconds(2.9f);
        Assert.Equal(left, screens.Revive.m_time);
        screens.Seconds(0.6f);
        Assert.False(pause.IsPaused);
        Assert.InRange(screens.Revive.m_time, left - 0.6f, left - 0.01f);
    }

    [Theory]
    [InlineData("RESTART_RUN", GameManager.STATE.PLAYING)]
    [InlineData("QUIT_TO_TITLE", GameManager.STATE.TITLE)]
    public void Leaving_the_run_from_the_pause_menu_saves_the_money_and_starts_over_or_goes_to_the_title(string item,
        GameManager.STATE after)
    {
        using var s = new PlaySession(null, "m_invulnerability=true");
        s.Until(() => s.Game.m_state == GameManager.STATE.PLAYING, 30f, "the run");
        s.Seconds(1f);
        s.Press("escape");
        // The autopilot would start a new run from the title by itself, and the QUIT_TO_TITLE case
        // could then not end there.
        s.PilotOff = true;
        GObject.g_settings!.m_data.money = 321;
        // Taken before the click, so a reload that happens during the click itself is counted too.
        int loads = s.World.Scenes.LoadCount;
        PlaySession.Click(PlaySession.ButtonNamed(s.Pause, item));
        s.Until(() => s.World.Scenes.LoadCount > loads, 5f, "the scene reload");
        Assert.False(s.World.Time.Paused);
        Assert.Equal(0, s.World.Audio.HeldVoiceCount);
        s.Seconds(12f); // the ship flies in; nothing is pressed
        Assert.Equal(after, s.Game.m_state);
        // The money was changed only in memory, so finding it in the save file shows that leaving
        // the run wrote the profile. The session owns this folder and deletes it on disposal, so
        // it is read while the session is open.
        Assert.Equal(321, QuitTests.SavedMoney(s.Folder));
        Assert.False(GObject.g_gameSystem!.m_bRestartRun);
    }
}
