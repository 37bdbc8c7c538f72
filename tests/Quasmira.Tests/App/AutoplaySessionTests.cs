using System.Text.Json.Nodes;
using Quasmira.App;
using Quasmira.App.Settings;
using Quasmira.Engine.Storage;
using Quasmira.Game;
using Quasmira.Tests.Storage;

namespace Quasmira.Tests.App;

public class AutoplaySessionTests
{
    [Fact]
    public void Twenty_minutes_of_autoplay_play_run_after_run_and_save_the_profile()
    {
        using var data = new TempDirectory();
        var original = Console.Out;
        var output = new StringWriter();
        try
        {
            Console.SetOut(output);
            var options = CommandLine.Parse(["--headless", "--autoplay", "--frames", "72000", "--seed", "7", "--data-dir", data.Path]);
            using var app = new GameApp(options);
            Assert.Equal(0, HeadlessRunner.Run(app, options));
        }
        finally
        {
            Console.SetOut(original);
        }
        var summary = JsonNode.Parse(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1])!.AsObject();
        Assert.Equal(0, (int)summary["errors"]!);
        Assert.True((int)summary["runs"]! >= 2, summary.ToJsonString());

        var saves = new SaveFile(data.Path);
        Assert.True(saves.TryLoad(GameSettings.SaveFileName, AppSettings.DefaultSaveGamePassword, GameSettings.SaveKey,
            PlayerDataCodec.Instance, out var profile));
        Assert.True(profile.gamesPlayed >= 2, $"{profile.gamesPlayed} games");
        Assert.True(profile.highScore > 0);
    }
}
