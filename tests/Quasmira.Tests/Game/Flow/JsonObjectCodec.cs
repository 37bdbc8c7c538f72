using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Game.Flow;

/// <summary>Stores and reads a record as the raw JSON object it is, to write any content into a save file.</summary>
public sealed class JsonObjectCodec : IJsonCodec<JsonObject>
{
    public static readonly JsonObjectCodec Instance = new();

    public JsonObject ToJson(JsonObject value) => (JsonObject)value.DeepClone();

    public bool TryFromJson(JsonObject json, [MaybeNullWhen(false)] out JsonObject value)
    {
        value = (JsonObject)json.DeepClone();
        return true;
    }
}
