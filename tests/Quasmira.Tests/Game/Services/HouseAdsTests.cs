/*
 * Runs the real HouseAds behind the game's services and checks its countdowns, its close button
 * and what it reports. The constructor puts it on the platform before the world starts, and the
 * boot hook turns test ads on so that pacing does not hold interstitials back. A test asks the
 * services to play, steps time or clicks the close button, then reads the outcome from the
 * services' events and the card.
 */
using Quasmira.Engine.UI;
using Quasmira.Game;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.ServiceTests;

public sealed class HouseAdsTests : IDisposable
{
    private readonly ServicesWorld _world = new() { Boot = system => system.m_testAds = true };
    private readonly HouseAds _ads;

    public HouseAdsTests()
    {
        _ads = new HouseAds(_world.World, enabled: true);
        _world.World.Platform.Ads = _ads;
        _world.Start();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Throws when no card is showing, so a click on a missing card fails the test; Countdown gives
    /// an empty text instead.
    /// </summary>
    private Button Close => _ads.Showing?.m_close?.m_btn ?? throw new InvalidOperationException("No advertisement.");
    private string Countdown => _ads.Showing?.m_countdown?.Value ?? "";

    [Fact]
    public void An_interstitial_can_be_closed_only_after_three_seconds_and_the_game_resumes()
    {
        var services = _world.Services;
        int completions = 0;
        services.EventAdInterstitialComplete.AddListener(() => completions++);

        Assert.True(services.PlayInterstitial());
        Assert.False(_ads.IsInterstitialAvailable);
        Assert.False(_ads.IsRewardedVideoAvailable);
        _world.Test.Step();
        Assert.Equal("Skip in 3", Countdown);
        Assert.False(Close.Click());

        // One frame and 2.9 seconds have now passed of the 3. The count is rounded up, so it still
        // reads 1 and the click is refused.
        _world.Test.StepSeconds(2.9f);
        Assert.Equal("Skip in 1", Countdown);
        Assert.False(Close.Click());
        Assert.True(services.AdIsPlaying);

        _world.Test.StepSeconds(0.2f);
        Assert.Equal("Skip now", Countdown);
        Assert.True(Close.Click());

        Assert.Equal(1, completions);
        Assert.False(services.AdIsPlaying);
        Assert.False(GameAudio.Mute);
        Assert.Equal("Services: Interstitial closed from: Quasmira Store -> Resume Game ", _world.Log.Infos[^1]);
        // The close is reported at the click itself; the card gets one more frame to leave the
        // screen before the test expects advertisements to be available again.
        _world.Test.Step();
        Assert.Null(_ads.Showing);
        Assert.Empty(_world.World.UI.Canvases);
        Assert.True(_ads.IsInterstitialAvailable);
    }

    [Fact]
    public void A_rewarded_video_is_watched_when_its_five_second_countdown_runs_out_on_real_time()
    {
        var services = _world.Services;
        var results = new List<bool>();
        services.EventAdRewardComplete.AddListener(results.Add);
        // Game time stands still, so the countdown can finish only if it ignores the time scale.
        _world.World.Time.TimeScale = 0f;

        Assert.True(services.PlayRewardAd());
        _world.Test.StepSeconds(4.9f);
        Assert.Equal("Reward in 1", Countdown);
        Assert.Empty(results);
        Assert.True(GameAudio.Mute);

        _world.Test.StepSeconds(0.2f);

        Assert.Equal([true], results);
        Assert.Equal(1, services.m_rewardsAdsPlayed);
        Assert.False(GameAudio.Mute);
        Assert.Null(_ads.Showing);
    }

    [Fact]
    public void A_rewarded_video_closed_early_is_not_watched()
    {
        var services = _world.Services;
        var results = new List<bool>();
        services.EventAdRewardComplete.AddListener(results.Add);

        Assert.True(services.PlayRewardAd());
        _world.Test.StepSeconds(2f);
        Assert.Equal("Reward in 3", Countdown);
        Assert.True(Close.Click());

        Assert.Equal([false], results);
        Assert.Equal(0, services.m_rewardsAdsPlayed);
        Assert.False(services.AdIsPlaying);
        // Stepping past the full five seconds shows that a closed video does not report a second
        // time.
        _world.Test.StepSeconds(5f);
        Assert.Equal([false], results);
    }

    [Fact]
    public void The_card_covers_the_screen_and_shows_the_store_s_paid_items_in_turn()
    {
        var skins = Array.FindAll(_world.Profile.m_items, i => i.cost > 0);
        Assert.Contains(skins, i => i.type == PlayerItemType.MOD);
        var shown = new List<string>();
        // One round more than there are paid items, so the last card must wrap round to the first
        // item. The name is read before the click, and the step after it clears the card for the
        // next request.
        for (int i = 0; i < skins.Length + 1; i++)
        {
            Assert.True(_world.Services.PlayRewardAd());
            _world.Test.Step();
            Assert.True(_world.World.UI.IsPointerOverUi(new System.Numerics.Vector2(2f, 2f)));
            shown.Add(ItemName());
            Close.Click();
            _world.Test.Step();
        }

        string[] expected = [.. Array.ConvertAll(skins, s => s.name.ToUpperInvariant()), skins[0].name.ToUpperInvariant()];
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_advertisement_stays_on_screen_across_a_scene_load_and_still_reports_its_close()
    {
        var results = new List<bool>();
        _world.Services.EventAdRewardComplete.AddListener(results.Add);
        Assert.True(_world.Services.PlayRewardAd());

        // The listener was added before the reload, so the result shows that both the countdown
        // and the services' event outlive the scene.
        _world.Reload();
        _world.Test.StepSeconds(5.1f);

        Assert.Equal([true], results);
    }

    [Fact]
    public void Switched_off_no_advertisement_is_available_and_the_game_goes_on_without()
    {
        var off = new HouseAds(_world.World, enabled: false);
        // Swapped in after start-up: the services go by the platform's current Ads, so the change
        // takes effect at once.
        _world.World.Platform.Ads = off;
        var services = _world.Services;

        Assert.False(services.RewardAdAvailable());
        Assert.False(services.InterstitialAdAvailable());
        Assert.False(services.PlayRewardAd());
        Assert.False(services.PlayInterstitial());
        Assert.False(services.AdIsPlaying);
        Assert.Empty(_world.World.UI.Canvases);

        off.Initialize();
        Assert.Equal("Ads: advertisements are off", _world.Log.Infos[^1]);
    }

    private string ItemName()
    {
        var card = _ads.Showing!.SceneObject.Transform;
        // A card without an Item text gives an empty name, which fails the comparison instead of
        // throwing here.
        return card.FindDeep("Item")?.SceneObject.GetBehaviour<Text>()?.Value ?? "";
    }
}
