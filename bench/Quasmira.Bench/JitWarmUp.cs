using System.Runtime;

namespace Quasmira.Bench;

/// <summary>
/// Runs frames until the runtime has stopped compiling: no method compiled (tier-up included) over
/// <paramref name="quietFrames"/> frames in a row, after at least that many and at most <paramref name="maxFrames"/>.
/// A frame loop measured earlier times the JIT's first tiers, not the code.
/// </summary>
public static class JitWarmUp
{
    /// <summary>Returns the frames it ran.</summary>
    public static int Run(Action frame, int quietFrames = 3000, int maxFrames = 60_000)
    {
        long compiled = JitInfo.GetCompiledMethodCount();
        int frames = 0, quiet = 0;
        while (frames < maxFrames && quiet < quietFrames)
        {
            frame();
            frames++;
            long now = JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
        return frames;
    }
}
