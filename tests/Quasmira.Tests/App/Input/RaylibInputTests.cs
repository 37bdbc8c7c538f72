/*
 * Drives the real RaylibInput with fake devices and reads the result through the world's
 * InputState, as game code would. A test changes the fake devices, steps the world one or more
 * frames, and then asks for buttons, keys, axes or the active device. Nothing changes between
 * steps, so the order of device changes and steps is part of each test. The cases cover presses
 * shorter than a frame, rebinding, keeping fire keys apart from mouse clicks, and switching
 * between pads and devices.
 */
using System.Numerics;
using Quasmira.App;
using Quasmira.Engine.Input;
using Quasmira.Engine.UI;
using Quasmira.Tests.Engine.UI;
using Quasmira.Tests.Support;
using Raylib_cs;

namespace Quasmira.Tests.App.Input;

public sealed class RaylibInputTests
{
    /// <summary>
    /// Joins a test world to the fake devices. Its Dispose ends the world, so each test holds it in
    /// a using.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld Test = new();
        public readonly FakeDevices Devices = new();
        public readonly RaylibInput Source;

        public Fixture()
        {
            Source = new RaylibInput(Devices);
            Test.World.Input.Source = Source;
            Test.Load("S", _ => { });
        }

        public InputState Input => Test.World.Input;

        /// <summary>Steps <paramref name="frames"/> frames and counts those in which <paramref name="seen"/> held.</summary>
        public int Count(int frames, Func<InputState, bool> seen)
        {
            // Counting over several frames shows that an edge such as GetButtonDown is reported
            // once and does not repeat.
            int n = 0;
            for (int i = 0; i < frames; i++)
            {
                Test.Step();
                if (seen(Input)) n++;
            }
            return n;
        }

