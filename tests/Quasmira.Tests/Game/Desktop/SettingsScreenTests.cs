/*
 * Checks that each setting takes effect, is saved and survives a restart. A Case pairs a Change
 * made on the open panel with an Applied check; the theory runs both in one session, then runs
 * Applied alone in a second session on the same folder. Names hands the dictionary's keys to xUnit
 * and the test looks the case up again. A separate test covers the slider's track, where the mouse
 * position decides the value.
 */
using System.Text.Json.Nodes;
using Quasmira.App;
using Quasmira.Engine.Input;
using Quasmira.Tests.App.Input;
using Raylib_cs;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Rendering;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Desktop;

/// <summary>The settings screen: every value applied at once, saved in the settings file and applied again after a restart.</summary>
public class SettingsScreenTests
{
    private static UISettings Open(PlaySession s)
    {
        PlaySession.Click(s.UI.m_settingsButton!);
        s.Seconds(0.5f);
        var settings = s.UI.m_settingsPanel!;
        Assert.True(settings.Active);
        return settings;
    }

    /// <summary>Clicks the switch bound to <paramref name="property"/> and waits for its click to finish.</summary>
    private static void Flip(PlaySession s, UISettings settings, string property)
    {
        var toggles = new List<UIButtonToggle>();
        settings.SceneObject.GetBehavioursInChildren(toggles);
        // Single throws when no switch or more than one carries the name, so each property needs
        // exactly one switch on the screen. Callers pass nameof, which keeps the names in step
        // with UISettings.
        PlaySession.Click(toggles.Single(t => t.m_propertyVariableName == property));
        s.Seconds(0.5f);
    }

