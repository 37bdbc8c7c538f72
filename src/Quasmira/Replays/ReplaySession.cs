using Quasmira.Engine;
using Quasmira.Engine.Input;

namespace Quasmira.App.Replays;

/// <summary>
/// What a runner does for replays around its frame loop: a recording wraps the input and notes frame times and
/// focus changes; a playback feeds recorded input, frame times and focus changes and checks the outcome.
/// </summary>
public abstract class ReplaySession
{
    protected ReplaySession(World world) => Watch = new LevelEndWatch(world);

    protected LevelEndWatch Watch { get; }

    /// <summary>The input source the world polls, given the runner's own (devices, pilot or none).</summary>
    public abstract IInputSource? Input(IInputSource? own);

    /// <summary>The frame time of the next frame, given the runner's clock; a playback also reports the recorded focus change.</summary>
    public abstract float FrameTime(World world, float clock);

    /// <summary>The window's focus changed.</summary>
    public abstract void Focus(World world, bool focused);

    /// <summary>A playback has run out of frames.</summary>
    public virtual bool Finished => false;

    public void AfterFrame() => Watch.AfterFrame();

    /// <summary>After the last frame; the exit code.</summary>
    public abstract int End(World world);
}
