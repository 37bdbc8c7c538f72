using System.Numerics;
using Quasmira.App;
using Raylib_cs;

namespace Quasmira.Tests.App.Input;

/// <summary>Keyboard, mouse and gamepads set by a test, read the way the window's devices are read.</summary>
internal sealed class FakeDevices : IInputDevices
{
    public HashSet<KeyboardKey> HeldKeys { get; } = [];
    public Queue<KeyboardKey> PressedKeys { get; } = new();
    public bool[] Connected { get; } = new bool[RaylibInput.MaxGamepads];
    public HashSet<(int pad, GamepadButton button)> HeldButtons { get; } = [];
    public Dictionary<(int pad, GamepadAxis axis), float> Axes { get; } = [];
    public HashSet<MouseButton> HeldMouseButtons { get; } = [];

    public int ScreenWidth => 720;
    public int ScreenHeight => 1280;
    public float FrameTime => 1f / 60f;

    /// <summary>Mouse position in pixels from the top left.</summary>
    public Vector2 MousePosition { get; set; } = new(-10f, -10f);

    /// <summary>A key held down (it enters the key queue too, as a real press does).</summary>
    public void Hold(KeyboardKey key)
    {
        if (HeldKeys.Add(key)) PressedKeys.Enqueue(key);
    }

    /// <summary>A key pressed and released before the next frame: only the queue saw it.</summary>
    public void Tap(KeyboardKey key) => PressedKeys.Enqueue(key);

    public bool IsKeyDown(KeyboardKey key) => HeldKeys.Contains(key);
    public KeyboardKey NextPressedKey() => PressedKeys.TryDequeue(out var key) ? key : KeyboardKey.Null;

    /// <summary>Characters typed since the last frame.</summary>
    public Queue<int> TypedChars { get; } = new();

    public int NextTypedChar() => TypedChars.TryDequeue(out int c) ? c : 0;
    public bool IsGamepadAvailable(int pad) => Connected[pad];
    public string GamepadName(int pad) => $"Test pad {pad}";
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Connected[pad] && HeldButtons.Contains((pad, button));
    public float GamepadAxis(int pad, GamepadAxis axis) => Connected[pad] ? Axes.GetValueOrDefault((pad, axis)) : 0f;
    public bool IsMouseButtonDown(MouseButton button) => HeldMouseButtons.Contains(button);
    public int TouchPointCount => HeldMouseButtons.Contains(MouseButton.Left) ? 1 : 0;
    public Vector2 TouchPosition(int index) => MousePosition;
    public int TouchPointId(int index) => index;
}
