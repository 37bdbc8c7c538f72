using System.Text;
using Quasmira.App.Platform;
using Quasmira.App.Settings;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Storage;

namespace Quasmira.Tests.Storage;

public sealed class SentinelPasswordTests
{
    private const string SaveSentinel = "Sentinel-Save-7Qx";
    private const string NotesSentinel = "Sentinel-Notes-4Kd";

    /// <summary>
    /// A session through every path that handles the passwords: settings from a file and the environment (also
    /// broken ones), saves, loads, a wrong password, damaged files, a failed write, analytics and a remote fetch.
    /// Neither password may show in a log line, an analytics line, an exception text or a file in the clear.
    /// </summary>
    [Fact]
    public void The_passwords_never_appear_in_logs_analytics_exceptions_or_files()
    {
        using var data = new TempDirectory();
        using var config = new TempDirectory();
        using var log = new LogCapture();
        var exceptions = new List<string>();
        var paths = AppPaths.Resolve(null, name => name switch
        {
            "XDG_DATA_HOME" => data.Path,
            "XDG_CONFIG_HOME" => config.Path,
            _ => null,
        });
        paths.CreateDirectories();
        File.WriteAllText(paths.SettingsFile, $$"""{"notesPassword": "{{NotesSentinel}}", "analytics": true}""");
        var environment = new Dictionary<string, string>
        {
            ["QUASMIRA_SAVE_GAME_PASSWORD"] = SaveSentinel,
            ["QUASMIRA_WINDOW_WIDTH"] = SaveSentinel, // invalid: its warning must not echo it
        };
        AppSettings settings = AppSettings.Load(paths.SettingsFile, name => environment.GetValueOrDefault(name));
        Assert.Equal(SaveSentinel, settings.SaveGamePassword);
        Assert.Equal(NotesSentinel, settings.NotesPassword);
        Log.Info(settings.ToString());

        var saves = new SaveFile(paths.DataDirectory);
        var analytics = new JsonlAnalyticsSink(paths.DataDirectory, settings.Analytics);
        Assert.True(saves.Save("SaveGame.txt", settings.SaveGamePassword, "playerData", TestRecord.Sample, TestRecordCodec.Instance));
        Assert.True(saves.Save("Notes.dat", settings.NotesPassword, "notificationData", TestRecord.Sample, TestRecordCodec.Instance));
        Assert.True(saves.TryLoad("SaveGame.txt", settings.SaveGamePassword, "playerData", TestRecordCodec.Instance, out _));
        analytics.Event("GameStart", new Dictionary<string, AnalyticsValue> { ["attempt"] = 1 });

        // The notes file read with the other password, then a damaged profile with a good backup.
        Assert.False(saves.TryLoad("Notes.dat", settings.SaveGamePassword, "notificationData", TestRecordCodec.Instance, out _));
        Assert.True(saves.Save("SaveGame.txt", settings.SaveGamePassword, "playerData", TestRecord.Sample, TestRecordCodec.Instance));
        File.WriteAllBytes(Path.Combine(paths.DataDirectory, "SaveGame.txt"), Encoding.UTF8.GetBytes(SaveSentinel)[..8]);
        Assert.True(saves.TryLoad("SaveGame.txt", settings.SaveGamePassword, "playerData", TestRecordCodec.Instance, out _));
        // A folder in the way of the file makes the write fail.
        Directory.CreateDirectory(Path.Combine(paths.DataDirectory, "SaveGame.txt"));
        Assert.False(saves.Save("SaveGame.txt", settings.SaveGamePassword, "playerData", TestRecord.Sample, TestRecordCodec.Instance));
        try
        {
            saves.Save("../SaveGame.txt", settings.SaveGamePassword, "k", TestRecord.Sample, TestRecordCodec.Instance);
        }
        catch (ArgumentException e)
        {
            exceptions.Add(e.ToString());
        }

        var dispatcher = new MainThreadDispatcher();
        using (var remote = new HttpRemoteConfigProvider("http://127.0.0.1:9/", settings.RemoteConfigTimeout, paths.DataDirectory, dispatcher))
        {
            remote.Fetch("env", _ => { });
            Assert.True(dispatcher.WaitForWork(TimeSpan.FromSeconds(20)));
            dispatcher.Drain();
        }

        // A broken settings file that holds a password.
        File.WriteAllText(paths.SettingsFile, $$"""{"saveGamePassword": "{{SaveSentinel}}", "windowWidth": "{{NotesSentinel}}"}""");
        AppSettings.Load(paths.SettingsFile, _ => null);

        Assert.True(log.Warnings.Count >= 4, string.Join("\n", log.Warnings));
        var texts = new List<string>(exceptions);
        texts.AddRange(log.Lines.Select(l => l.Message));
        texts.AddRange(File.ReadAllLines(Path.Combine(paths.DataDirectory, JsonlAnalyticsSink.FileName)));
        texts.AddRange(data.FileNames());
        Assert.NotEmpty(exceptions);
        foreach (string text in texts)
        {
            Assert.DoesNotContain(SaveSentinel, text);
            Assert.DoesNotContain(NotesSentinel, text);
        }
        foreach (string file in Directory.GetFiles(paths.DataDirectory))
        {
            string content = Encoding.UTF8.GetString(File.ReadAllBytes(file));
            Assert.DoesNotContain(SaveSentinel, content);
            Assert.DoesNotContain(NotesSentinel, content);
        }
    }
}
