/*
 * Checks how long the services make the player wait between interstitials and which switches
 * bypass that wait. Tests start a ServicesWorld with a recording ad client, set the session and
 * game counts or let time pass, then ask for an advertisement. Both the answer and the log line
 * matter, since a refusal can be silent or explained.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.ServiceTests;

public sealed class PacingTests : IDisposable
{
    private readonly ServicesWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The expected gaps fit a reduction of 0.03 for each session after the first plus 0.006 for
    /// each game, held between 0 and 1 and applied to the range 30 to 200. For 30 sessions and 20
    /// games it is 0.87 + 0.12 = 0.99, so 200 - 0.99 * 170 = 31.7; one session more passes 1 and
    /// stops at 30.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 200f)]
    [InlineData(1, 1, 198.98f)]
    [InlineData(2, 1, 193.88f)]
    [InlineData(1, 2, 197.96f)]
    [InlineData(30, 20, 31.7f)]
    [InlineData(31, 20, 30f)]
    [InlineData(500, 9000, 30f)]
    [InlineData(0, 0, 200f)]
    public void The_gap_shrinks_with_sessions_and_games_down_to_the_range_minimum(int sessions, int games, float gap)
    {
        var services = _world.Start().Services;

        services.SetAdReductionStats(sessions, games);

        Assert.Equal(gap, services.SecondsBetweenAds, 3);
        Assert.InRange(services.m_adTimeReductionPercent, 0f, 1f);
        Assert.Equal("Seconds Between Ads: " + services.SecondsBetweenAds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _world.Log.Infos[^1]);
    }

    [Fact]
    public void The_remote_range_sets_the_bounds_of_the_gap()
    {
        var services = _world.Start().Services;
        services.m_interstitialsTimeRange = new RangedFloat(60f, 100f);

        // Ten sessions after the first give 0.3, and 100 - 0.3 * 40 = 88.
        services.SetAdReductionStats(11, 0);

        Assert.Equal(0.3f, services.m_adTimeReductionPercent, 5);
        Assert.Equal(88f, services.SecondsBetweenAds, 3);
    }

    [Fact]
    public void The_first_interstitial_comes_no_earlier_than_twice_the_gap_after_start_up()
    {
        var services = _world.Start().Services;
        Assert.Equal(200f, services.m_lastInterstitialTime);

        // The last interstitial counts as shown at 200 seconds, so with a gap of 200 the first may
        // come at 400.
        _world.Wait(399f);
        Assert.False(services.PlayInterstitial());
        Assert.Equal("Services: not enough time between Interstials", _world.Log.Infos[^1]);
        Assert.Equal(0, _world.Ads.Interstitials);

        _world.Wait(1f);
        Assert.True(services.PlayInterstitial());
        Assert.Equal(1, _world.Ads.Interstitials);
        Assert.Equal((float)_world.World.Time.AppTime, services.m_lastInterstitialTime);
    }

    [Fact]
    public void After_an_interstitial_the_next_waits_a_whole_gap_from_when_it_began()
    {
        var services = _world.Start().Services;
        services.SetAdReductionStats(30, 20);
        _world.Wait(250f);
        Assert.True(services.PlayInterstitial());
        float began = services.m_lastInterstitialTime;
        _world.Wait(20f);
        _world.Ads.CloseInterstitial("Acme");

        // Waits until half a second before the gap of 31.7 ends, counted from the start of the
        // interstitial. The 20 seconds it stayed open are part of the gap; counting from the close
        // would still refuse the last request.
        _world.Wait(began + services.SecondsBetweenAds - (float)_world.World.Time.AppTime - 0.5f);
        Assert.False(services.PlayInterstitial());
        _world.Wait(0.5f);
        Assert.True(services.PlayInterstitial());
    }

    [Theory]
    [InlineData(true, true, true, true, null)]
    [InlineData(true, false, true, false, "Services: do not show ads")]
    [InlineData(true, true, false, false, null)]
    [InlineData(false, true, true, false, "Services: not enough time between Interstials")]
    public void The_test_ads_switch_skips_the_pacing_but_not_the_ads_switch_or_availability(
        bool testAds, bool showAds, bool available, bool shown, string? line)
    {
        _world.Boot = system =>
        {
            system.m_testAds = testAds;
            system.m_showAds = showAds;
        };
        var services = _world.Start().Services;
        _world.Ads.InterstitialReady = available;
        // Only lines logged after this point are compared, so a null line means that the call
        // logged nothing.
        int before = _world.Log.Infos.Count;

        Assert.Equal(shown, services.PlayInterstitial());

        Assert.Equal(shown ? 1 : 0, _world.Ads.Interstitials);
        Assert.Equal(shown, services.AdIsPlaying);
        Assert.Equal(line is null ? [] : [line], _world.Log.Infos.Skip(before));
    }

    [Fact]
    public void Rewarded_videos_are_not_paced_and_leave_the_pacing_alone()
    {
        var services = _world.Start().Services;
        float last = services.m_lastInterstitialTime;

        Assert.True(services.PlayRewardAd());
        _world.Ads.CloseRewarded(true, "Acme");

        Assert.Equal(last, services.m_lastInterstitialTime);
        // Still refused as too early: watching the video did not open the way for an interstitial.
        Assert.False(services.PlayInterstitial());
    }
}
