namespace Quasmira.App.Reports;

/// <summary>The lives of one start level, summed up as the report's row.</summary>
public sealed class BalanceRow
{
    public BalanceRow(int level, IReadOnlyList<BalanceLife> lives)
    {
        Level = level;
        Runs = lives.Count;
        float seconds = 0f, hits = 0f;
        int rings = 0, kills = 0, shots = 0, money = 0;
        foreach (var life in lives)
        {
            rings += life.Rings;
            seconds += life.Seconds;
            kills += life.Kills;
            shots += life.Shots;
            hits += life.Hits;
            money += life.Money;
            string cause = life.Cause.Length == 0 ? "survived" : life.Cause;
            Deaths[cause] = Deaths.GetValueOrDefault(cause) + 1;
        }
        RingsPerLife = Runs == 0 ? 0f : (float)rings / Runs;
        SecondsPerLife = Runs == 0 ? 0f : seconds / Runs;
        EnemiesShot = Runs == 0 ? 0f : (float)kills / Runs;
        Accuracy = shots == 0 ? 0f : hits / shots;
        MoneyPerMinute = seconds <= 0f ? 0f : money / (seconds / 60f);
    }

    public int Level { get; }
    public int Runs { get; }
    public float RingsPerLife { get; }
    public float SecondsPerLife { get; }

    /// <summary>Lives by what ended them ("survived": still alive at the run's cap).</summary>
    public SortedDictionary<string, int> Deaths { get; } = new(StringComparer.Ordinal);

    /// <summary>Enemies the pilot shot, per life.</summary>
    public float EnemiesShot { get; }
    public float Accuracy { get; }
    public float MoneyPerMinute { get; }
}
