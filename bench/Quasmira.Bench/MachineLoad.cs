namespace Quasmira.Bench;

/// <summary>The machine's load averages over 1, 5 and 15 minutes, printed beside timings taken on a shared machine.</summary>
public static class MachineLoad
{
    public static string Averages()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
