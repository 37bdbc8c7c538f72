using Quasmira.Engine.Events;

namespace Quasmira.Game;

/// <summary>Ads, leaderboards and rating. The members below are what the game flow uses; the services subsystem fills them in.</summary>
public partial class Services : GObject
{
    /// <summary>Leaderboard ids.</summary>
    public enum LeaderboardNames
    {
        HighScore = 0,
    }

    /// <summary>Shortest and longest gap between two interstitials, seconds.</summary>
    public RangedFloat m_interstitialsTimeRange = new(30f, 200f);

    /// <summary>App time at which the last interstitial began.</summary>
    public float m_lastInterstitialTime;

    /// <summary>The current gap between interstitials (filled in by the services subsystem; the range's maximum until then).</summary>
    public virtual float SecondsBetweenAds => m_interstitialsTimeRange.max;

    /// <summary>Feeds the ad pacing (filled in by the services subsystem; no-op until then).</summary>
    public virtual void SetAdReductionStats(int gameSessions, int gamesPlayed) { }

    /// <summary>Submits a score to a leaderboard (filled in by the services subsystem; no-op until then).</summary>
    public virtual void SubmitScore(long score, LeaderboardNames leaderboardName) { }

    /// <summary>Offers the store-review prompt (filled in by the services subsystem; no-op until then).</summary>
    public virtual void RateThisGame() { }

    // Members the interface uses; the services subsystem fills them in. Until then no advertisement is
    // available and the game services are not logged in.

    /// <summary>A rewarded advertisement was closed; true when it was watched to the end.</summary>
    public EventBool EventAdRewardComplete { get; } = new();

    /// <summary>An interstitial advertisement was closed.</summary>
    public SceneEvent EventAdInterstitialComplete { get; } = new();

    /// <summary>The leaderboard log-in succeeded.</summary>
    public SceneEvent EventGameServicesLoggedIn { get; } = new();

    /// <summary>An advertisement is on screen (filled in by the services subsystem; false until then).</summary>
    public virtual bool AdIsPlaying => false;

    /// <summary>The game services are logged in (filled in by the services subsystem; false until then).</summary>
    public virtual bool IsGameServicesLoggedIn => false;

    /// <summary>A rewarded video can be shown (filled in by the services subsystem; false until then).</summary>
    public virtual bool RewardAdAvailable() => false;

    /// <summary>Shows a rewarded video; true when one is now showing (filled in by the services subsystem; false until then).</summary>
    public virtual bool PlayRewardAd() => false;

    /// <summary>Shows an interstitial when the pacing allows; true when one is now showing (filled in by the services subsystem; false until then).</summary>
    public virtual bool PlayInterstitial() => false;

    /// <summary>Opens the leaderboards (filled in by the services subsystem; no-op until then).</summary>
    public virtual void ShowLeaderBoards() { }
}
