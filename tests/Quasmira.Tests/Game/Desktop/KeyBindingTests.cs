/*
 * Drives the settings screen in a headless session and checks what capturing a key does to the
 * bindings, the labels, the settings file and the steering. A test opens the panel through
 * SettingsAtTitle, starts a capture by a button click or StartCapture, then feeds a key name with
 * PressWindowKey. The session's own input source knows nothing of the bindings, so SteerWhileHeld
 * polls a separate RaylibInput and copies its axis into the session.
 */
using Quasmira.App;
using Quasmira.Engine.Input;
using Quasmira.Tests.App.Input;
using Raylib_cs;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Game.Desktop;

/// <summary>Binding keys on the settings screen: a new key steers the ship, a taken or kept key is refused.</summary>
public class KeyBindingTests
{
    /// <summary>
    /// The caller must dispose the session. The folder is passed in, so the session leaves it in
    /// place for the caller's own using to remove.
    /// </summary>
    private static (PlaySession session, UISettings settings) SettingsAtTitle(TempDirectory folder)
    {
        var s = PlaySession.AtTitle(folder);
        PlaySession.Click(s.UI.m_settingsButton!);
        s.Seconds(0.5f);
        return (s, s.UI.m_settingsPanel!);
    }

    /// <summary>
    /// The ship's steering input and turn after holding <paramref name="key"/> for a moment, read through the
    /// window's input source with the player's keys applied, as the window runner applies them.
    /// </summary>
    private static (float input, float turn) SteerWhileHeld(PlaySession s, KeyboardKey key)
    {
        var devices = new FakeDevices();
        var keyboard = new RaylibInput(devices);
        keyboard.Apply(s.World.Platform.Preferences!.Keys);
        devices.Hold(key);
        for (int i = 0; i < 18; i++)
        {
            var frame = new InputFrame();
            keyboard.Poll(frame);
            // The session's source lays the axis over the frame only when it is not zero. The
            // autopilot is off after AtTitle, so a key bound to nothing leaves the ship unsteered.
            s.Axis = frame.Horizontal;
            s.Step();
        }
        var ship = GObject.g_player!;
        var result = (ship.SteeringInput(), ship.m_currentVelocity);
        // Lets the turn die away, since a test calls this several times in a row on one ship.
        s.Axis = 0f;
        s.Seconds(1f);
        return result;
    }

    /// <summary>
    /// Reads the actions in enum order into a new array, so a later rebind does not change an
    /// earlier snapshot. The reset test compares this order with KeyBindings.Defaults.
    /// </summary>
    private static string[] Bound(KeyBindings keys) =>
        [.. Enumerable.Range(0, KeyBindings.ActionCount).Select(i => keys[(BoundAction)i])];

    [Fact]
    public void A_key_bound_on_the_settings_screen_steers_the_ship_and_the_old_key_no_longer_does()
    {
        using var folder = new TempDirectory();
        var (s, settings) = SettingsAtTitle(folder);
        using (s)
        {
            PlaySession.Click(PlaySession.ButtonNamed(settings, "LEFT"));
            s.Step();
            Assert.Equal(BoundAction.SteerLeft, settings.m_capturing);
            Assert.Equal("…", settings.m_keyTexts[(int)BoundAction.SteerLeft]!.Value);
            s.PressWindowKey("J");
            Assert.Null(settings.m_capturing);
            Assert.Equal("J", settings.m_keyTexts[(int)BoundAction.SteerLeft]!.Value);
            s.UI.Back();
            s.Seconds(1f);
            Assert.False(settings.Active);

            s.Seconds(8f); // the ship's fly-in
            var (input, turn) = SteerWhileHeld(s, KeyboardKey.J);
            Assert.True(input < 0f && turn < 0f, "J steers left");
            Assert.Equal(GameManager.STATE.PLAYING, s.Game.m_state);
            Assert.Equal(0f, SteerWhileHeld(s, KeyboardKey.A).input);
            (input, turn) = SteerWhileHeld(s, KeyboardKey.D);
            Assert.True(input > 0f && turn > 0f, "D still steers right");
        }
    }

    /// <summary>
    /// Two kinds of refusal: a key that belongs to another action, where the message names that
    /// action, and a key the app keeps (F11, F12). An action can answer to more than one key: both
    /// A and Left are refused as steer left.
    /// </summary>
    [Theory]
    [InlineData(BoundAction.SteerRight, "A", "A is already steer left")]
    [InlineData(BoundAction.Fire, "P", "P is already pause")]
    [InlineData(BoundAction.Pause, "F11", "F11 cannot be bound")]
    [InlineData(BoundAction.Fire, "Left", "Left is already steer left")]
    [InlineData(BoundAction.SteerRight, "Enter", "Enter is already fire")]
    [InlineData(BoundAction.SteerLeft, "F12", "F12 cannot be bound")]
    public void A_key_that_is_taken_or_kept_by_the_app_is_refused_with_a_message_and_nothing_changes(BoundAction action, string key,
        string message)
    {
        using var folder = new TempDirectory();
        var (s, settings) = SettingsAtTitle(folder);
        using (s)
        {
            var keys = s.World.Platform.Preferences!.Keys;
            string[] before = Bound(keys);
            settings.StartCapture(action);
            s.PressWindowKey(key);
            Assert.Equal(message, settings.m_message!.Value);
            // A refusal leaves the capture running, so the player can try another key at once.
            Assert.Equal(action, settings.m_capturing);
            Assert.Equal(before, Bound(keys));
            Assert.False(File.Exists(folder.File("settings.json")));

            s.Press("escape");
            Assert.Null(settings.m_capturing);
            Assert.True(settings.Active, "the first Esc only stops the waiting");
            s.Press("escape");
            s.Seconds(1f);
            Assert.False(settings.Active);
        }
    }

    [Fact]
    public void Reset_keys_brings_back_the_defaults_and_saves_them()
    {
        using var folder = new TempDirectory();
        var (s, settings) = SettingsAtTitle(folder);
        using (s)
        {
            settings.StartCapture(BoundAction.Fire);
            s.PressWindowKey("K");
            PlaySession.Click(PlaySession.ButtonNamed(settings, "Reset"));
            s.Step();
            Assert.Equal(KeyBindings.Defaults, Bound(s.World.Platform.Preferences!.Keys));
            // The match is on exact text, including the space after the colon, so it also depends
            // on how the file is formatted.
            Assert.Contains("\"keyFire\": \"Space\"", File.ReadAllText(folder.File("settings.json")));
        }
    }
}
