/*
 * Checks login, score submission, score loading and the leaderboard screen of Services against the
 * scripted game-services package. The package answers through the main loop, so the tests step a
 * frame between a request and its result. Scripted answers that concern the login have to be set
 * before the world loads, because Services logs in on creation without being asked.
 */
using Quasmira.Engine.Platform;
using Quasmira.Game;
using static Quasmira.Game.Services;

namespace Quasmira.Tests.Game.ServiceTests;

public sealed class GameServicesTests : IDisposable
{
    private readonly ServicesWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true, "Gameservices Login: success", 1)]
    [InlineData(false, "Gameservices Login: failed", 0)]
    public void The_services_log_in_when_created_and_announce_only_a_success(bool succeeds, string line, int events)
    {
        _world.GameServices.LoginSucceeds = succeeds;
        // Loads without waiting for the login to finish, which leaves time to add the listener
        // before the answer arrives in the steps below.
        _world.Load();
        int raised = 0;
        _world.Services.EventGameServicesLoggedIn.AddListener(() => raised++);

        _world.Test.Step(3);

        Assert.Equal(1, _world.GameServices.Logins);
        Assert.Single(_world.Log.Infos, line);
        Assert.Equal(events, raised);
        Assert.Equal(succeeds, _world.Services.IsGameServicesLoggedIn);
    }

    /// <summary>
    /// Being logged out takes two forms here: a login that failed, and no package at all. Both must
    /// end in the same log line, with nothing sent to the package.
    /// </summary>
    [Fact]
    public void A_score_submitted_while_logged_out_is_only_logged()
    {
        _world.GameServices.LoginSucceeds = false;
        var services = _world.Start().Services;

        services.SubmitScore(1234, LeaderboardNames.HighScore);
        _world.World.Platform.GameServices = null;
        services.SubmitScore(99, LeaderboardNames.HighScore);
        _world.Test.Step();

        Assert.Empty(_world.GameServices.Submitted);
        Assert.Equal(2, _world.Log.Infos.Count(l => l == "Gameservices not logged in"));
        Assert.False(services.IsGameServicesLoggedIn);
    }

    [Fact]
    public void A_submitted_score_carries_the_level_and_its_answer_is_logged_by_name()
    {
        var services = _world.Start().Services;
        var level = new Quasmira.Engine.Scenes.SceneObject("Level").AddBehaviour<Quasmira.Tests.Game.Flow.FixtureLevel>();
        // The level is not an argument of SubmitScore; Services takes it from the level object in
        // the scene, so the 7 set here must turn up in the submission.
        level.m_currentLevel = 7;

        services.SubmitScore(4321, LeaderboardNames.HighScore);
        _world.Test.Step();
        Assert.Equal([("HighScore", 4321L, 7)], _world.GameServices.Submitted);
        Assert.Equal("Score submitted: Success", _world.Log.Infos[^1]);

        // The scripted refusal replaces the success answer for the second score only, as the first
        // has already been answered.
        _world.GameServices.SubmitAnswer = (false, GameServicesError.ScoreSubmitFailed);
        services.SubmitScore(5, LeaderboardNames.HighScore);
        _world.Test.Step();
        Assert.Equal(["Score failed to submit: ScoreSubmitFailed"], _world.Log.Warnings); // a warning: the run goes on
        Assert.Empty(_world.Log.Errors);
    }

    [Fact]
    public void The_best_score_is_handed_to_the_call_back()
    {
        _world.GameServices.Entries.Add(new LeaderboardEntry(900, 4, DateTime.UtcNow));
        var services = _world.Start().Services;
        var loaded = new List<long>();

        services.LoadScore(loaded.Add, LeaderboardNames.HighScore);
        _world.Test.Step();

        Assert.Equal([900L], loaded);
    }

    [Fact]
    public void The_leaderboard_screen_lists_the_runs_best_first_with_their_names_and_closes()
    {
        var date = new DateTime(2026, 5, 6, 12, 0, 0, DateTimeKind.Utc);
        // The second entry has no name and must appear as a dash. Entries are given best first,
        // and the place in the first column follows that order.
        _world.GameServices.Entries.AddRange([new(900, 4, date, "Ada"), new(500, 2, date)]);
        var services = _world.Start().Services;

        services.ShowTopScoreLeaderBoards();
        _world.Test.Step();

        var screen = Assert.IsType<UILeaderboard>(services.m_leaderboardScreen);
        // The expected dates go through the same conversion to local time as the rows, so the test
        // holds in any time zone.
        Assert.Equal([["1", "Ada", "900", "4", date.ToLocalTime().ToString("yyyy-MM-dd")],
                ["2", "-", "500", "2", date.ToLocalTime().ToString("yyyy-MM-dd")]],
            screen.m_rows);
        // While the screen is open its centre counts as interface, which keeps a tap there from
        // reaching the game.
        Assert.True(_world.World.UI.IsPointerOverUi(_world.World.UI.ScreenSize * 0.5f));

        // Opening the leaderboard again must replace the first screen and not stack on it. The old
        // one is no longer alive, and only one close button is left to click.
        services.ShowLeaderBoards();
        _world.Test.Step();
        Assert.False(screen.IsAlive);
        var second = services.m_leaderboardScreen!;
        var close = Assert.Single(_world.World.UI.Buttons);
        Assert.True(close.Click());
        _world.Test.Step();
        Assert.False(second.IsAlive);
        // Once closed, the screen must also stop covering the pointer, or taps in the middle would
        // stay blocked.
        Assert.False(_world.World.UI.IsPointerOverUi(_world.World.UI.ScreenSize * 0.5f));
    }
}
