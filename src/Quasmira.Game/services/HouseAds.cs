using Quasmira.Engine;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;

namespace Quasmira.Game;

/// <summary>
/// The game's own advertising package: full-screen cards for the store's items that cost money, in turn
/// (<see cref="UIHouseAd"/>); a card's call to action leaves the item in <see cref="StoreRequest"/>, for the title
/// screen to open the store on.
/// An interstitial can be closed after <see cref="InterstitialCloseAfter"/> seconds and ends by itself after
/// <see cref="InterstitialLength"/>; a rewarded video counts as watched only when its <see cref="RewardedLength"/>
/// countdown has run out. Switched off, no advertisement is ever available. One advertisement at a time.
/// </summary>
public sealed class HouseAds(World world, bool enabled) : IAdsProvider
{
    public const string Advertiser = "Quasmira Store";

    private UIHouseAd? _showing;
    private int _nextItem;
    private string? _storeRequest;

    /// <summary>The id of the item a card's call to action asked the store to show, until the store takes it.</summary>
    public string? StoreRequest => _storeRequest;

    /// <summary>The store request, cleared.</summary>
    public string? TakeStoreRequest()
    {
        var id = _storeRequest;
        _storeRequest = null;
        return id;
    }

    private void RequestStore(PlayerItem item) => _storeRequest = item.id;

    public bool Enabled => enabled;
    public float InterstitialCloseAfter { get; set; } = 3f;
    public float InterstitialLength { get; set; } = 6f;
    public float RewardedLength { get; set; } = 5f;

    /// <summary>The advertisement on screen, if any.</summary>
    public UIHouseAd? Showing => _showing is { IsAlive: true, IsShowing: true } ad ? ad : null;

    public bool IsInterstitialAvailable => enabled && Showing is null;
    public bool IsRewardedVideoAvailable => enabled && Showing is null;

    public void Initialize() =>
        Log.Info(enabled ? "Ads: house advertisements ready" : "Ads: advertisements are off");

    public void ShowInterstitial(Action<string> closed)
    {
        if (!IsInterstitialAvailable)
        {
            world.Platform.Dispatcher.Post(() => closed(Advertiser));
            return;
        }
        _showing = UIHouseAd.Show(world, NextItem(), rewarded: false, InterstitialLength, InterstitialCloseAfter,
            _ =>
            {
                _showing = null; // a closed card is not kept
                closed(Advertiser);
            }, RequestStore);
    }

    public void ShowRewardedVideo(Action<bool, string> closed)
    {
        if (!IsRewardedVideoAvailable)
        {
            world.Platform.Dispatcher.Post(() => closed(false, Advertiser));
            return;
        }
        _showing = UIHouseAd.Show(world, NextItem(), rewarded: true, RewardedLength, 0f, watched =>
            {
                _showing = null;
                closed(watched, Advertiser);
            }, RequestStore);
    }

    /// <summary>The next item of the catalogue that costs money, in turn; none without a catalogue.</summary>
    private PlayerItem? NextItem()
    {
        var items = GObject.g_settings?.m_items;
        if (items is null) return null;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[(_nextItem + i) % items.Length];
            if (item.cost <= 0) continue;
            _nextItem = (_nextItem + i + 1) % items.Length;
            return item;
        }
        return null;
    }
}
