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
}
