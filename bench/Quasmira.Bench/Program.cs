namespace Quasmira.Bench;

public static class Program
{
    private static readonly (string name, string about, Action run)[] s_benches =
    [
        ("frame", "headless frame loop of the game scene", FrameBench.Run),
        ("tweens", "100 running tweens; tweens made from a warm pool", TweenBench.Run),
    ];

    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] is "--help" or "-h")
        {
            Console.WriteLine("Usage: Quasmira.Bench [NAME...]   (no name: all)");
            foreach (var (name, about, _) in s_benches) Console.WriteLine($"  {name,-10} {about}");
            return 0;
        }
        foreach (var (name, _, run) in s_benches)
            if (args.Length == 0 || args.Contains(name)) run();
        return 0;
    }
}
