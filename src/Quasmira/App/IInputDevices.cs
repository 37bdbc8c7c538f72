using System.Numerics;
using Raylib_cs;

namespace Quasmira.App;

/// <summary>The raw reads of the window's devices that <see cref="RaylibInput"/> makes each frame.</summary>
internal interface IInputDevices
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float FrameTime { get; }

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key from the queue of keys pressed since the last frame, or <see cref="KeyboardKey.Null"/>.</summary>
    KeyboardKey NextPressedKey();

    /// <summary>The next character typed since the last frame (a Unicode code point), or 0.</summary>
    int NextTypedChar();

    bool IsGamepadAvailable(int pad);
    string GamepadName(int pad);
    bool IsGamepadButtonDown(int pad, GamepadButton button);
    float GamepadAxis(int pad, GamepadAxis axis);

    /// <summary>Mouse position in pixels from the top left.</summary>
    Vector2 MousePosition { get; }

    bool IsMouseButtonDown(MouseButton button);
    int TouchPointCount { get; }
    Vector2 TouchPosition(int index);
    int TouchPointId(int index);
}
