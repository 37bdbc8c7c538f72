using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;

namespace Quasmira.Engine.Storage;

/// <summary>Converts a record to and from the JSON object stored under a save-file key.</summary>
public interface IJsonCodec<T>
{
    /// <summary>A new JSON object holding every field of <paramref name="value"/> under its field name.</summary>
    JsonObject ToJson(T value);

    /// <summary>
    /// Reads a record from a parsed JSON object. Returns false (or throws) when a field is missing or has the
    /// wrong type; the caller then treats the whole file as unreadable.
    /// </summary>
    bool TryFromJson(JsonObject json, [MaybeNullWhen(false)] out T value);
}
