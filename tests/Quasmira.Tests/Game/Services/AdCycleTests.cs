/*
 * Follows advertisements from the play call to their end as the Services object handles them. The
 * fake package ends an advertisement only when a test closes it, so the muted state in between can
 * be checked. Closing calls straight back into Services, which is why results are asserted without
 * stepping a frame. The mute flag is static on the audio class, while the world is created anew
 * for each test and disposed after it.
 */
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.ServiceTests;

public sealed class AdCycleTests : IDisposable
{
    private readonly ServicesWorld _world = new() { Boot = system => system.m_testAds = true };

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_interstitial_mutes_while_it_plays_then_unmutes_counts_and_raises_its_event()
    {
        var services = _world.Start().Services;
        int completions = 0;
        services.EventAdInterstitialComplete.AddListener(() => completions++);
        // The profile's count is compared with its earlier value, while the count on Services is
        // expected to start at zero.
        int playedBefore = _world.Profile.m_data.interstialsPlayed;

        Assert.True(services.PlayInterstitial());
        Assert.True(services.AdIsPlaying);
        Assert.True(GameAudio.Mute);
        Assert.Equal(0, completions);

        _world.Ads.CloseInterstitial("Acme");

        Assert.Equal("Services: Interstitial closed from: Acme -> Resume Game ", _world.Log.Infos[^1]);
        Assert.False(services.AdIsPlaying);
        Assert.False(GameAudio.Mute);
        Assert.Equal(1, completions);
        Assert.Equal(1, services.m_interstialAdsPlayed);
        Assert.Equal(playedBefore + 1, _world.Profile.m_data.interstialsPlayed);
    }

    /// <summary>
    /// An abandoned video still ends the mute and raises the event, with false as its argument.
    /// Only the counter of rewarded videos depends on whether it was watched, and the interstitial
    /// counter stays untouched.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "Services: Closed rewarded from: Acme -> Completed True")]
    [InlineData(false, 0, "Services: Closed rewarded from: Acme -> Completed False")]
    public void A_rewarded_video_reports_whether_it_was_watched_and_counts_only_a_watched_one(bool watched, int counted, string line)
    {
        var services = _world.Start().Services;
        var results = new List<bool>();
        services.EventAdRewardComplete.AddListener(results.Add);

        Assert.True(services.PlayRewardAd());
        Assert.True(services.AdIsPlaying);
        Assert.True(GameAudio.Mute);

        _world.Ads.CloseRewarded(watched, "Acme");

        Assert.Equal(line, _world.Log.Infos[^1]);
        Assert.Equal([watched], results);
        Assert.Equal(counted, services.m_rewardsAdsPlayed);
        Assert.False(services.AdIsPlaying);
        Assert.False(GameAudio.Mute);
        Assert.Equal(0, services.m_interstialAdsPlayed);
    }

    /// <summary>
    /// Covers two causes in turn: a package with nothing ready, then no package at all. The fake's
    /// show counts stay at zero, so Services must refuse before asking the package to show
    /// anything.
    /// </summary>
    [Fact]
    public void Without_a_package_or_an_advertisement_nothing_plays_and_the_sound_stays_on()
    {
        var services = _world.Start().Services;
        _world.Ads.RewardedReady = false;
        _world.Ads.InterstitialReady = false;

        Assert.False(services.RewardAdAvailable());
        Assert.False(services.InterstitialAdAvailable());
        Assert.False(services.PlayRewardAd());
        Assert.False(services.PlayInterstitial());

        _world.World.Platform.Ads = null;
        Assert.False(services.RewardAdAvailable());
        Assert.False(services.PlayRewardAd());
        Assert.False(services.PlayInterstitial());

        Assert.Equal((0, 0), (_world.Ads.Interstitials, _world.Ads.Rewarded));
        Assert.False(services.AdIsPlaying);
        Assert.False(GameAudio.Mute);
    }

    /// <summary>
    /// Focus reported with no advertisement running must not be logged. Afterwards focus is lost
    /// and regained during a rewarded video, and the single log line shows that only the return is
    /// logged. The advertisement goes on playing throughout.
    /// </summary>
    [Fact]
    public void Regaining_focus_during_an_advertisement_is_logged()
    {
        var services = _world.Start().Services;
        _world.World.ReportFocus(true);
        _world.Test.Step();
        Assert.DoesNotContain("Services AppFocus Ad playing", _world.Log.Infos);

        services.PlayRewardAd();
        _world.World.ReportFocus(false);
        _world.Test.Step();
        _world.World.ReportFocus(true);
        _world.Test.Step();

        Assert.Single(_world.Log.Infos, "Services AppFocus Ad playing");
        Assert.True(services.AdIsPlaying);
    }
}
