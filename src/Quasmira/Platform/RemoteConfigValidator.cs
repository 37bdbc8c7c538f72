using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Quasmira.Engine.Platform;

namespace Quasmira.App.Platform;

/// <summary>
/// Checks a remote configuration answer: a JSON object, at most 64 KiB, whose values are all numbers or
/// booleans, without repeated keys. Anything else is no answer. A number that is not finite as a float counts as
/// a missing key.
/// </summary>
public static class RemoteConfigValidator
{
    public const int MaxAnswerBytes = 64 * 1024;

    public static bool TryParse(ReadOnlySpan<byte> utf8, RemoteConfigOrigin origin, string environmentId,
        [NotNullWhen(true)] out RemoteConfigAnswer? answer)
    {
        answer = null;
        if (utf8.Length > MaxAnswerBytes)
            return false;
        var numbers = new Dictionary<string, double>(StringComparer.Ordinal);
        var booleans = new Dictionary<string, bool>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(utf8);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                if (!seen.Add(key) || !reader.Read())
                    return false;
                switch (reader.TokenType)
                {
                    case JsonTokenType.Number:
                        if (reader.TryGetDouble(out double number) && float.IsFinite((float)number))
                            numbers[key] = number;
                        break;
                    case JsonTokenType.True:
                    case JsonTokenType.False:
                        booleans[key] = reader.GetBoolean();
                        break;
                    default:
                        return false;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                return false;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
        answer = new RemoteConfigAnswer(origin, environmentId, numbers, booleans);
        return true;
    }
}