    /// <summary>
    /// Steps a frame after each click, so that repeated clicks are handled one by one.
    /// </summary>
    private static void ClickNamed(PlaySession s, UISettings settings, string name, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            PlaySession.Click(PlaySession.ButtonNamed(settings, name));
            s.Step();
        }
    }

    /// <summary>
    /// Applied receives only the session, because after the restart it runs without the panel
    /// having been opened. It must not rely on anything that Change left behind in memory.
    /// </summary>
    private sealed record Case(Action<PlaySession, UISettings> Change, Action<PlaySession> Applied);

    private static PlayerPreferences Preferences(PlaySession s) => s.World.Platform.Preferences!;

    private static Case MusicVolume => new(
        (s, ui) => { for (int i = 0; i < 3; i++) ui.m_music!.Step(-1); },
        s =>
        {
            // The volume starts at 75 in a new folder and each step takes 10 off, so three steps
            // give 45; the player of the music gets it as the fraction 0.45.
            Assert.Equal(45, Preferences(s).MusicVolume);
            Assert.Equal(0.45f, Quasmira.Game.Audio.m_instance!.m_musicVolume, 4);
        });

    public static TheoryData<string> Names => [.. Cases.Keys];

    /// <summary>
    /// Built anew on each read, so a case keeps no state between tests. A new entry is picked up by
    /// the theory through Names without further wiring.
    /// </summary>
    private static Dictionary<string, Case> Cases => new()
    {
        ["music volume"] = MusicVolume,
        ["effects volume"] = new(
            (s, ui) => { for (int i = 0; i < 4; i++) ui.m_effects!.Step(-1); },
            s =>
            {
                Assert.Equal(60, Preferences(s).SoundVolume);
                Assert.Equal(0.6f, Quasmira.Game.Audio.SoundVolume, 4);
            }),
        ["music switch"] = new(
            (s, ui) => Flip(s, ui, nameof(UISettings.MusicON)),
            s =>
            {
                Assert.False(Preferences(s).Music);
                Assert.False(Quasmira.Game.Audio.MusicON);
                Assert.False(Quasmira.Game.Audio.m_instance!.m_musicSource.IsPlaying);
            }),
        ["effects switch"] = new(
            (s, ui) => Flip(s, ui, nameof(UISettings.SoundON)),
            s =>
            {
                Assert.False(Preferences(s).Sound);
                Assert.False(Quasmira.Game.Audio.SoundON);
            }),
        ["automatic fire"] = new(
            (s, ui) => Flip(s, ui, nameof(UISettings.AutoFire)),
            s =>
            {
                Assert.True(Preferences(s).AutoFire);
                Assert.True(GObject.g_settings!.AutoFire);
            }),
        ["fullscreen"] = new(
            (s, ui) => Flip(s, ui, nameof(UISettings.Fullscreen)),
            s => Assert.True(Preferences(s).Fullscreen)),
        ["window size"] = new(
            (s, ui) => ClickNamed(s, ui, "WindowNext", 4),
            s => Assert.Equal((1600, 900), (Preferences(s).WindowWidth, Preferences(s).WindowHeight))),
        ["steering sensitivity"] = new(
            (s, ui) => { for (int i = 0; i < 5; i++) ui.m_sensitivity!.Step(1); },
            s =>
            {
                Assert.Equal(1.5f, Preferences(s).SteeringSensitivity, 4);
                var ship = GObject.g_player!;
                // Half an axis is used to show that the sensitivity multiplies the result of
                // AxisInput, not the raw axis. The axis is cleared afterwards so that the ship
                // does not go on steering.
                s.Axis = 0.5f;
                s.Step();
                Assert.Equal(ship.AxisInput(0.5f) * 1.5f, ship.SteeringInput(), 4);
                s.Axis = 0f;
            }),
        ["key binding"] = new(
            (s, ui) =>
            {
                // The click starts the capture and ClickNamed steps a frame, so the screen is
                // already waiting when K arrives.
                ClickNamed(s, ui, "FIRE");
                s.PressWindowKey("K");
            },
            s =>
            {
                Assert.Equal("K", Preferences(s).Keys[BoundAction.Fire]);
                // The session's source does not use the bindings, so a separate RaylibInput on
                // fake devices shows that the saved key really fires.
                var devices = new FakeDevices();
                var keyboard = new RaylibInput(devices);
                keyboard.Apply(Preferences(s).Keys);
                devices.Hold(KeyboardKey.K);
                var frame = new InputFrame();
                keyboard.Poll(frame);
                Assert.True(frame.Fire1);
            }),
        ["colour-blind-safe palette"] = new(
            (s, ui) => ClickNamed(s, ui, "ColoursNext"),
            s =>
            {
                Assert.Equal(ColourPalette.ColourBlindSafe, Preferences(s).Palette);
                Assert.Equal(ColourPalette.ColourBlindSafe, GamePalette.Current);
                Assert.All(GObject.g_level!.m_ringMaterials, m => Assert.Equal(Quasmira.Engine.Mathematics.Color.FromHex("#9A3CFF"), m.Color));
            }),
        ["reduced flashing and shake"] = new(
            (s, ui) => Flip(s, ui, nameof(UISettings.ReducedFlashing)),
            s =>
            {
                Assert.True(Preferences(s).ReducedFlashing);
                var camera = Camera.Main!.Transform;
                // The shake is asked for directly and five frames are run; with the setting on,
                // the camera must stay exactly where it was.
                var before = camera.Position;
                GObject.g_player!.ShakeCamera();
                s.Step(5);
                Assert.Equal(before, camera.Position);
            }),
        ["larger text"] = new(
            (s, ui) => Flip(s, ui, nameof(UISettings.LargerText)),
            s =>
            {
                Assert.True(Preferences(s).LargerText);
                Assert.Equal(1.2f, s.World.UI.TextScale);
                // The text has a base size of 36, so a scale of 1.2 must lay it out at 43.2.
                var message = Screen(s).m_message!;
                message.Value = "Larger";
                Assert.Equal(36f * 1.2f, message.GetLayout().FontSize, 3);
            }),
    };

    private static UISettings Screen(PlaySession s) => s.UI.m_settingsPanel!;

    [Theory]
    [MemberData(nameof(Names))]
    public void A_setting_is_applied_at_once_saved_in_the_settings_file_and_applied_again_after_a_restart(string name)
    {
        var c = Cases[name];
        using var folder = new TempDirectory();
        // The first session must be disposed before the second starts: PlaySession reaches the
        // game through static GObject members, which two sessions would share.
        using (var first = PlaySession.AtTitle(folder))
        {
            c.Change(first, Open(first));
            c.Applied(first);
        }
        Assert.True(File.Exists(folder.File("settings.json")));
        // The cast gives null for valid JSON that is not an object, such as an array, so that
        // fails here too.
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(folder.File("settings.json"))) as JsonObject);
        using var second = PlaySession.AtTitle(folder);
        c.Applied(second);
    }

    [Fact]
    public void A_click_on_a_slider_track_sets_the_value_where_it_lands_and_a_key_press_on_it_changes_nothing()
    {
        using var folder = new TempDirectory();
        using var s = PlaySession.AtTitle(folder);
        var slider = Open(s).m_music!;
        var track = slider.m_track!.GetBehaviour<Quasmira.Engine.UI.UIRect>()!.GetScreenRect();

        // The session's mouse starts at (-1, -1), off the window. The click still counts as
        // handled, but the volume stays at its starting 75.
        Assert.True(slider.m_track.Click()); // pressed from the keyboard: the mouse is not on it
        Assert.Equal(75, Preferences(s).MusicVolume);

        // The point lies 31 % along the track, and the slider settles on its step at 30. The frame
        // that follows passes the mouse position to the game before the click reads it.
        s.MousePosition = new System.Numerics.Vector2(track.X + track.Width * 0.31f, track.Center.Y);
        s.Step();
        Assert.True(slider.m_track.Click());
        Assert.Equal(30, Preferences(s).MusicVolume);
        Assert.Equal("30 %", slider.m_valueText!.Value);
    }
}
