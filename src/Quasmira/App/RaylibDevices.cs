/*
 * Forwards each read straight to Raylib's window state and holds no state itself, so GameStart can
 * build it on a worker before the window is open, provided polling waits until afterwards.
 */
using System.Numerics;
using Raylib_cs;

namespace Quasmira.App;

/// <summary>The devices as Raylib reads them.</summary>
internal sealed class RaylibDevices : IInputDevices
{
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public float FrameTime => Raylib.GetFrameTime();
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    /// <summary>
    /// Each call takes one key off Raylib's queue; an empty queue gives 0, which casts to Null and
    /// ends PollKeyboard's loop, so a second reader would steal keys.
    /// </summary>
    public KeyboardKey NextPressedKey() => (KeyboardKey)Raylib.GetKeyPressed();
    public int NextTypedChar() => Raylib.GetCharPressed();
    public bool IsGamepadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public string GamepadName(int pad) => Raylib.GetGamepadName_(pad);
    public bool IsGamepadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public float GamepadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public int TouchPointCount => Raylib.GetTouchPointCount();
    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);
    /// <summary>
    /// Ids may start at 0, the mouse's finger number, so PollPointers adds 1.
    /// </summary>
    public int TouchPointId(int index) => Raylib.GetTouchPointId(index);
}
