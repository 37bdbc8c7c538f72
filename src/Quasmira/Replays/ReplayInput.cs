using Quasmira.Engine.Input;

namespace Quasmira.App.Replays;

/// <summary>
/// Plays a recorded session's input back: the runner takes each frame's time and focus change with
/// <see cref="Next"/> before stepping the world, and the world's input poll then receives that frame's input.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly BinaryReader _reader;
    private readonly InputFrame _next = new();
    private readonly int _frames;
    private int _read;

    public ReplayInput(ReplayFile replay)
    {
        _reader = new BinaryReader(new MemoryStream(replay.Frames, writable: false));
        _frames = replay.FrameCount;
    }

    public bool Finished => _read >= _frames;

    /// <summary>Reads the next frame: its frame time, and the focus change to report before it (if any).</summary>
    public float Next(out bool? focus)
    {
        try
        {
            float dt = ReplayFrames.Read(_reader, _next, out focus);
            _read++;
            return dt;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException)
        {
            throw new ReplayException($"the replay's frame {_read + 1} is damaged ({e.Message})");
        }
    }

    public void Poll(InputFrame frame)
    {
        frame.Horizontal = _next.Horizontal;
        frame.Fire1 = _next.Fire1;
        frame.Fire2 = _next.Fire2;
        frame.Fire1FromMouse = _next.Fire1FromMouse;
        frame.Fire1Pressed = _next.Fire1Pressed;
        frame.Device = _next.Device;
        frame.ScreenSize = _next.ScreenSize;
        frame.MousePosition = _next.MousePosition;
        for (int i = 0; i < _next.PointerCount; i++) frame.AddPointer(_next.PointerIds[i], _next.PointerPositions[i]);
        foreach (var key in _next.Keys) frame.Keys.Add(key);
        foreach (var key in _next.KeysPressed) frame.KeysPressed.Add(key);
    }
}
