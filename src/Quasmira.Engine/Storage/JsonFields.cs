using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quasmira.Engine.Storage;

/// <summary>
/// Strict field reads for codecs over parsed JSON: a field that is missing, null or of another JSON type reads
/// as false, and so does a number outside the target type (a fraction or an out-of-range value for an int).
/// </summary>
public static class JsonFields
{
    public static bool TryGetInt(JsonObject json, string name, out int value)
    {
        value = 0;
        return Number(json, name) is { } number && number.TryGetValue(out value);
    }

    /// <summary>Reads a finite float; numbers beyond the float range are rejected.</summary>
    public static bool TryGetFloat(JsonObject json, string name, out float value)
    {
        value = 0;
        if (Number(json, name) is not { } number || !number.TryGetValue(out float read) || !float.IsFinite(read))
            return false;
        value = read;
        return true;
    }

    public static bool TryGetBool(JsonObject json, string name, out bool value)
    {
        value = false;
        return json.TryGetPropertyValue(name, out JsonNode? node)
            && node is JsonValue flag
            && flag.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            && flag.TryGetValue(out value);
    }

    public static bool TryGetString(JsonObject json, string name, [NotNullWhen(true)] out string? value)
    {
        value = null;
        return json.TryGetPropertyValue(name, out JsonNode? node) && AsString(node, out value);
    }

    /// <summary>Reads an ISO 8601 date-time text, as <see cref="JsonValue.Create(DateTime, JsonNodeOptions?)"/> writes it.</summary>
    public static bool TryGetDateTime(JsonObject json, string name, out DateTime value)
    {
        value = default;
        return json.TryGetPropertyValue(name, out JsonNode? node)
            && node is JsonValue text
            && text.GetValueKind() == JsonValueKind.String
            && text.TryGetValue(out value);
    }

    /// <summary>Reads an array whose every element is a text.</summary>
    public static bool TryGetStringList(JsonObject json, string name, [NotNullWhen(true)] out List<string>? value)
    {
        value = null;
        if (!json.TryGetPropertyValue(name, out JsonNode? node) || node is not JsonArray array)
            return false;
        var list = new List<string>(array.Count);
        foreach (JsonNode? element in array)
        {
            if (!AsString(element, out string? text))
                return false;
            list.Add(text);
        }
        value = list;
        return true;
    }

    /// <summary>A JSON array of the given texts, in order.</summary>
    public static JsonArray ToArray(IEnumerable<string> values)
    {
        var array = new JsonArray();
        foreach (string text in values)
            array.Add(text);
        return array;
    }

    private static JsonValue? Number(JsonObject json, string name) =>
        json.TryGetPropertyValue(name, out JsonNode? node) && node is JsonValue number
            && number.GetValueKind() == JsonValueKind.Number
            ? number
            : null;

    private static bool AsString(JsonNode? node, [NotNullWhen(true)] out string? value)
    {
        value = null;
        return node is JsonValue text && text.GetValueKind() == JsonValueKind.String && text.TryGetValue(out value);
    }
}
