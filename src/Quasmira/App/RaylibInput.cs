using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Input;
using Raylib_cs;

namespace Quasmira.App;

/// <summary>
/// The window's devices as an input source: keyboard, mouse (finger 0), touch points and gamepads. The game's
/// actions come from <see cref="Bindings"/>; menu keys and gamepad buttons have the fixed names of
/// <see cref="s_namedKeys"/> and <see cref="s_padKeys"/>. Keys pressed since the last frame are read from the
/// window's key queue, so a key pressed and released within one frame still counts once. Gamepads are picked
/// up and dropped as they come and go; the pad a button was last pressed on is the one read (until then the
/// first to connect). The keyboard axis ramps like a stick so a key press is not a jolt.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public const int MaxGamepads = 4;
    private const float KeyAxisRampPerSecond = 6f;
    private const float StickDeadZone = 0.15f;
    private const float StickMenuThreshold = 0.5f;
    private const float MouseMovePixels = 3f;

    private static readonly (KeyboardKey key, string name)[] s_namedKeys =
    [
        (KeyboardKey.Space, "space"), (KeyboardKey.Escape, "escape"), (KeyboardKey.Enter, "return"),
        (KeyboardKey.KpEnter, "return"), (KeyboardKey.Tab, "tab"), (KeyboardKey.Left, "left"),
        (KeyboardKey.Right, "right"), (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"), (KeyboardKey.P, "p"),
        (KeyboardKey.M, "m"), (KeyboardKey.F1, "f1"), (KeyboardKey.F2, "f2"), (KeyboardKey.F3, "f3"),
        (KeyboardKey.Backspace, "backspace"), (KeyboardKey.LeftShift, "left-shift"), (KeyboardKey.RightShift, "right-shift"),
    ];

    private static readonly (GamepadButton button, string name)[] s_padKeys =
    [
        (GamepadButton.RightFaceDown, "gamepad-a"), (GamepadButton.RightFaceRight, "gamepad-b"),
        (GamepadButton.LeftFaceUp, "gamepad-up"), (GamepadButton.LeftFaceDown, "gamepad-down"),
        (GamepadButton.LeftFaceLeft, "gamepad-left"), (GamepadButton.LeftFaceRight, "gamepad-right"),
        (GamepadButton.MiddleRight, "gamepad-start"),
    ];

    private static readonly GamepadButton[] s_allPadButtons = Enum.GetValues<GamepadButton>();

    private readonly IInputDevices _devices;
    private readonly bool[] _padConnected = new bool[MaxGamepads];
    private readonly bool[][] _padHeld = new bool[MaxGamepads][];
    private readonly List<KeyboardKey> _pressedKeys = new(16);
    private float _keyAxis;
    private Vector2 _lastMouse = new(float.NaN);

    public RaylibInput() : this(new RaylibDevices()) { }

    internal RaylibInput(IInputDevices devices)
    {
        _devices = devices;
        for (int i = 0; i < MaxGamepads; i++) _padHeld[i] = new bool[s_allPadButtons.Length];
    }

    /// <summary>The keys of the game's actions.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>
    /// Takes the player's keys: each action answers its bound key and the fixed keys it keeps (a name the window
    /// library does not know leaves the action with its fixed keys).
    /// </summary>
    public void Apply(KeyBindings keys)
    {
        foreach (var action in Enum.GetValues<BoundAction>())
        {
            var fixedKeys = KeyBindings.FixedKeys(action);
            var bound = new List<KeyboardKey>(fixedKeys.Count + 1);
            if (Enum.TryParse(keys[action], ignoreCase: true, out KeyboardKey key) && key != KeyboardKey.Null) bound.Add(key);
            foreach (string name in fixedKeys) bound.Add(Enum.Parse<KeyboardKey>(name));
            Bindings.Bind((InputBindings.Action)(int)action, [.. bound]);
        }
    }

    /// <summary>Extra input merged into the devices' (the autopilot), or none.</summary>
    public IInputSource? Overlay { get; set; }

    /// <summary>The gamepad that is read: the one a button was last pressed on, else the first to connect; -1 for none.</summary>
    public int ActiveGamepad { get; private set; } = -1;

    /// <summary>Keys pressed since the last frame, in the order pressed (for "press a key" prompts).</summary>
    public IReadOnlyList<KeyboardKey> PressedKeys => _pressedKeys;

    public void Poll(InputFrame frame)
    {
        int height = _devices.ScreenHeight;
        frame.ScreenSize = new Vector2(_devices.ScreenWidth, height);
        PollKeyboard(frame);
        int pad = PollGamepads(frame);
        PollPointers(frame, height);

        bool keyFire = Bindings.IsDown(InputBindings.Action.Fire, _devices);
        bool padFire = pad >= 0 && (_devices.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown) ||
                                    _devices.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2));
        bool mouseFire = _devices.IsMouseButtonDown(MouseButton.Left);
        frame.Fire1 = mouseFire || keyFire || padFire;
        frame.Fire1FromMouse = mouseFire && !keyFire && !padFire;
        frame.Fire2 = _devices.IsMouseButtonDown(MouseButton.Right) || _devices.IsKeyDown(KeyboardKey.LeftAlt) ||
                      (pad >= 0 && _devices.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft));
        if (Bindings.IsDown(InputBindings.Action.Pause, _devices)) frame.Keys.Add(InputState.PauseKey);

        Overlay?.Poll(frame);
    }

    private void PollKeyboard(InputFrame frame)
    {
        _pressedKeys.Clear();
        for (var key = _devices.NextPressedKey(); key != KeyboardKey.Null; key = _devices.NextPressedKey())
        {
            _pressedKeys.Add(key);
            if (Bindings.Contains(InputBindings.Action.Fire, key)) frame.Fire1Pressed = true;
            if (Bindings.Contains(InputBindings.Action.Pause, key)) frame.KeysPressed.Add(InputState.PauseKey);
            foreach (var (named, name) in s_namedKeys)
                if (named == key) frame.KeysPressed.Add(name);
        }
        if (_pressedKeys.Count > 0)
        {
            frame.Device = InputDevice.Keyboard;
            frame.KeyPressed = _pressedKeys[0].ToString();
        }
        for (int c = _devices.NextTypedChar(); c != 0; c = _devices.NextTypedChar())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) frame.TypedText.Append(char.ConvertFromUtf32(c));
        foreach (var (key, name) in s_namedKeys)
            if (_devices.IsKeyDown(key)) frame.Keys.Add(name);

        float target = 0f;
        if (Bindings.IsDown(InputBindings.Action.SteerLeft, _devices)) target -= 1f;
        if (Bindings.IsDown(InputBindings.Action.SteerRight, _devices)) target += 1f;
        if (target == 0f || MathF.Sign(target) != MathF.Sign(_keyAxis)) _keyAxis = 0f;
        _keyAxis = Math.Clamp(_keyAxis + target * KeyAxisRampPerSecond * _devices.FrameTime, -1f, 1f);
        frame.Horizontal = _keyAxis;
    }

    /// <summary>Picks up and drops pads, makes the pad of a new press the active one, and reads it; returns it or -1.</summary>
    private int PollGamepads(InputFrame frame)
    {
        for (int p = 0; p < MaxGamepads; p++)
        {
            bool connected = _devices.IsGamepadAvailable(p);
            if (connected != _padConnected[p])
            {
                _padConnected[p] = connected;
                Array.Clear(_padHeld[p]);
                if (connected) Log.Info($"Gamepad {p} connected: {_devices.GamepadName(p)}");
                else Log.Info($"Gamepad {p} removed");
                if (connected && ActiveGamepad < 0) ActiveGamepad = p;
                if (!connected && ActiveGamepad == p) ActiveGamepad = -1;
            }
            if (!connected) continue;
            var held = _padHeld[p];
            for (int b = 0; b < s_allPadButtons.Length; b++)
            {
                if (s_allPadButtons[b] == GamepadButton.Unknown) continue;
                bool down = _devices.IsGamepadButtonDown(p, s_allPadButtons[b]);
                if (down && !held[b])
                {
                    ActiveGamepad = p;
                    frame.Device = InputDevice.Gamepad;
                }
                held[b] = down;
            }
        }
        for (int p = 0; p < MaxGamepads && ActiveGamepad < 0; p++)
            if (_padConnected[p]) ActiveGamepad = p;
        int pad = ActiveGamepad;
        if (pad < 0) return -1;

        foreach (var (button, name) in s_padKeys)
            if (_devices.IsGamepadButtonDown(pad, button)) frame.Keys.Add(name);
        if (_devices.IsGamepadButtonDown(pad, GamepadButton.MiddleRight)) frame.Keys.Add(InputState.PauseKey);

        float stickX = _devices.GamepadAxis(pad, GamepadAxis.LeftX);
        float stickY = _devices.GamepadAxis(pad, GamepadAxis.LeftY);
        if (stickX < -StickMenuThreshold) frame.Keys.Add("gamepad-left");
        if (stickX > StickMenuThreshold) frame.Keys.Add("gamepad-right");
        if (stickY < -StickMenuThreshold) frame.Keys.Add("gamepad-up");
        if (stickY > StickMenuThreshold) frame.Keys.Add("gamepad-down");
        float steer = MathF.Abs(stickX) < StickDeadZone ? 0f : stickX;
        if (_devices.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) steer = -1f;
        if (_devices.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) steer = 1f;
        if (steer != 0f) frame.Device ??= InputDevice.Gamepad;
        if (MathF.Abs(steer) > MathF.Abs(frame.Horizontal)) frame.Horizontal = steer;
        return pad;
    }

    private void PollPointers(InputFrame frame, int height)
    {
        var mouse = _devices.MousePosition;
        frame.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        bool mouseDown = _devices.IsMouseButtonDown(MouseButton.Left) || _devices.IsMouseButtonDown(MouseButton.Right);
        bool moved = !float.IsNaN(_lastMouse.X) && Vector2.Distance(mouse, _lastMouse) >= MouseMovePixels;
        _lastMouse = mouse;
        int touches = _devices.TouchPointCount;
        if (mouseDown || moved || touches > 1) frame.Device = InputDevice.Pointer;
        if (_devices.IsMouseButtonDown(MouseButton.Left)) frame.AddPointer(0, frame.MousePosition);
        for (int i = 1; i < touches; i++)
        {
            var p = _devices.TouchPosition(i);
            frame.AddPointer(_devices.TouchPointId(i) + 1, new Vector2(p.X, height - p.Y));
        }
    }
}
