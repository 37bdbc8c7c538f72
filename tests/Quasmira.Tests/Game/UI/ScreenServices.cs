/*
 * Replaces the game's advertisement and leaderboard services with switches and counters. A test
 * sets what is available, the game asks to play, and Playing stays true until the test calls the
 * matching Close method, which raises the completion event.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

/// <summary>Services whose advertisements the test switches on and completes by hand.</summary>
public sealed class ScreenServices : Services
{
    public bool RewardAds { get; set; }
    public bool LoggedIn { get; set; }
    public bool Interstitials { get; set; }
    public bool Playing { get; private set; }
    public int RewardAdsShown { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int LeaderboardsShown { get; private set; }

    /// <summary>
    /// Only the first instance registers itself; while g_services is set, later ones leave it
    /// alone.
    /// </summary>
    protected override void OnCreated() => g_services ??= this;

    public override bool AdIsPlaying => Playing;
    public override bool IsGameServicesLoggedIn => LoggedIn;
    public override bool RewardAdAvailable() => RewardAds;

    public override bool PlayRewardAd()
    {
        // A refused request neither counts as shown nor sets Playing.
        if (!RewardAds) return false;
        RewardAdsShown++;
        Playing = true;
        return true;
    }

    public override bool PlayInterstitial()
    {
        if (!Interstitials) return false;
        InterstitialsShown++;
        Playing = true;
        return true;
    }

    public override void ShowLeaderBoards() => LeaderboardsShown++;

    /// <summary>The player closes the rewarded advertisement.</summary>
    public void CloseRewardAd(bool watched)
    {
        // Cleared before the event, so listeners already read AdIsPlaying as false.
        Playing = false;
        EventAdRewardComplete.Invoke(watched);
    }

    /// <summary>The player closes the interstitial.</summary>
    public void CloseInterstitial()
    {
        Playing = false;
        EventAdInterstitialComplete.Invoke();
    }
}
