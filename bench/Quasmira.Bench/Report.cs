namespace Quasmira.Bench;

/// <summary>One line per measured figure, the same shape for every benchmark.</summary>
public static class Report
{
    public static void Line(string bench, string what, double msPerUnit, double bytesPerUnit, string unit = "frame") =>
        Console.WriteLine($"{bench,-10} {what,-40} {msPerUnit,10:F4} ms/{unit}  {bytesPerUnit,10:F1} B/{unit}");
}
