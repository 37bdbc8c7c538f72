/*
 * Drives the game's screens through held and released keys, then checks which button holds the
 * focus and what a press does. A table maps each screen name to the action that opens it, and its
 * keys feed the theory, so a new entry is tested without further code. Open builds a fresh world
 * per call, and Press spends one frame with the key down and one with it up. The remaining tests
 * cover leaving a modal panel with Escape and the title hints for each input device.
 */
using Quasmira.Engine.Input;
using Quasmira.Engine.UI;
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

/// <summary>Every screen is played with the keyboard alone: Tab walks its buttons, Enter presses the one in focus.</summary>
public sealed class KeyboardNavigationTests
{
    /// <summary>Each screen a player can reach, opened as the game opens it.</summary>
    private static readonly Dictionary<string, Action<ScreenWorld>> s_screens = new()
    {
        ["title"] = _ => { },
        ["more money"] = w => w.UI.ActiavteMoreMoneyDialog(),
        ["settings"] = w => w.UI.m_settingsButton!.m_btn!.Click(),
        ["revive offer"] = w => Died(w, rings: 6),
        ["store"] = w => w.UI.ShowStore(true),
        ["buy dialog"] = w => w.UI.ShowStoreOn(w.Settings.GetItem("skin_wasp")!),
    };

    public static TheoryData<string> Screens => new(s_screens.Keys);

    private static void Died(ScreenWorld w, int rings)
    {
        w.StartRun();
        w.Seconds(0.5f);
        w.Die(rings);
    }

    /// <summary>
    /// The three seconds after the opening action let the screen settle before its focus order is
    /// read. The caller owns the world and has to dispose it.
    /// </summary>
    private static ScreenWorld Open(string screen)
    {
        var w = new ScreenWorld(money: 100).ToTitle();
        s_screens[screen](w);
        w.Seconds(3f);
        return w;
    }

    /// <summary>
    /// The release gets a step of its own, so two presses of the same key in a row arrive as two
    /// presses and not as one long hold.
    /// </summary>
    private static void Press(ScreenWorld w, string key)
    {
        w.Test.Input.HoldKey(key);
        w.Test.Step();
        w.Test.Input.ReleaseKey(key);
        w.Test.Step();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_walks_every_button_of_the_screen_in_a_loop_and_enter_presses_the_one_in_focus(string screen)
    {
        int count;
        using (var w = Open(screen))
        {
            var order = w.World.UI.Navigation.FocusOrder();
            Assert.NotEmpty(order);
            count = order.Count;
            foreach (var button in order)
            {
                Press(w, "tab");
                Assert.Same(button, w.World.UI.Selected);
                Assert.True(w.World.Input.UiHasFocus);
            }
            // The focus is on the last button by now, so one more Tab has to wrap round to the
            // first.
            Press(w, "tab");
            Assert.Same(order[0], w.World.UI.Selected);
        }
        // Each press may change the screen, so each button is pressed on a screen of its own.
        for (int k = 0; k < count; k++)
        {
            using var w = Open(screen);
            var target = w.World.UI.Navigation.FocusOrder()[k];
            // The first Tab focuses button 0, so button k needs k + 1 presses: for k = 2 the loop
            // runs three times.
            for (int i = 0; i <= k; i++) Press(w, "tab");
            int clicks = 0;
            // Subscribed after the screen has opened and the focus has arrived, so the count holds
            // only what the Enter press causes.
            target.Clicked += () => clicks++;
            Press(w, "return");
            Assert.True(clicks == 1, $"{screen}: button {k} ({target.SceneObject.Name}) pressed {clicks} times");
        }
    }

    [Fact]
    public void Down_starts_the_focus_on_a_menu_and_escape_closes_a_modal_panel_and_drops_the_focus()
    {
        using var w = Open("more money");
        Press(w, "down");
        Assert.NotNull(w.World.UI.Selected);
        Assert.True(w.UI.IsModalActive);
        w.Seconds(0.5f);
        Press(w, "escape");
        Assert.Null(w.World.UI.Selected);
        Assert.False(w.UI.IsModalActive);
        Assert.False(w.UI.m_moreMoneyDialog!.Active);
    }

    [Theory]
    [InlineData(InputDevice.Pointer, "<  DRAG TO STEER  >", "TAP ANYWHERE TO FIRE")]
    [InlineData(InputDevice.Keyboard, "<  A / D  OR  ARROWS TO STEER  >", "SPACE OR ENTER TO FIRE")]
    [InlineData(InputDevice.Gamepad, "<  STICK OR D-PAD TO STEER  >", "PRESS A TO FIRE")]
    public void The_title_hints_name_the_controls_of_the_device_used_last(InputDevice device, string steer, string fire)
    {
        using var w = new ScreenWorld(profile: p => p.m_data.sessionsPlayed = 0).ToTitle();
        var other = device == InputDevice.Keyboard ? InputDevice.Gamepad : InputDevice.Keyboard;
        // Starting from a different device makes the next assignment a real change, so the hints
        // must be rewritten and cannot pass on their starting text.
        w.Test.Input.Device = other;
        w.Test.Step();
        w.Test.Input.Device = device;
        w.Test.Step();
        var title = w.Hud.Transform;
        Assert.Equal(steer, title.FindDeep("Hint")!.SceneObject.GetBehaviour<Text>()!.Value);
        Assert.Equal(fire, title.FindDeep("HowToPlay")!.SceneObject.GetBehaviour<Text>()!.Value);
    }
}
