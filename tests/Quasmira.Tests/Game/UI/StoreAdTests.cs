/*
 * Drives a house advertisement and the back key through the real store screen, using a ScreenWorld
 * that has reached the title. An accepted advertisement leaves a store request in HouseAds, and
 * the game opens the store on that item once the ship is under control. The back key test stacks a
 * money dialog on a buy dialog on the store and peels the layers off one by one.
 */
using Quasmira.Engine.UI;
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

public sealed class StoreAdTests
{
    [Theory]
    [InlineData(0, "skin_wasp", PlayerItemType.SKIN, "Wasp")]
    [InlineData(4, "mod_accuracy", PlayerItemType.MOD, "Accuracy")]
    public void A_house_advertisement_shows_a_store_item_and_its_call_to_action_opens_the_store_on_it(int earlier, string id,
        PlayerItemType type, string name)
    {
        using var screens = new ScreenWorld(money: 5000, profile: p => p.m_data.highestLevel = 25).ToTitle();
        var ads = new HouseAds(screens.World, enabled: true);
        screens.World.Platform.Ads = ads;
        // Each showing moves the advertised item on, so four earlier ones make the fifth show the
        // accuracy mod. Taking the request here keeps these rounds from opening the store
        // themselves.
        for (int i = 0; i < earlier; i++)
        {
            ads.ShowInterstitial(_ => { });
            ads.Showing!.CallToAction();
            ads.TakeStoreRequest();
        }
        // The ship is still entering: the store waits for it.
        screens.Player.m_outOfControlTime = 5f;
        bool closed = false;
        ads.ShowInterstitial(_ => closed = true);
        screens.Seconds(0.1f);
        var card = ads.Showing!;
        Assert.Equal(id, card.m_item!.id);
        var picture = card.SceneObject.GetBehaviourInChildren<ModelImage>()!;
        Assert.Same(ItemIcons.Parts(card.m_item), picture.Parts);
        Assert.NotEmpty(picture.Parts);

        Assert.True(card.m_callToAction!.m_btn!.Click());
        Assert.True(closed);
        Assert.Equal(id, ads.StoreRequest);
        // The request stays pending in the title state, because the 5 s without control outlast
        // the 0.6 s stepped so far.
        screens.Seconds(0.5f);
        Assert.Equal(GameManager.STATE.TITLE, screens.Game.m_state);

        screens.Player.m_outOfControlTime = 0f;
        screens.Seconds(1f);
        var store = screens.Store;
        Assert.Equal(GameManager.STATE.STORE, screens.Game.m_state);
        Assert.Null(ads.StoreRequest);
        Assert.Equal(type, store.m_currentType);
        Assert.True(store.m_previewItem);
        Assert.True(store.m_buyItemDialog!.Active);
        Assert.Equal(name, store.m_buyTitle!.m_text);
    }

    [Fact]
    public void The_back_key_leaves_a_modal_panel_to_the_menu_layer_then_closes_the_buy_dialog_and_then_the_store()
    {
        // 300 is below the wasp's price of 400, so the purchase below brings up the money dialog.
        using var screens = new ScreenWorld(money: 300, profile: p => p.m_data.highestLevel = 3).ToTitle();
        screens.UI.ShowStore(true);
        screens.Seconds(0.5f);
        var store = screens.Store;
        store.ShowItem("skin_wasp");
        screens.Seconds(0.5f);
        store.BuyCurrentItem();
        screens.Seconds(0.5f);
        Assert.True(screens.UI.IsModalActive, "no more-money dialog");
        void Back(string key)
        {
            screens.Test.Input.HoldKey(key);
            screens.Test.Step();
            screens.Test.Input.ReleaseKey(key);
            screens.Seconds(0.6f);
        }
        // With the modal up, the key must not reach the buy dialog beneath it; the blocker click
        // then dismisses the modal.
        Back("escape");
        Assert.True(store.m_buyItemDialog!.Active);
        screens.UI.ClickBlocker();
        screens.Seconds(0.6f);

        Back("escape");
        Assert.False(store.m_buyItemDialog.Active);
        Assert.Equal(GameManager.STATE.STORE, screens.Game.m_state);

        Back("gamepad-b");
        screens.Seconds(0.2f);
        Assert.Equal(GameManager.STATE.TITLE, screens.Game.m_state);
        Assert.False(store.Active);
    }
}
