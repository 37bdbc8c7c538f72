/*
 * Checks the JSON Lines analytics sink against real files in a temporary folder. Each test builds
 * a sink over that folder, sends it events, then reads back the file, the folder listing or the
 * captured log. A manual clock stands still unless a test advances it, so timestamps can be
 * compared exactly. xUnit makes a new instance of the class for each test, so no events carry over
 * from one test to another.
 */
using System.Text.Json;
using Quasmira.App.Platform;
using Quasmira.Engine.Platform;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Platform;

public sealed class JsonlAnalyticsSinkTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly ManualTimeProvider _clock = new(new DateTimeOffset(2025, 3, 4, 5, 6, 7, 890, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_event_is_one_json_line_with_name_utc_and_typed_parameters()
    {
        var sink = new JsonlAnalyticsSink(_folder.Path, enabled: true, _clock);

        sink.Event("GameStart", new Dictionary<string, AnalyticsValue> { ["attempt"] = 1 });
        _clock.Advance(TimeSpan.FromSeconds(1));
        sink.Event("GameOver", new Dictionary<string, AnalyticsValue>
        {
            ["score"] = 1234567890123L,
            ["progress"] = 0.3f,
            ["ratio"] = 0.1,
            ["revived"] = false,
            ["cause"] = "line\nbreak \"quoted\"",
            ["bad"] = float.NaN,
        });
        sink.Event("Empty", new Dictionary<string, AnalyticsValue>());

        string[] lines = File.ReadAllLines(_folder.File(JsonlAnalyticsSink.FileName));
        // The line break inside "cause" must be written as an escape; a raw one would split the
        // second event and give four lines.
        Assert.Equal(3, lines.Length);
        // Comparing the whole text also fixes the property order, the lack of spaces and the time
        // format, where 890 ms is written as .89.
        Assert.Equal("""{"name":"GameStart","utc":"2025-03-04T05:06:07.89Z","parameters":{"attempt":1}}""", lines[0]);
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        Assert.Equal(["name", "utc", "parameters"], second.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("GameOver", second.RootElement.GetProperty("name").GetString());
        // One second after the first event, so the sink has to read the clock for each event and
        // not once when it is built.
        Assert.Equal(new DateTime(2025, 3, 4, 5, 6, 8, 890, DateTimeKind.Utc), second.RootElement.GetProperty("utc").GetDateTime());
        JsonElement parameters = second.RootElement.GetProperty("parameters");
        Assert.Equal(1234567890123L, parameters.GetProperty("score").GetInt64());
        // The raw text matters here: 0.3f widened to a double would be written as
        // 0.30000001192092896.
        Assert.Equal("0.3", parameters.GetProperty("progress").GetRawText());
        Assert.Equal(0.1, parameters.GetProperty("ratio").GetDouble());
        Assert.False(parameters.GetProperty("revived").GetBoolean());
        Assert.Equal("line\nbreak \"quoted\"", parameters.GetProperty("cause").GetString());
        // JSON has no NaN, so the key stays and its value becomes null.
        Assert.Equal(JsonValueKind.Null, parameters.GetProperty("bad").ValueKind);
        Assert.Equal("""{"name":"Empty","utc":"2025-03-04T05:06:08.89Z","parameters":{}}""", lines[2]);
    }

    [Fact]
    public void A_disabled_sink_writes_nothing()
    {
        var sink = new JsonlAnalyticsSink(_folder.Path, enabled: false, _clock);

        sink.Event("GameStart", new Dictionary<string, AnalyticsValue> { ["attempt"] = 1 });

        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public void Events_append_to_the_lines_of_earlier_sessions()
    {
        File.WriteAllText(_folder.File(JsonlAnalyticsSink.FileName), "{\"name\":\"Old\",\"utc\":\"x\",\"parameters\":{}}\n");

        new JsonlAnalyticsSink(_folder.Path, enabled: true, _clock).Event("New", new Dictionary<string, AnalyticsValue>());

        string[] lines = File.ReadAllLines(_folder.File(JsonlAnalyticsSink.FileName));
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("{\"name\":\"New\"", lines[1]);
    }

    [Fact]
    public void A_sink_that_cannot_write_warns_once()
    {
        using var log = new LogCapture();
        Directory.CreateDirectory(_folder.File(JsonlAnalyticsSink.FileName)); // a folder where the file should be
        var sink = new JsonlAnalyticsSink(_folder.Path, enabled: true, _clock);

        sink.Event("A", new Dictionary<string, AnalyticsValue>());
        sink.Event("B", new Dictionary<string, AnalyticsValue>());

        // Both events fail, yet neither throws and the second adds no further warning.
        Assert.Single(log.Warnings);
    }
}
