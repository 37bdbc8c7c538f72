/*
 * Stands in for an advertising package under the test's control. Showing an advertisement only
 * counts it and keeps its callback; the matching close method later runs that callback at once, on
 * the caller's stack. The show methods do not look at the readiness flags, so the counts reveal
 * whether the code under test checked availability first.
 */
using Quasmira.Engine.Platform;

namespace Quasmira.Tests.Game.ServiceTests;

/// <summary>An advertising package whose advertisements close when the test says so.</summary>
public sealed class FakeAds : IAdsProvider
{
    public bool InterstitialReady { get; set; } = true;
    public bool RewardedReady { get; set; } = true;
    public int Initialized { get; private set; }
    public int Interstitials { get; private set; }
    public int Rewarded { get; private set; }

    private Action<string>? _interstitialClosed;
    private Action<bool, string>? _rewardedClosed;

    public bool IsInterstitialAvailable => InterstitialReady;
    public bool IsRewardedVideoAvailable => RewardedReady;

    public void Initialize() => Initialized++;

    public void ShowInterstitial(Action<string> closed)
    {
        Interstitials++;
        _interstitialClosed = closed;
    }

    public void ShowRewardedVideo(Action<bool, string> closed)
    {
        Rewarded++;
        _rewardedClosed = closed;
    }

    public void CloseInterstitial(string advertiser)
    {
        var closed = _interstitialClosed ?? throw new InvalidOperationException("No interstitial is showing.");
        // Forgotten before it is called, so a callback that shows the next advertisement can store
        // a new one without losing it. A second close without a new show throws.
        _interstitialClosed = null;
        closed(advertiser);
    }

    public void CloseRewarded(bool watched, string advertiser)
    {
        var closed = _rewardedClosed ?? throw new InvalidOperationException("No rewarded video is showing.");
        // Cleared first for the same reason as with the interstitial; the two kinds are held apart
        // and can be closed in either order.
        _rewardedClosed = null;
        closed(watched, advertiser);
    }
}
