/*
 * Plays 72000 headless frames, twenty minutes at 60 a second, then checks both the run's summary
 * and the profile it left on disk.
 */
using Quasmira.App.Settings;
using Quasmira.Engine.Storage;
using Quasmira.Game;
using Quasmira.Tests.Storage;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.App;

[Collection(SerialTests.Name)]
public class AutoplaySessionTests
{
    [Fact]
    public void Twenty_minutes_of_autoplay_play_run_after_run_and_save_the_profile()
    {
        using var data = new TempDirectory();
        var summary = HeadlessRuns.Summary("--headless", "--autoplay", "--frames", "72000", "--seed", "7", "--data-dir", data.Path);
        Assert.Equal(0, (int)summary["errors"]!);
        Assert.True((int)summary["runs"]! >= 2, summary.ToJsonString());

        // A separate SaveFile on the same folder does the loading, so the values checked below
        // come from the stored file and not from the run's memory.
        var saves = new SaveFile(data.Path);
        Assert.True(saves.TryLoad(GameSettings.SaveFileName, AppSettings.DefaultSaveGamePassword, GameSettings.SaveKey,
            PlayerDataCodec.Instance, out var profile));
        Assert.True(profile.gamesPlayed >= 2, $"{profile.gamesPlayed} games");
        Assert.True(profile.highScore > 0);
    }
}
