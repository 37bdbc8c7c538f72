using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;

namespace Quasmira.App.Platform;

/// <summary>
/// A leaderboard's runs as <c>{"entries": [{"score": …, "level": …, "date": …, "name": …}]}</c>. Reading is strict: a
/// score or level below 0, a missing field, a date that is not a date, or more entries than any board keeps rejects
/// the whole record; the name is optional (older files have none) and is read in its safe form.
/// </summary>
public sealed class LeaderboardCodec : IJsonCodec<List<LeaderboardEntry>>
{
    public static readonly LeaderboardCodec Instance = new();

    private const int MaxEntries = 1000;

    public JsonObject ToJson(List<LeaderboardEntry> value)
    {
        var entries = new JsonArray();
        foreach (var entry in value)
            entries.Add(new JsonObject
            {
                ["score"] = entry.Score,
                ["level"] = entry.Level,
                ["date"] = entry.Date.ToUniversalTime(),
                ["name"] = entry.Name,
            });
        return new JsonObject { ["entries"] = entries };
    }

    public bool TryFromJson(JsonObject json, [MaybeNullWhen(false)] out List<LeaderboardEntry> value)
    {
        value = null;
        if (!json.TryGetPropertyValue("entries", out JsonNode? node) || node is not JsonArray array || array.Count > MaxEntries)
            return false;
        var entries = new List<LeaderboardEntry>(array.Count);
        foreach (JsonNode? element in array)
        {
            if (element is not JsonObject entry
                || !TryGetScore(entry, out long score)
                || !JsonFields.TryGetInt(entry, "level", out int level) || level < 0
                || !JsonFields.TryGetDateTime(entry, "date", out DateTime date))
                return false;
            string name = entry.TryGetPropertyValue("name", out JsonNode? nameNode) && nameNode is JsonValue text &&
                          text.GetValueKind() == JsonValueKind.String ? PlayerName.Clean(text.GetValue<string>()) : "";
            entries.Add(new LeaderboardEntry(score, level, date.ToUniversalTime(), name));
        }
        value = entries;
        return true;
    }

    private static bool TryGetScore(JsonObject entry, out long score)
    {
        score = 0;
        return entry.TryGetPropertyValue("score", out JsonNode? node) && node is JsonValue number
            && number.GetValueKind() == JsonValueKind.Number && number.TryGetValue(out score) && score >= 0;
    }
}
