/*
 * Writes a short list of input frames to memory with ReplayFrames.Write, reads them back with
 * ReplayFrames.Read and compares each with its source. State runs through both loops: the writes
 * pass the last screen size and mouse position along by reference, and the reads refill a single
 * InputFrame. The frames must therefore be read in the order they were written.
 */
using System.Numerics;
using Quasmira.App.Replays;
using Quasmira.Engine.Input;

namespace Quasmira.Tests.App;

public class ReplayFramesTests
{
    /// <summary>
    /// Fire1FromMouse copies fire1 and Fire1Pressed copies fire2, so a frame with only fire1 set
    /// has two flags on and two off. A null pressed list adds no pressed keys.
    /// </summary>
    private static InputFrame Frame(float axis, bool fire1, bool fire2, Vector2 screen, Vector2 mouse, (int id, Vector2 at)[] pointers,
        string[] keys, InputDevice? device = null, string[]? pressed = null)
    {
        var frame = new InputFrame
        {
            Horizontal = axis, Fire1 = fire1, Fire2 = fire2, Fire1FromMouse = fire1, Fire1Pressed = fire2, ScreenSize = screen,
            MousePosition = mouse, Device = device,
        };
        foreach (var (id, at) in pointers) frame.AddPointer(id, at);
        foreach (var key in keys) frame.Keys.Add(key);
        foreach (var key in pressed ?? []) frame.KeysPressed.Add(key);
        return frame;
    }

    [Fact]
    public void Frames_read_back_as_they_were_written_with_their_times_and_focus_changes()
    {
        var screen = new Vector2(720, 1280);
        // The focus value takes all three states: unchanged (null), lost and regained. The third
        // frame changes the screen but keeps the mouse, and the fourth keeps the screen but moves
        // the mouse, so each is seen changing alone.
        var frames = new (float dt, bool? focus, InputFrame input)[]
        {
            (1f / 60f, null, Frame(0f, false, false, screen, Vector2.Zero, [], [])),
            (0.0213f, false, Frame(-0.37f, true, false, screen, new Vector2(10, 20), [(0, new Vector2(10, 20))], ["space"], InputDevice.Pointer)),
            (0.0089f, true, Frame(1f, false, true, new Vector2(1920, 1080), new Vector2(10, 20), [(90, new Vector2(5, 6)), (3, new Vector2(7, 8))], ["left", "f1"], InputDevice.Gamepad, ["return", "gamepad-a"])),
            (0.05f, null, Frame(0.0101f, false, false, new Vector2(1920, 1080), new Vector2(11, 20), [], [])),
        };
        var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        // NaN equals nothing, itself included, so the first frame's values differ from these even
        // where the mouse is at zero.
        Vector2 lastScreen = new(float.NaN), lastMouse = new(float.NaN);
        foreach (var (dt, focus, input) in frames) ReplayFrames.Write(writer, dt, focus, input, ref lastScreen, ref lastMouse);
        writer.Flush();

        var reader = new BinaryReader(new MemoryStream(stream.ToArray()));
        // Reusing one frame shows whether old input lingers: the fourth frame has no keys or
        // pointers, but the third had two of each.
        var read = new InputFrame();
        foreach (var (dt, focus, input) in frames)
        {
            Assert.Equal(dt, ReplayFrames.Read(reader, read, out bool? readFocus));
            Assert.Equal(focus, readFocus);
            Assert.Equal((input.Horizontal, input.Fire1, input.Fire2, input.Fire1FromMouse, input.Fire1Pressed, input.Device, input.ScreenSize, input.MousePosition),
                (read.Horizontal, read.Fire1, read.Fire2, read.Fire1FromMouse, read.Fire1Pressed, read.Device, read.ScreenSize, read.MousePosition));
            // Keys are sorted because their order carries no meaning; pointers are compared index
            // by index, so 90 must stay ahead of 3.
            Assert.Equal(input.KeysPressed.OrderBy(k => k), read.KeysPressed.OrderBy(k => k));
            Assert.Equal(input.PointerCount, read.PointerCount);
            for (int i = 0; i < input.PointerCount; i++)
                Assert.Equal((input.PointerIds[i], input.PointerPositions[i]), (read.PointerIds[i], read.PointerPositions[i]));
            Assert.Equal(input.Keys.OrderBy(k => k), read.Keys.OrderBy(k => k));
        }
        // Ending exactly at the stream's length shows that the reads left no bytes over.
        Assert.Equal(stream.Length, reader.BaseStream.Position);
    }
}
