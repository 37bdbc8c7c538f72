/*
 * Checks how the game asks for a rating: through the platform's review prompt, on the store page,
 * or not at all. The review fake answers with set codes and counts its requests and launches,
 * while opened pages are recorded instead of shown. Answers arrive over frames, so tests step the
 * world before they look.
 */
using Quasmira.Engine.Platform;

namespace Quasmira.Tests.Game.ServiceTests;

public sealed class RatingTests : IDisposable
{
    private readonly ServicesWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_first_try_shows_the_review_prompt_and_later_tries_open_the_store_page()
    {
        _world.World.Platform.StorePageUrl = "https://store.example/quasmira";
        var services = _world.Start().Services;

        services.RateThisGame();
        _world.Test.Step(2);
        Assert.Equal(1, _world.Review.Requests);
        Assert.Single(_world.Review.Launches);
        Assert.Empty(_world.Opened);
        Assert.False(services.firstTry);
        Assert.Contains("Google Play rate me", _world.Log.Infos);
        Assert.Equal("Google Play review rated ", _world.Log.Infos[^1]);
        // Set once the prompt has run without an error; it does not tell whether the player left a
        // rating.
        Assert.True(_world.Profile.m_data.gameIsRated);

        // The first try is used up, so both calls go to the store page and the request count stays
        // at 1.
        services.RateThisGame();
        services.RateThisGame();
        _world.Test.Step(2);
        Assert.Equal(1, _world.Review.Requests);
        Assert.Equal(["https://store.example/quasmira", "https://store.example/quasmira"], _world.Opened);
    }

    /// <summary>
    /// The steps run in order: a failed request means no launch, while a failed launch comes after
    /// a good request and so counts 1. Neither marks the game as rated.
    /// </summary>
    [Theory]
    [InlineData(ReviewErrorCode.NotConfigured, ReviewErrorCode.NoError, 0, "Google Play review request failed NotConfigured")]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.OpenFailed, 1, "Google Play review launch failed OpenFailed")]
    public void A_failed_review_step_is_only_logged(ReviewErrorCode request, ReviewErrorCode launch, int launches, string line)
    {
        _world.Review.RequestAnswer = request;
        _world.Review.LaunchAnswer = launch;
        var services = _world.Start().Services;

        services.RateThisGamePrompt();
        _world.Test.Step(3);

        Assert.Equal(1, _world.Review.Requests);
        Assert.Equal(launches, _world.Review.Launches.Count);
        Assert.Equal(line, _world.Log.Infos[^1]);
        Assert.False(_world.Profile.m_data.gameIsRated);
    }

    [Fact]
    public void The_store_page_falls_back_to_the_bundle_s_android_page_and_without_either_nothing_opens()
    {
        var services = _world.Start().Services;

        services.RateGameOnStore();
        Assert.Empty(_world.Opened);
        Assert.Equal("Services: no store page to open", _world.Log.Infos[^1]);

        // With no store page set on the platform, the bundle ID is used to build the address of
        // the Google Play page.
        services.m_googlePlayBundleID = "com.example.quasmira";
        services.RateGameOnStore();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.example.quasmira"], _world.Opened);
    }

    [Fact]
    public void On_ios_the_prompt_only_logs_and_without_a_prompt_nothing_happens()
    {
        // The platform name is read at each call, so the test can change it while the world runs.
        _world.World.Platform.PlatformName = "iOS";
        var services = _world.Start().Services;
        services.RateThisGamePrompt();
        Assert.Equal("IOS rate me", _world.Log.Infos[^1]);

        _world.World.Platform.PlatformName = "Linux";
        _world.World.Platform.ReviewPrompt = null;
        // Counts lines of all levels, so a warning would fail the test too.
        int lines = _world.Log.All.Count;
        services.RateThisGamePrompt();
        _world.Test.Step();
        Assert.Equal(lines, _world.Log.All.Count);
        Assert.Equal(0, _world.Review.Requests);
    }
}
