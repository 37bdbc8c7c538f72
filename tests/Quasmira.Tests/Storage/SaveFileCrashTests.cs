/*
 * Kills a separate writer process in the middle of its work, again and again, and checks that the
 * save file still loads with a value no older than the last one confirmed. Each lane has its own
 * folder and random sequence, and starts every new writer one above the value found on disk, so
 * the values keep rising across kills. The lanes share one log, which must stay empty: falling
 * back to the backup would log a warning and fail the test.
 */
using Quasmira.Tests.Support;
using System.Diagnostics;
using Quasmira.Engine.Storage;
using Quasmira.SaveWriter;
using static Quasmira.Tests.Storage.SaveFileTestBase;

namespace Quasmira.Tests.Storage;

[Collection(SerialTests.Name)]
public sealed class SaveFileCrashTests
{
    private const int Lanes = 8;
    /// <summary>
    /// 8 lanes of 25 kills make the 200 in the test's name.
    /// </summary>
    private const int KillsPerLane = 25;

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_the_last_or_the_previous_value_200_times()
    {
        using var log = new LogCapture();

        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane => RunLane(lane, log));

        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// One folder: start the writer where the file left off, let it confirm a few saves, spin a random while and
    /// kill it; the file must then hold the last confirmed value or the one that was being written.
    /// </summary>
    private static void RunLane(int lane, LogCapture log)
    {
        // A fixed seed per lane, 17 for lane 0 and 7936 for lane 1, repeats the random draws, but
        // the exact moment of a kill still depends on the scheduler.
        var random = new Random(7919 * lane + 17);
        using var folder = new TempDirectory();
        var saves = new SaveFile(folder.Path);
        // Minus one stands for nothing saved yet, so the first writer starts at 0.
        int onDisk = -1;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            using Process writer = StartWriter(folder.Path, onDisk + 1);
            int confirmed = onDisk;
            for (int seen = random.Next(1, 4); seen > 0; seen--)
                confirmed = ReadConfirmed(writer) ?? throw new Xunit.Sdk.XunitException(
                    $"the writer stopped early: {writer.StandardError.ReadToEnd()}");
            // Spinning gives far finer delays than a sleep counted in milliseconds, so kills land
            // at different points within a save.
            Thread.SpinWait(random.Next(0, 60_000));
            writer.Kill();
            writer.WaitForExit();
            // Lines still in the pipe were confirmed before the kill. Without draining them,
            // confirmed could lag: if 2 was read while 3 and 4 wait, the file may rightly hold 5,
            // and the range check would fail.
            while (ReadConfirmed(writer) is { } late)
                confirmed = late;

            Assert.True(saves.TryLoad(FileName, Password, Key, CounterRecordCodec.Instance, out CounterRecord? main),
                $"lane {lane}, kill {kill}: nothing loaded after {confirmed} was confirmed");
            // The extra one allows for a save that was finished but not yet reported when the kill
            // came.
            Assert.InRange(main.Value, confirmed, confirmed + 1);
            Assert.Empty(log.Warnings); // the file itself was good, not only its backup
            if (saves.TryLoad(FileName + SaveFile.BackupSuffix, Password, Key, CounterRecordCodec.Instance, out CounterRecord? backup))
                Assert.InRange(backup.Value, 0, main.Value);
            // Continue from the file and not from confirmed, which may be one lower.
            onDisk = main.Value;
        }
        foreach (string name in folder.FileNames())
            Assert.True(name is FileName or FileName + SaveFile.BackupSuffix || IsTempOf(name, FileName)
                || IsTempOf(name, FileName + SaveFile.BackupSuffix), $"unexpected file {name}");
    }

    /// <summary>A temporary file of <paramref name="fileName"/>, "&lt;name&gt;.&lt;32 hex digits&gt;.tmp", as a kill leaves it.</summary>
    private static bool IsTempOf(string name, string fileName) =>
        name.Length == fileName.Length + 33 + AtomicFile.TempSuffix.Length && name.StartsWith(fileName + ".", StringComparison.Ordinal)
        && name.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal);

    /// <summary>
    /// Null means the output has ended; a line that is not a number throws.
    /// </summary>
    private static int? ReadConfirmed(Process writer) =>
        writer.StandardOutput.ReadLine() is { } line ? int.Parse(line, System.Globalization.CultureInfo.InvariantCulture) : null;

    private static Process StartWriter(string folder, int firstValue)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a folder path with spaces stays
        // whole. The writer's assembly comes first because the dotnet host runs it.
        foreach (string argument in (string[])[typeof(CounterRecordCodec).Assembly.Location, folder, FileName, Password, Key,
                     firstValue.ToString(System.Globalization.CultureInfo.InvariantCulture)])
            start.ArgumentList.Add(argument);
        return Process.Start(start) ?? throw new InvalidOperationException("the writer did not start");
    }

    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
            return host;
        if (Environment.ProcessPath is { } current && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        // Last resort: the bare name leaves the search to the system's path.
        return "dotnet";
    }
}
