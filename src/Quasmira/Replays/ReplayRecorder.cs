using System.Numerics;
using System.Text;
using Quasmira.Engine.Input;

namespace Quasmira.App.Replays;

/// <summary>
/// Records a session as it is played: wraps the input source the game polls (devices, pilot or none) and writes,
/// per frame, the frame time the runner gave (<see cref="BeginFrame"/>), a focus change if one was reported, and
/// the input the game received (<see cref="ReplayFrames"/>). Writes into a growing buffer, so a steady frame
/// allocates nothing but the buffer's rare growth.
/// </summary>
public sealed class ReplayRecorder : IInputSource
{
    private readonly IInputSource? _inner;
    private readonly MemoryStream _buffer = new(1 << 16);
    private readonly BinaryWriter _writer;
    private float _frameTime;
    private bool? _focus;
    private Vector2 _screen = new(float.NaN), _mouse = new(float.NaN);

    public ReplayRecorder(IInputSource? inner)
    {
        _inner = inner;
        _writer = new BinaryWriter(_buffer, Encoding.UTF8, leaveOpen: true);
    }

    public int FrameCount { get; private set; }

    /// <summary>The next frame runs for <paramref name="frameTime"/> seconds.</summary>
    public void BeginFrame(float frameTime) => _frameTime = frameTime;

    /// <summary>The runner reports a focus change to the world before the next frame.</summary>
    public void NoteFocus(bool focused) => _focus = focused;

    public void Poll(InputFrame frame)
    {
        _inner?.Poll(frame);
        ReplayFrames.Write(_writer, _frameTime, _focus, frame, ref _screen, ref _mouse);
        _focus = null;
        FrameCount++;
    }

    /// <summary>The frames recorded so far.</summary>
    public byte[] Frames()
    {
        _writer.Flush();
        return _buffer.ToArray();
    }
}
