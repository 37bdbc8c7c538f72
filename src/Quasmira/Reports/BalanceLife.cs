using System.Globalization;
using System.Text.Json.Nodes;
using Quasmira.Engine.Storage;

namespace Quasmira.App.Reports;

/// <summary>
/// One life of the autopilot in a balance run: the report's start level and seed, rings passed, seconds of run
/// time, what killed it ("" when it was still alive at the run's cap), the level reached, enemies it shot, volleys
/// fired and bullets that struck, money gained, and the level the life's run really started at. One JSON line
/// each, from the worker to the report.
/// </summary>
public sealed record BalanceLife(int Level, int Seed, int Rings, float Seconds, string Cause, int Reached, int Kills,
    int Shots, float Hits, int Money, int Started)
{
    public string ToJsonLine() => new JsonObject
    {
        ["level"] = Level, ["seed"] = Seed, ["rings"] = Rings, ["seconds"] = Math.Round(Seconds, 2), ["cause"] = Cause,
        ["reached"] = Reached, ["kills"] = Kills, ["shots"] = Shots, ["hits"] = Hits, ["money"] = Money,
        ["started"] = Started,
    }.ToJsonString();

    /// <summary>A line of a worker's output, or null when it is not one.</summary>
    public static BalanceLife? Parse(string line)
    {
        try
        {
            if (JsonNode.Parse(line) is not JsonObject o) return null;
            if (!JsonFields.TryGetInt(o, "level", out int level) || !JsonFields.TryGetInt(o, "seed", out int seed)
                || !JsonFields.TryGetInt(o, "rings", out int rings) || !JsonFields.TryGetInt(o, "reached", out int reached)
                || !JsonFields.TryGetInt(o, "kills", out int kills) || !JsonFields.TryGetInt(o, "shots", out int shots)
                || !JsonFields.TryGetInt(o, "money", out int money) || !JsonFields.TryGetInt(o, "started", out int started)
                || o["seconds"] is not JsonValue seconds || o["hits"] is not JsonValue hits || o["cause"] is not JsonValue cause)
                return null;
            return new BalanceLife(level, seed, rings, (float)seconds.GetValue<double>(), cause.GetValue<string>(), reached, kills,
                shots, (float)hits.GetValue<double>(), money, started);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"level {Level} seed {Seed}: {Rings} rings");
}
