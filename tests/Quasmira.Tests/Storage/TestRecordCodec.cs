/*
 * Turns a TestRecord into a JSON object and back, for the saves and loads in the storage tests.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Storage;

public sealed class TestRecordCodec : IJsonCodec<TestRecord>
{
    public static readonly TestRecordCodec Instance = new();

    /// <summary>
    /// The names must match those read in TryFromJson, and "count" is also read straight from the
    /// decrypted JSON by SaveFileWriteTests.
    /// </summary>
    public JsonObject ToJson(TestRecord value) => new()
    {
        ["name"] = value.Name,
        ["count"] = value.Count,
        ["ratio"] = value.Ratio,
        ["flag"] = value.Flag,
        ["tags"] = JsonFields.ToArray(value.Tags),
        ["when"] = value.When,
    };

    public bool TryFromJson(JsonObject json, [MaybeNullWhen(false)] out TestRecord value)
    {
        value = null;
        // The first field that can't be read ends the attempt with value still null, so no
        // half-filled record gets out.
        if (!JsonFields.TryGetString(json, "name", out string? name)
            || !JsonFields.TryGetInt(json, "count", out int count)
            || !JsonFields.TryGetFloat(json, "ratio", out float ratio)
            || !JsonFields.TryGetBool(json, "flag", out bool flag)
            || !JsonFields.TryGetStringList(json, "tags", out List<string>? tags)
            || !JsonFields.TryGetDateTime(json, "when", out DateTime when))
            return false;
        value = new TestRecord(name, count, ratio, flag, tags, when);
        return true;
    }
}