        public void Dispose() => Test.Dispose();
    }

    [Theory]
    [InlineData(KeyboardKey.Space)]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.LeftControl)]
    [InlineData(KeyboardKey.RightControl)]
    public void A_fire_key_pressed_and_released_within_one_frame_fires_once(KeyboardKey key)
    {
        using var f = new Fixture();
        // A tap enters only the key queue and never the held keys, so a source that polled only
        // for held keys would miss it.
        f.Devices.Tap(key);
        Assert.Equal(1, f.Count(3, i => i.GetButtonDown("Fire1")));
        // The tap leaves nothing held behind.
        Assert.Equal(0, f.Count(1, i => i.GetButton("Fire1")));

        // A held key also gives one down edge in three frames, but the button stays on afterwards.
        f.Devices.Hold(key);
        Assert.Equal(1, f.Count(3, i => i.GetButtonDown("Fire1")));
        Assert.True(f.Input.GetButton("Fire1"));
        Assert.False(f.Input.Fire1FromMouse);
    }

    [Fact]
    public void A_menu_key_tapped_within_one_frame_is_down_once_and_escape_is_also_the_pause_key()
    {
        using var f = new Fixture();
        f.Devices.Tap(KeyboardKey.Tab);
        Assert.Equal(1, f.Count(3, i => i.GetKeyDown("tab")));
        f.Devices.Tap(KeyboardKey.Escape);
        f.Test.Step();
        Assert.True(f.Input.GetKeyDown("escape") && f.Input.GetKeyDown(InputState.PauseKey));
    }

    [Theory]
    [InlineData(KeyboardKey.A, -1, false)]
    [InlineData(KeyboardKey.Left, -1, false)]
    [InlineData(KeyboardKey.D, 1, false)]
    [InlineData(KeyboardKey.Right, 1, false)]
    [InlineData(KeyboardKey.Space, 0, true)]
    [InlineData(KeyboardKey.Enter, 0, true)]
    [InlineData(KeyboardKey.LeftControl, 0, true)]
    [InlineData(KeyboardKey.W, 0, false)]
    public void The_default_keys_steer_and_fire(KeyboardKey key, int steer, bool fire)
    {
        using var f = new Fixture();
        f.Devices.Hold(key);
        // Only the sign of the axis is compared below, so the test does not depend on how far the
        // axis has moved after ten frames.
        f.Test.Step(10);
        Assert.Equal(steer, MathF.Sign(f.Input.GetAxis("Horizontal")));
        Assert.Equal(fire, f.Input.GetButton("Fire1"));
    }

    [Fact]
    public void A_rebound_action_answers_its_new_keys_only_and_a_reset_brings_the_defaults_back()
    {
        using var f = new Fixture();
        f.Source.Bindings.Bind(InputBindings.Action.Fire, KeyboardKey.F);
        f.Source.Bindings.Bind(InputBindings.Action.SteerLeft, KeyboardKey.J);
        // The old default keys are held first and must do nothing. They stay held while the new
        // keys are tried, so the new ones have to work beside them.
        f.Devices.Hold(KeyboardKey.Space);
        f.Devices.Hold(KeyboardKey.A);
        f.Test.Step(5);
        Assert.False(f.Input.GetButton("Fire1"));
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));
        f.Devices.Hold(KeyboardKey.F);
        f.Devices.Hold(KeyboardKey.J);
        f.Test.Step(5);
        Assert.True(f.Input.GetButton("Fire1"));
        Assert.True(f.Input.GetAxis("Horizontal") < 0f);

        f.Source.Bindings.Reset();
        // Releases all keys before Space is pressed anew; otherwise Hold would find Space already
        // held and put nothing in the queue.
        f.Devices.HeldKeys.Clear();
        f.Devices.Hold(KeyboardKey.Space);
        f.Test.Step();
        Assert.True(f.Input.GetButtonDown("Fire1"));
    }

    [Theory]
    [InlineData(KeyboardKey.LeftControl)]
    [InlineData(KeyboardKey.Space)]
    [InlineData(KeyboardKey.Enter)]
    public void A_fire_key_with_the_mouse_parked_over_a_button_does_not_click_it_and_a_mouse_click_does(KeyboardKey key)
    {
        using var f = new Fixture();
        var canvas = new Quasmira.Engine.Scenes.SceneObject("Canvas").AddBehaviour<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var button = UiTestWorld.Button("Button", canvas, Vector2.Zero, new Vector2(200f, 100f));
        int clicks = 0;
        button.Clicked += () => clicks++;
        // The middle of the 720 by 1280 screen, where the button lies; the Hovered check confirms
        // it before any key is pressed.
        f.Devices.MousePosition = new Vector2(360f, 640f);
        f.Test.Step(2);
        Assert.Same(button, f.Test.World.UI.Hovered);

        // Press and release are both played through, because a click may only show once the press
        // has ended.
        f.Devices.Hold(key);
        f.Test.Step(3);
        f.Devices.HeldKeys.Clear();
        f.Test.Step(3);
        Assert.Equal(0, clicks);

        // The same press and release with the mouse gives exactly one click, which proves that the
        // button could have been clicked all along.
        f.Devices.HeldMouseButtons.Add(MouseButton.Left);
        f.Test.Step();
        f.Devices.HeldMouseButtons.Clear();
        f.Test.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Gamepads_are_picked_up_and_dropped_and_the_pad_pressed_last_is_the_one_read()
    {
        using var f = new Fixture();
        var d = f.Devices;
        var changes = new List<InputDevice>();
        f.Input.DeviceChanged += changes.Add;

        d.Connected[1] = true;
        d.Axes[(1, GamepadAxis.LeftX)] = -0.8f;
        f.Test.Step();
        Assert.Contains("Gamepad 1 connected: Test pad 1", f.Test.Captured.Infos);
        Assert.Equal(-0.8f, f.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1, f.Source.ActiveGamepad);

        // A second pad with its stick already pushed does not take over: steering stays at -0.8
        // from pad 1 until a button on pad 0 is pressed.
        d.Connected[0] = true;
        d.Axes[(0, GamepadAxis.LeftX)] = 0.6f;
        f.Test.Step();
        Assert.Equal(-0.8f, f.Input.GetAxis("Horizontal"), 3);
        d.HeldButtons.Add((0, GamepadButton.RightFaceDown));
        f.Test.Step();
        Assert.Equal(0, f.Source.ActiveGamepad);
        Assert.Equal(InputDevice.Gamepad, f.Input.LastDevice);
        Assert.Equal(0.6f, f.Input.GetAxis("Horizontal"), 3);
        Assert.True(f.Input.GetButtonDown("Fire1") && f.Input.GetKey("gamepad-a"));

        // Losing the active pad falls back to the one still connected. Its stick was never
        // released, so steering returns to -0.8, and the fire button held on pad 0 no longer
        // counts.
        d.Connected[0] = false;
        f.Test.Step();
        Assert.Contains("Gamepad 0 removed", f.Test.Captured.Infos);
        Assert.Equal(1, f.Source.ActiveGamepad);
        Assert.False(f.Input.GetButton("Fire1"));
        Assert.Equal(-0.8f, f.Input.GetAxis("Horizontal"), 3);

        d.Connected[1] = false;
        f.Test.Step();
        // -1 stands for no pad, and the axis returns to exactly 0.
        Assert.Equal(-1, f.Source.ActiveGamepad);
        Assert.Equal(0f, f.Input.GetAxis("Horizontal"));

        d.Tap(KeyboardKey.Tab);
        f.Test.Step();
        Assert.Equal(InputDevice.Keyboard, f.Input.LastDevice);
        // The pointer starts off screen at (-10, -10). It is brought onto the screen first and
        // then moved 20 pixels, and the device is checked after that second move.
        d.MousePosition = new Vector2(300f, 300f);
        f.Test.Step();
        d.MousePosition = new Vector2(320f, 300f);
        f.Test.Step();
        Assert.Equal(InputDevice.Pointer, f.Input.LastDevice);
        // Eight frames were stepped, but the event came only when the device changed, so there are
        // three entries.
        Assert.Equal([InputDevice.Gamepad, InputDevice.Keyboard, InputDevice.Pointer], changes);
    }

    [Fact]
    public void The_stick_and_the_d_pad_move_the_menu_focus()
    {
        using var f = new Fixture();
        f.Devices.Connected[0] = true;
        f.Devices.Axes[(0, GamepadAxis.LeftY)] = 0.9f;
        f.Test.Step();
        Assert.True(f.Input.GetKeyDown("gamepad-down"));
        // The stick is centred first, so that the upward press can only come from the d-pad.
        f.Devices.Axes[(0, GamepadAxis.LeftY)] = 0f;
        f.Devices.HeldButtons.Add((0, GamepadButton.LeftFaceUp));
        f.Test.Step();
        Assert.True(f.Input.GetKeyDown("gamepad-up"));
    }
}
