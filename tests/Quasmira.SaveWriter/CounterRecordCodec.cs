/*
 * Converts a counter record to a JSON object and back, for the save loop in Program; both
 * directions must agree on the keys "value" and "padding".
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Quasmira.Engine.Storage;

namespace Quasmira.SaveWriter;

public sealed class CounterRecordCodec : IJsonCodec<CounterRecord>
{
    public static readonly CounterRecordCodec Instance = new();

    public JsonObject ToJson(CounterRecord value) => new()
    {
        ["value"] = value.Value,
        ["padding"] = value.Padding,
    };

    public bool TryFromJson(JsonObject json, [MaybeNullWhen(false)] out CounterRecord value)
    {
        value = null;
        // Either field failing to read gives false with a null record.
        if (!JsonFields.TryGetInt(json, "value", out int counter) || !JsonFields.TryGetString(json, "padding", out string? padding))
            return false;
        value = new CounterRecord(counter, padding);
        return true;
    }
}
