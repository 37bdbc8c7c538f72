using Quasmira.Engine;
using Quasmira.Game;

namespace Quasmira.App.Reports;

/// <summary>
/// The worker of the balance report (`--report balance-run --levels L --seed S`): the game headless from start
/// level L (every run starts there: the level select and its safety play no part), the autopilot declining
/// every revive, for up to <see cref="Lives"/> lives; a life still going after <see cref="LifeCap"/> seconds of
/// run time ends the worker as a survivor. Prints one <see cref="BalanceLife"/> line per life.
/// </summary>
public static class BalanceRun
{
    public const int Lives = 10;
    public const float LifeCap = 180f;
    private const int MaxFrames = 60_000;

    public static int Run(CommandLine options)
    {
        if (options.Levels is not { } levels || options.Seed is not { } seed || options.DataDir is null)
        {
            Console.Error.WriteLine("Quasmira: --report balance-run needs --levels L, --seed S and --data-dir DIR");
            return 2;
        }
        int level = levels.First;
        var runOptions = CommandLine.Parse(["--headless", "--data-dir", options.DataDir, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--dev", "--switch", $"m_testLevel={level}"]);
        using var app = new GameApp(runOptions);
        var world = app.World;
        world.Input.Source = new Autopilot { TakesRevives = false };
        app.LoadGameScene();

        var record = GObject.g_gameSystem!.m_runRecord;
        GameManager? run = null;
        int deaths = record.Deaths, shots = 0, kills = 0, lives = 0;
        float hits = 0f;
        for (int frame = 0; frame < MaxFrames && lives < Lives; frame++)
        {
            world.Frame(HeadlessRunner.FrameTime);
            var game = GObject.g_game;
            if (game is null) continue;
            if (game != run)
            {
                run = game;
                shots = record.ShotsFired;
                hits = record.ShotsHit;
                kills = Kills();
            }
            bool died = record.Deaths > deaths;
            bool capped = game.m_time >= LifeCap && game.m_state == GameManager.STATE.PLAYING;
            if (!died && !capped) continue;
            deaths = record.Deaths;
            lives++;
            Console.Out.WriteLine(new BalanceLife(level, seed, game.m_ringsPassed, game.m_time, died ? record.DiedBy : "",
                GObject.g_level?.m_currentLevel ?? level, Kills() - kills, record.ShotsFired - shots, record.ShotsHit - hits,
                game.m_moneyGained).ToJsonLine());
            if (capped) break;
            // The next life is counted from the next run's start.
            run = game;
            shots = record.ShotsFired;
            hits = record.ShotsHit;
            kills = Kills();
        }
        return 0;
    }

    private static int Kills() => GObject.g_settings?.m_data.enemiesKilled ?? 0;
}
