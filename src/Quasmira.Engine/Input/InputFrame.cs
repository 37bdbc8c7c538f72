using System.Numerics;

namespace Quasmira.Engine.Input;

/// <summary>
/// What an input source reports for one frame: raw axis, held buttons, held keys by name, and the pointers
/// touching the screen; presses that began since the last frame even when already released (a key tapped
/// within one frame); and the device used. Screen coordinates are pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class InputFrame
{
    public const int MaxPointers = 10;

    public float Horizontal { get; set; }
    public bool Fire1 { get; set; }
    public bool Fire2 { get; set; }

    /// <summary>The fire button held this frame is the mouse's.</summary>
    public bool Fire1FromMouse { get; set; }

    /// <summary>A fire press began since the last frame (it may already be over).</summary>
    public bool Fire1Pressed { get; set; }

    public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);

    /// <summary>Text typed this frame (characters, in order).</summary>
    public System.Text.StringBuilder TypedText { get; } = new();

    /// <summary>The window library's name of the first key pressed this frame ("A", "Space"), or none.</summary>
    public string? KeyPressed { get; set; }
    /// <summary>Keys that went down since the last frame, held or not any more.</summary>
    public HashSet<string> KeysPressed { get; } = new(StringComparer.Ordinal);

    /// <summary>The device used in this frame, or null when none was.</summary>
    public InputDevice? Device { get; set; }

    public int PointerCount { get; set; }
    public int[] PointerIds { get; } = new int[MaxPointers];
    public Vector2[] PointerPositions { get; } = new Vector2[MaxPointers];

    public Vector2 MousePosition { get; set; }
    public Vector2 ScreenSize { get; set; } = new(720, 1280);

    public void AddPointer(int id, Vector2 position)
    {
        if (PointerCount >= MaxPointers) return;
        PointerIds[PointerCount] = id;
        PointerPositions[PointerCount] = position;
        PointerCount++;
    }

    internal void Clear()
    {
        Horizontal = 0f;
        Fire1 = Fire2 = Fire1FromMouse = Fire1Pressed = false;
        Keys.Clear();
        TypedText.Clear();
        KeyPressed = null;
        KeysPressed.Clear();
        Device = null;
        PointerCount = 0;
    }
}

/// <summary>Fills an <see cref="InputFrame"/> once per frame (the window's devices, a script, an autopilot).</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
