using Quasmira.Engine;
using Quasmira.Game;

namespace Quasmira.App.Reports;

/// <summary>
/// The worker of the balance report (`--report balance-run --levels L --seed S`): the game headless from start
/// level L, the autopilot declining every revive, for up to <see cref="Lives"/> lives; a life still going after
/// <see cref="LifeCap"/> seconds of run time ends the worker as a survivor. Every life starts at L: the profile's
/// level selection, which a level finished or a run's end moves, is put back to L after every frame, so neither
/// the level reached nor the level safety carries over from one life to the next. The level seeds the random
/// generator alike at every run's start, so each later life is given a seed of its own (the seed plus
/// <see cref="LifeSeedStep"/> per life before it) and is not a replay of the first. Prints one
/// <see cref="BalanceLife"/> line per life.
/// </summary>
public sealed class BalanceRun : IDisposable
{
    public const int Lives = 20;
    public const float LifeCap = 180f;
    public const int LifeSeedStep = 1000;
    private const int MaxFrames = 60_000;

    private readonly GameApp _app;
    private readonly RunRecord _record;
    private readonly int _level;
    private readonly int _seed;
    private GameManager? _run;
    private Level? _seededLevel;
    private int _frames, _lives, _deaths, _shots, _kills;
    private float _hits;
    private bool _capped;

    public BalanceRun(int level, int seed, string dataDir)
    {
        _level = level;
        _seed = seed;
        _app = new GameApp(CommandLine.Parse(["--headless", "--data-dir", dataDir, "--seed",
            seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        World.Input.Source = new Autopilot { TakesRevives = false };
        _app.LoadGameScene();
        HoldStartLevel();
        _record = GObject.g_gameSystem!.m_runRecord;
        _deaths = _record.Deaths;
    }

    public World World => _app.World;

    /// <summary>All lives played, the frame budget spent, or a life that reached the cap.</summary>
    public bool Finished => _capped || _lives >= Lives || _frames >= MaxFrames;

    public static int Run(CommandLine options)
    {
        if (options.Levels is not { } levels || options.Seed is not { } seed || options.DataDir is null)
        {
            Console.Error.WriteLine("Quasmira: --report balance-run needs --levels L, --seed S and --data-dir DIR");
            return 2;
        }
        using var run = new BalanceRun(levels.First, seed, options.DataDir);
        while (!run.Finished)
            if (run.Frame() is { } life) Console.Out.WriteLine(life.ToJsonLine());
        return 0;
    }

    /// <summary>Plays one frame; the life that ended in it, if one did.</summary>
    public BalanceLife? Frame()
    {
        World.Frame(HeadlessRunner.FrameTime);
        _frames++;
        HoldStartLevel();
        SeedLife();
        var game = GObject.g_game;
        if (game is null) return null;
        if (game != _run) BeginLife(game);
        bool died = _record.Deaths > _deaths;
        _capped = game.m_time >= LifeCap && game.m_state == GameManager.STATE.PLAYING;
        if (!died && !_capped) return null;
        _deaths = _record.Deaths;
        _lives++;
        var life = new BalanceLife(_level, _seed, game.m_ringsPassed, game.m_time, died ? _record.DiedBy : "",
            GObject.g_level?.m_currentLevel ?? _level, Kills() - _kills, _record.ShotsFired - _shots, _record.ShotsHit - _hits,
            game.m_moneyGained, _record.StartLevel);
        // The next life is counted from the next run's start.
        BeginLife(game);
        return life;
    }

    private void BeginLife(GameManager game)
    {
        _run = game;
        _shots = _record.ShotsFired;
        _hits = _record.ShotsHit;
        _kills = Kills();
    }

    /// <summary>The level the next run starts from is the report's start level.</summary>
    private void HoldStartLevel()
    {
        if (GObject.g_settings is { } profile) profile.m_currentLevelSelect = _level;
    }

    /// <summary>Once a run's level has seeded the generator (its rings are built), a later life reseeds it.</summary>
    private void SeedLife()
    {
        if (GObject.g_level is not { CurrentRing: not null } level || level == _seededLevel) return;
        _seededLevel = level;
        if (_lives > 0) World.Random.InitState(_seed + LifeSeedStep * _lives);
    }

    private static int Kills() => GObject.g_settings?.m_data.enemiesKilled ?? 0;

    public void Dispose() => _app.Dispose();
}
