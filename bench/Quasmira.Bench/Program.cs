/*
 * Picks benchmarks out of a table by the names on the command line, runs them and turns their
 * results into an exit code. A sole special argument is dealt with first, then the names are
 * checked, and only then does anything run. The runs only add to a count of failures, so a missed
 * target does not stop the benchmarks after it; an exception is not caught here and does.
 */
namespace Quasmira.Bench;

/// <summary>Named benchmarks: `dotnet run -c Release --project bench/Quasmira.Bench -- [name...]` (none: all).</summary>
public static class Program
{
    /// <summary>
    /// The order here is the order of the runs. Entries wrapped in a lambda that returns 0 only
    /// print figures, so they cannot add to the failures.
    /// </summary>
    private static readonly (string name, string about, Func<int> run)[] s_benches =
    [
        ("startup", "launch and play again to a steerable ship in a window, and the installed game's first frame over a bare window's, paired (needs a display; first, as timed from the process start)", StartupBench.Run),
        ("bullets", "200 live bullets per physics step", BulletBench.Run),
        ("frame", "headless frame loop of the game scene", FrameBench.Run),
        ("level", "level 10 rings and pick-ups, headless", LevelBench.Run),
        ("combat", "level 10 with enemies and the autopilot, headless", CombatBench.Run),
        ("soak", "two hours of simulated autoplay, headless (opt-in: not run without its name)", SoakBench.Run),
        ("pilot", "level 10 with enemies and the autopilot, headless", PilotBench.Run),
        ("physics", "300 shapes stepped at 50 Hz", PhysicsBench.Run),
        ("scaling", "the physics step with 1,000 and 5,000 bullets", PhysicsBench.RunScaling),
        ("audio", "sound bank, mixer, steady play", () => { AudioBench.Run(); return 0; }),
        ("render", "a busy level scene drawn in a 720x1280 window (needs a display)", () => { RenderBench.Run(); return 0; }),
        ("window", "the game on level 10 in a 720x1280 window, and its frame over the floor's (needs a display)", WindowBench.Run),
        ("floor", "one level-10 frame of the game drawn again with plain Raylib calls (needs a display)", FloorBench.Run),
        ("firstframe", "the installed game's time to its first frame over a bare window's, paired, with the game's own marks (needs a display)", FirstFrameBench.Run),
        ("cpu", "CPU seconds per minute of autoplay in a 720x1280 window (needs a display)", CpuBench.Run),
        ("tweens", "100 running tweens; tweens made from a warm pool", () => { TweenBench.Run(); return 0; }),
        ("overlay", "the debug overlay open in a 720x1280 window (needs a display)", OverlayBench.Run),
    ];

    /// <summary>Exit 0 when every benchmark met its target, 1 when one missed, 2 for a bad name.</summary>
    public static int Main(string[] args)
    {
        // Handled before the names are checked, so this argument needs no entry in the table; its
        // result is the exit code as it stands.
        if (args.Length == 1 && args[0] == FirstFrameBench.BareWindowArgument) return FirstFrameBench.BareWindow();
        if (args.Length == 1 && args[0] is "--help" or "-h")
        {
            Console.WriteLine("Usage: Quasmira.Bench [NAME...]   (no name: all)");
            foreach (var (name, about, _) in s_benches) Console.WriteLine($"  {name,-10} {about}");
            return 0;
        }
        // All names are checked before the first run, so `pilot typo` exits with 2 without running
        // pilot.
        foreach (var name in args)
            if (Array.FindIndex(s_benches, b => b.name == name) < 0)
            {
                Console.Error.WriteLine($"unknown benchmark: {name}");
                return 2;
            }
        int failures = 0;
        // Walks the table, not the arguments: `level bullets level` runs bullets, then level once.
        foreach (var (name, _, run) in s_benches)
            if (args.Contains(name) || (args.Length == 0 && name != "soak"))
                failures += run() == 0 ? 0 : 1;
        // Reduced to 0 or 1, as a bare count of two failures would read as the code for a bad
        // name.
        return failures == 0 ? 0 : 1;
    }
}
