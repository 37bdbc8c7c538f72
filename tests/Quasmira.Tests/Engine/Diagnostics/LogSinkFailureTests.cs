/*
 * Checks that a sink which throws is dropped after its first failure while another sink keeps
 * receiving lines. Standard error is redirected to a string for the length of the logging, so the
 * report of the failure can be read.
 */
using Quasmira.Tests.Support;
using Quasmira.Engine.Diagnostics;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.Engine.Diagnostics;

[Collection(SerialTests.Name)]
public sealed class LogSinkFailureTests
{
    private sealed class BrokenSink : ILogSink
    {
        /// <summary>
        /// Counted before the throw, so a failed write shows up too; a second call would make it 2.
        /// </summary>
        public int Calls;

        public void Write(LogLevel level, string message)
        {
            Calls++;
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_sink_that_throws_is_turned_off_with_one_line_on_stderr_and_the_other_sinks_go_on()
    {
        using var captured = new LogCapture();
        var broken = new BrokenSink();
        var error = new StringWriter();
        var original = Console.Error;
        Console.SetError(error);
        try
        {
            Log.AddSink(broken);
            Log.Info("first");
            Log.Error("second");
            Log.Warning("third");
        }
        finally
        {
            // Restored even when logging throws, because Console.Error is shared by the whole
            // process.
            Console.SetError(original);
            Log.RemoveSink(broken);
        }

        Assert.Equal(1, broken.Calls);
        Assert.Equal(["first", "second", "third"], captured.Lines.Select(l => l.Message));
        // Three messages were logged, but the failure may be reported once only; empty pieces
        // after the final newline are dropped.
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("BrokenSink", line);
        Assert.Contains("No space left on device", line);
    }
}
