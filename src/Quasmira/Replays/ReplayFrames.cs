using System.Numerics;
using Quasmira.Engine.Input;

namespace Quasmira.App.Replays;

/// <summary>
/// The encoding of one recorded frame: the frame time, a flags byte (focus change and its value, the two fire
/// buttons, fire from the mouse, a steering value, a new screen size, a new mouse position), a second one (a fire
/// press within the frame, the device used), the values the flags announce, then the pointers (id and position),
/// the held keys and the keys pressed within the frame, by name.
/// </summary>
public static class ReplayFrames
{
    private const byte FocusChange = 1, Focused = 2, Fire1 = 4, Fire2 = 8, FireFromMouse = 16, Steering = 32, Screen = 64, Mouse = 128;
    private const byte FirePressed = 1, DeviceUsed = 2;

    public static void Write(BinaryWriter w, float frameTime, bool? focus, InputFrame frame, ref Vector2 screen, ref Vector2 mouse)
    {
        byte flags = 0;
        if (focus is { } f) flags |= (byte)(FocusChange | (f ? Focused : 0));
        if (frame.Fire1) flags |= Fire1;
        if (frame.Fire2) flags |= Fire2;
        if (frame.Fire1FromMouse) flags |= FireFromMouse;
        if (frame.Horizontal != 0f) flags |= Steering;
        bool newScreen = frame.ScreenSize != screen, newMouse = frame.MousePosition != mouse;
        if (newScreen) flags |= Screen;
        if (newMouse) flags |= Mouse;
        byte more = 0;
        if (frame.Fire1Pressed) more |= FirePressed;
        if (frame.Device is not null) more |= DeviceUsed;
        w.Write(frameTime);
        w.Write(flags);
        w.Write(more);
        if (frame.Device is { } device) w.Write((byte)device);
        if (frame.Horizontal != 0f) w.Write(frame.Horizontal);
        if (newScreen) WriteVector(w, screen = frame.ScreenSize);
        if (newMouse) WriteVector(w, mouse = frame.MousePosition);
        w.Write((byte)frame.PointerCount);
        for (int i = 0; i < frame.PointerCount; i++)
        {
            w.Write(frame.PointerIds[i]);
            WriteVector(w, frame.PointerPositions[i]);
        }
        w.Write((byte)frame.Keys.Count);
        foreach (var key in frame.Keys) w.Write(key);
        w.Write((byte)frame.KeysPressed.Count);
        foreach (var key in frame.KeysPressed) w.Write(key);
    }

    /// <summary>
    /// Reads one frame into <paramref name="frame"/> (whose screen size and mouse position carry over from the
    /// frame before); its frame time and focus change come back.
    /// </summary>
    public static float Read(BinaryReader r, InputFrame frame, out bool? focus)
    {
        float frameTime = r.ReadSingle();
        byte flags = r.ReadByte();
        byte more = r.ReadByte();
        if (!float.IsFinite(frameTime) || frameTime < 0f || frameTime > 10f)
            throw new InvalidDataException($"a frame time of {frameTime}");
        focus = (flags & FocusChange) != 0 ? (flags & Focused) != 0 : null;
        frame.Fire1 = (flags & Fire1) != 0;
        frame.Fire2 = (flags & Fire2) != 0;
        frame.Fire1FromMouse = (flags & FireFromMouse) != 0;
        frame.Fire1Pressed = (more & FirePressed) != 0;
        frame.Device = null;
        if ((more & DeviceUsed) != 0)
        {
            byte device = r.ReadByte();
            frame.Device = Enum.IsDefined((InputDevice)device) ? (InputDevice)device : throw new InvalidDataException($"a device {device}");
        }
        frame.Horizontal = (flags & Steering) != 0 ? r.ReadSingle() : 0f;
        if ((flags & Screen) != 0) frame.ScreenSize = ReadVector(r);
        if ((flags & Mouse) != 0) frame.MousePosition = ReadVector(r);
        frame.PointerCount = 0;
        int pointers = r.ReadByte();
        if (pointers > InputFrame.MaxPointers) throw new InvalidDataException($"{pointers} pointers in a frame");
        for (int i = 0; i < pointers; i++)
        {
            int id = r.ReadInt32();
            frame.AddPointer(id, ReadVector(r));
        }
        frame.Keys.Clear();
        for (int keys = r.ReadByte(); keys > 0; keys--) frame.Keys.Add(r.ReadString());
        frame.KeysPressed.Clear();
        for (int keys = r.ReadByte(); keys > 0; keys--) frame.KeysPressed.Add(r.ReadString());
        return frameTime;
    }

    private static void WriteVector(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
