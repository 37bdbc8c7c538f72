using System.Diagnostics;
using Raylib_cs;

namespace Quasmira.Bench;

/// <summary>
/// The floor of the game's window frame: the game plays level 10 in its 720 × 1280 window as in the window
/// bench, then one of its frames is taken apart (<see cref="FloorFrame"/>) and drawn again with plain Raylib
/// calls, frame after frame, in the same window. Prints the floor's frame time (draw and present) and what it
/// draws. The window bench measures the game and this floor in one run, in alternating blocks, and prints their
/// ratio.
/// </summary>
public static class FloorBench
{
    public const int Frames = 1800;

    public static int Run() => WindowBench.Run(gameFrames: 0);

    /// <summary>Draws <paramref name="floor"/> once for each of <paramref name="frameMs"/>, which takes the frame times in milliseconds.</summary>
    internal static void Measure(FloorFrame floor, int width, int height, Span<double> frameMs)
    {
        var clock = new Stopwatch();
        for (int f = 0; f < frameMs.Length; f++)
        {
            clock.Restart();
            Raylib.BeginDrawing();
            floor.Draw(width, height);
            Raylib.EndDrawing();
            frameMs[f] = clock.Elapsed.TotalMilliseconds;
        }
    }

    /// <summary>The <paramref name="share"/> quantile of <paramref name="values"/> (0.5 the median).</summary>
    internal static double Quantile(double[] values, double share)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    internal static void Print(FloorFrame floor, double[] frameMs) =>
        Print($"{floor.Meshes} meshes, {floor.Triangles} triangles, {floor.Quads} quads, {floor.Glyphs} glyphs", frameMs);

    /// <summary>Prints the floor's frame times; <paramref name="content"/> says what it drew.</summary>
    internal static void Print(string content, double[] frameMs)
    {
        Console.WriteLine("== Floor ==");
        Console.WriteLine($"  plain Raylib: {content}, drawn {frameMs.Length} times at full resolution");
        Console.WriteLine($"  frame time: median {Quantile(frameMs, 0.5):F2} ms, 95th percentile {Quantile(frameMs, 0.95):F2} ms");
        Report.Line("floor", "frame, median (plain Raylib, same content)", Quantile(frameMs, 0.5), 0);
        Report.Line("floor", "frame, 95th percentile", Quantile(frameMs, 0.95), 0);
    }
}
