/*
 * Checks what the services object keeps when its scene is loaded again, and when it hands its key
 * to attribution. Each test has its own ServicesWorld and sets the platform or the Scene hook
 * before Start, since the scene is built during that call. The fakes record the calls they
 * receive, and the tests compare those records.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.ServiceTests;

public sealed class ServicesLifecycleTests : IDisposable
{
    private readonly ServicesWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_services_survive_a_reload_with_their_pacing_and_first_try_and_the_copy_never_runs()
    {
        _world.World.Platform.AttributionKey = "key-1";
        var services = _world.Start().Services;
        services.m_interstitialsTimeRange = new RangedFloat(40f, 120f);
        services.SetAdReductionStats(3, 10);
        services.RateThisGame();
        _world.Wait(300f);
        // 250 s lies inside the 300 s just waited, so it is a value that a services object
        // starting afresh would not arrive at by itself.
        services.m_lastInterstitialTime = 250f;

        _world.Reload();
        _world.Test.Step(2);

        Assert.Same(services, GObject.g_services);
        Assert.True(services.IsAlive);
        // The reload builds a second "Services" object, which stays in the scene without its
        // behaviour; hence still one log-in and one key.
        var copy = _world.World.Scenes.ActiveScene.Find("Services");
        Assert.NotNull(copy);
        Assert.Null(copy.GetBehaviour<Quasmira.Game.Services>());
        Assert.Equal(1, _world.GameServices.Logins);
        Assert.Equal(1, _world.Ads.Initialized);
        Assert.Equal(["key-1"], _world.Attribution.Keys);
        Assert.Equal(250f, services.m_lastInterstitialTime);
        Assert.Equal(new RangedFloat(40f, 120f), services.m_interstitialsTimeRange);
        Assert.False(services.firstTry);
    }

    [Fact]
    public void Attribution_connects_on_the_first_frame_and_on_every_resume_with_the_key()
    {
        _world.Scene = services => services.m_attributionKey = "scene-key";
        _world.World.Platform.AttributionKey = "platform-key";
        _world.Start();
        // With both keys set, the scene's key wins over the platform's.
        Assert.Equal(["scene-key"], _world.Attribution.Keys);

        _world.World.ReportPause(true);
        _world.Test.Step();
        Assert.Single(_world.Attribution.Keys);
        _world.World.ReportPause(false);
        _world.Test.Step();

        Assert.Equal(["scene-key", "scene-key"], _world.Attribution.Keys);
        Assert.DoesNotContain(_world.Log.All, line => line.Contains("scene-key"));
    }

    [Fact]
    public void Without_a_key_there_is_no_attribution()
    {
        _world.Start();
        _world.World.ReportPause(false);
        _world.Test.Step();

        Assert.Empty(_world.Attribution.Keys);
    }
}
