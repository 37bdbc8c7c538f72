namespace Quasmira.Engine.Platform;

/// <summary>
/// An advertising package: interstitials and rewarded videos. Close notifications come on the main loop and carry
/// the advertiser's name; a rewarded video also says whether it was watched to the end.
/// </summary>
public interface IAdsProvider
{
    void Initialize();

    bool IsInterstitialAvailable { get; }
    bool IsRewardedVideoAvailable { get; }

    /// <summary>Shows an interstitial; <paramref name="closed"/> gets the advertiser when the player leaves it.</summary>
    void ShowInterstitial(Action<string> closed);

    /// <summary>Shows a rewarded video; <paramref name="closed"/> gets (watched to the end, advertiser).</summary>
    void ShowRewardedVideo(Action<bool, string> closed);
}
