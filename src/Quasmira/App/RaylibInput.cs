using System.Numerics;
using Quasmira.Engine.Input;
using Raylib_cs;

namespace Quasmira.App;

/// <summary>
/// The window's devices as an input source: keyboard, mouse (finger 0), touch points, and the first gamepad.
/// The keyboard axis ramps like a stick so a key press is not a jolt. The player's bound keys steer, fire and
/// pause; the text typed and the first key pressed each frame are passed on (name entry, key binding).
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const float KeyAxisRampPerSecond = 6f;
    private const float StickDeadZone = 0.15f;

    private static readonly (KeyboardKey key, string name)[] s_namedKeys =
    [
        (KeyboardKey.Space, "space"), (KeyboardKey.Escape, "escape"), (KeyboardKey.Enter, "return"),
        (KeyboardKey.Tab, "tab"), (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"),
        (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"), (KeyboardKey.P, "p"), (KeyboardKey.M, "m"),
        (KeyboardKey.F1, "f1"), (KeyboardKey.F2, "f2"), (KeyboardKey.F3, "f3"), (KeyboardKey.Backspace, "backspace"),
        (KeyboardKey.LeftShift, "left-shift"), (KeyboardKey.RightShift, "right-shift"),
    ];

    private static readonly (GamepadButton button, string name)[] s_padKeys =
    [
        (GamepadButton.RightFaceDown, "gamepad-a"), (GamepadButton.RightFaceRight, "gamepad-b"),
        (GamepadButton.LeftFaceUp, "gamepad-up"), (GamepadButton.LeftFaceDown, "gamepad-down"),
        (GamepadButton.LeftFaceLeft, "gamepad-left"), (GamepadButton.LeftFaceRight, "gamepad-right"),
        (GamepadButton.MiddleRight, "gamepad-start"),
    ];

    /// <summary>Every key of the window library by its name, for the bound keys.</summary>
    private static readonly Dictionary<string, KeyboardKey> s_keysByName = KeysByName();

    private readonly KeyboardMapping _bound;
    private float _keyAxis;

    /// <summary>Input from the window's devices with the player's key bindings (the defaults when none are given).</summary>
    public RaylibInput(KeyBindings? bindings = null) => _bound = new KeyboardMapping(bindings ?? new KeyBindings(), IsHeld);

    /// <summary>Extra input merged into the devices' (the autopilot), or none.</summary>
    public IInputSource? Overlay { get; set; }

    public void Poll(InputFrame frame)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        frame.ScreenSize = new Vector2(width, height);
        float dt = Raylib.GetFrameTime();

        float target = _bound.SteerDirection();
        if (target == 0f)
        {
            if (Raylib.IsKeyDown(KeyboardKey.Left)) target -= 1f;
            if (Raylib.IsKeyDown(KeyboardKey.Right)) target += 1f;
        }
        if (target == 0f || MathF.Sign(target) != MathF.Sign(_keyAxis)) _keyAxis = 0f;
        _keyAxis = Math.Clamp(_keyAxis + target * KeyAxisRampPerSecond * dt, -1f, 1f);

        float stick = 0f;
        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad)
        {
            stick = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            if (MathF.Abs(stick) < StickDeadZone) stick = 0f;
        }
        frame.Horizontal = MathF.Abs(stick) > MathF.Abs(_keyAxis) ? stick : _keyAxis;

        bool mouseFire = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool keyFire = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ||
                       _bound.Fire;
        bool padFire = pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown) ||
                               Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2));
        frame.Fire1 = mouseFire || keyFire || padFire;
        frame.Fire1FromMouse = mouseFire && !keyFire && !padFire;
        frame.Fire2 = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsKeyDown(KeyboardKey.LeftAlt) ||
                      (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));

        foreach (var (key, name) in s_namedKeys)
            if (Raylib.IsKeyDown(key)) frame.Keys.Add(name);
        if (_bound.Pause) frame.Keys.Add("pause");
        var pressed = (KeyboardKey)Raylib.GetKeyPressed();
        if (pressed != KeyboardKey.Null) frame.KeyPressed = KeyName(pressed);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) frame.TypedText.Append(char.ConvertFromUtf32(c));
        if (pad)
            foreach (var (button, name) in s_padKeys)
                if (Raylib.IsGamepadButtonDown(0, button)) frame.Keys.Add(name);

        var mouse = Raylib.GetMousePosition();
        frame.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        if (mouseFire) frame.AddPointer(0, frame.MousePosition);
        int touches = Raylib.GetTouchPointCount();
        for (int i = 1; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            frame.AddPointer(Raylib.GetTouchPointId(i) + 1, new Vector2(p.X, height - p.Y));
        }

        Overlay?.Poll(frame);
    }

    private static bool IsHeld(string name) => s_keysByName.TryGetValue(name, out var key) && Raylib.IsKeyDown(key);

    private static Dictionary<string, KeyboardKey> KeysByName()
    {
        var keys = new Dictionary<string, KeyboardKey>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<KeyboardKey>())
            if (key != KeyboardKey.Null) keys.TryAdd(key.ToString(), key);
        return keys;
    }

    /// <summary>The window library's name of a key, as bindings store it ("A", "Space", "Left").</summary>
    public static string KeyName(KeyboardKey key) => key.ToString();
}
