/*
 * Turns each analytics event into a line of JSON and appends it to a file. Event serializes the
 * whole line into memory, using WriteValue for each parameter, and only then opens the file and
 * writes the bytes in one call. No file handle is kept between events. The only state that changes
 * over the sink's life is the flag that limits failure warnings to one.
 */
using System.Buffers;
using System.Text.Json;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;

namespace Quasmira.App.Platform;

/// <summary>
/// Appends each analytics event as one JSON line <c>{"name": …, "utc": …, "parameters": {…}}</c> to
/// "analytics.jsonl" in the data folder (0600; a link planted at its name is refused). A disabled sink writes
/// nothing. Non-finite numbers are written as null.
/// </summary>
public sealed class JsonlAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private readonly string _path;
    private readonly TimeProvider _time;
    /// <summary>
    /// Set by the first failed write and never reset, so later failures stay silent even if writes
    /// succeed in between.
    /// </summary>
    private bool _failureLogged;

    public JsonlAnalyticsSink(string dataDirectory, bool enabled, TimeProvider? time = null)
    {
        _path = Path.Combine(dataDirectory, FileName);
        Enabled = enabled;
        _time = time ?? TimeProvider.System;
    }

    public bool Enabled { get; }

    public void Event(string name, IReadOnlyDictionary<string, AnalyticsValue> parameters)
    {
        if (!Enabled)
            return;
        var line = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(line))
        {
            writer.WriteStartObject();
            writer.WriteString("name", name);
            // UtcDateTime has Kind Utc, so the timestamp is written with a trailing Z.
            writer.WriteString("utc", _time.GetUtcNow().UtcDateTime);
            writer.WriteStartObject("parameters");
            foreach (KeyValuePair<string, AnalyticsValue> parameter in parameters)
            {
                writer.WritePropertyName(parameter.Key);
                WriteValue(writer, parameter.Value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        // Disposing the writer flushes its pending JSON into the buffer, so the newline must come
        // after the using block.
        line.Write("\n"u8);
        try
        {
            PrivateFiles.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var stream = PrivateFiles.OpenForWriting(_path, append: true);
            stream.Write(line.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureLogged)
                return;
            _failureLogged = true;
            Log.Warning($"Analytics: events could not be written to \"{FileName}\": {e.Message}");
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, AnalyticsValue value)
    {
        switch (value.Kind)
        {
            case AnalyticsValueKind.Integer:
                writer.WriteNumberValue(value.AsInteger);
                break;
            case AnalyticsValueKind.Boolean:
                writer.WriteBooleanValue(value.AsBoolean);
                break;
            case AnalyticsValueKind.Text:
                writer.WriteStringValue(value.AsText);
                break;
            // Narrowing back to float keeps the text short: 0.1f widened to double would print as
            // 0.10000000149011612.
            case AnalyticsValueKind.Float when float.IsFinite((float)value.AsNumber):
                writer.WriteNumberValue((float)value.AsNumber);
                break;
            case AnalyticsValueKind.Double when double.IsFinite(value.AsNumber):
                writer.WriteNumberValue(value.AsNumber);
                break;
            // NaN and infinities fail the guards above and land here, because Utf8JsonWriter
            // throws on them.
            default:
                writer.WriteNullValue();
                break;
        }
    }
}
