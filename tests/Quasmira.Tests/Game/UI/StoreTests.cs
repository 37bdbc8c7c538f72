/*
 * Checks the store screen and the power-up buttons of the title screen through a ScreenWorld with
 * a chosen amount of money, reached level and set of owned items. Tests touch controls as a player
 * would, step time until the animations have run, and then compare three places that must agree:
 * the profile, the ship's items and the look of the buttons. Where saving matters, the profile is
 * also read back from the save file.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

public sealed class StoreTests
{
    /// <summary>The title screen with the store open on its first category, for a profile with money and levels reached.</summary>
    private static ScreenWorld OpenStore(int money = 5000, int highestLevel = 25, params string[] owned)
    {
        // The profile callback runs after the constructor has set the money and before ToTitle
        // steps the first frames, so the title and the store first see these values.
        var screens = new ScreenWorld(money: money, profile: p =>
        {
            p.m_data.highestLevel = highestLevel;
            p.m_data.currentLevel = highestLevel;
            p.m_data.ownedItems.AddRange(owned);
        }).ToTitle();
        screens.UI.m_storeUI!.Activate();
        screens.UI.ShowStore(true);
        screens.Seconds(0.5f);
        return screens;
    }

    /// <summary>A touch on an item button of the category shown; the store hears it when the button's pop has finished.</summary>
    private static void Touch(ScreenWorld screens, string id)
    {
        // Click must report that the control took it, so a disabled button fails here and not
        // later in an unrelated check. The 0.4 s covers the pop after which the store reacts.
        Assert.True(screens.Store.ItemButton(id)!.m_btn!.Click());
        screens.Seconds(0.4f);
    }

    /// <summary>The skin the ship shows: the last skin put on it.</summary>
    private static string ShownSkin(ScreenWorld screens)
    {
        var items = screens.Player.Items;
        // The search runs from the end because a preview is put on over the equipped skin. With a
        // skin, a mod and a second skin in the list, the second skin is returned.
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].id.StartsWith("skin_", StringComparison.Ordinal)) return items[i].id;
        return "";
    }

    /// <summary>
    /// Finds the title screen's button that sells the given type. Single throws when no button or
    /// more than one has that type, so a duplicate in the layout also fails the test.
    /// </summary>
    private static UIBuyPowerUpButton PowerUp(ScreenWorld screens, ConsumableItemType type)
    {
        var buttons = new List<UIBuyPowerUpButton>();
        screens.Hud.m_powerUps!.SceneObject.GetBehavioursInChildren(buttons);
        return buttons.Single(b => b.m_type == type);
    }

    /// <summary>
    /// The three ways out of a preview. The strings are matched in the switch of the test below,
    /// where any text other than the first two closes the store, so a changed name must be changed
    /// there as well.
    /// </summary>
    public static TheoryData<string> Leavings => ["dialog closed", "category changed", "store closed"];

    [Theory]
    [MemberData(nameof(Leavings))]
    public void A_skin_not_owned_is_previewed_with_its_buy_dialog_and_leaving_puts_the_equipped_skin_back(string leaving)
    {
        using var screens = OpenStore();
        var store = screens.Store;
        Assert.Equal(GameManager.STATE.STORE, screens.Game.m_state);
        // Opening the store selects the equipped skin, which for this profile is the default one.
        Assert.Equal(PlayerItem.DefaultSkinId, store.m_currentSelectedItem!.id);

        Touch(screens, "skin_manta");
        Assert.Equal("skin_manta", ShownSkin(screens));
        Assert.True(store.m_previewItem);
        Assert.True(store.m_buyItemDialog!.Active);
        Assert.True(store.m_blocker!.Active);
        Assert.Equal("Manta", store.m_buyTitle!.m_text);
        Assert.Equal("| 900", store.m_buyItemCost!.m_text);
        Assert.Equal("Wide wings, calm flight.", store.m_buyItemDescription!.m_text);
        Assert.True(store.m_buyItemCheck!.SceneObject.ActiveSelf);

        switch (leaving)
        {
            case "dialog closed":
                store.m_buyItemDialog.Transform.FindDeep("Close")!.SceneObject.GetBehaviour<UIButton>()!.m_btn!.Click();
                break;
            case "category changed":
                store.m_tabs[(int)PlayerItemType.MOD].m_btn!.Click();
                break;
            default:
                // The first button found below the store closes it; the title state checked
                // further down confirms that it was the right one.
                store.GetBehaviourInChildren<UIButton>()!.m_btn!.Click();
                break;
        }
        // One second covers the button's pop and the closing movements before the state is
        // compared.
        screens.Seconds(1f);
        Assert.Equal(PlayerItem.DefaultSkinId, ShownSkin(screens));
        Assert.False(store.m_previewItem);
        Assert.Null(store.m_currentSelectedItem);
        Assert.False(store.m_buyItemDialog.Active);
        Assert.Equal(5000, screens.Settings.m_data.money);
        Assert.DoesNotContain("skin_manta", screens.Settings.m_data.ownedItems);
        // Only closing the store writes the profile here, so the save file is read in this case
        // alone. It must hold the default skin and not the previewed one.
        if (leaving == "store closed")
        {
            Assert.Equal(GameManager.STATE.TITLE, screens.Game.m_state);
            Assert.False(store.Active);
            Assert.Equal(PlayerItem.DefaultSkinId, screens.Saved()!.equipedSkin);
        }
    }

    /// <summary>
    /// The wasp costs 400. With 5000 the purchase leaves 4600; 399 is one short, so it tests the
    /// edge where nothing may change.
    /// </summary>
    [Theory]
    [InlineData(5000, true)]
    [InlineData(399, false)]
    public void Buying_takes_the_money_owns_equips_and_saves_and_too_little_money_keeps_everything_and_asks_for_more(int money,
        bool bought)
    {
        using var screens = OpenStore(money);
        var store = screens.Store;
        Touch(screens, "skin_wasp");
        store.m_buyItemCheck!.Click();
        screens.Seconds(0.6f);

        var data = screens.Settings.m_data;
        var button = store.ItemButton("skin_wasp")!;
        Assert.Equal(bought, data.ownedItems.Contains("skin_wasp"));
        Assert.Equal(bought ? money - 400 : money, data.money);
        Assert.Equal(bought ? "skin_wasp" : PlayerItem.DefaultSkinId, data.equipedSkin);
        // The wasp is shown in both cases: after a purchase because it is equipped, and after a
        // refusal because its preview goes on.
        Assert.Equal("skin_wasp", ShownSkin(screens));
        // A refusal keeps the preview and the buy dialog open beneath the request for more money,
        // so the player does not lose their place.
        Assert.Equal(!bought, store.m_previewItem);
        Assert.Equal(!bought, store.m_buyItemDialog!.Active);
        Assert.Equal(!bought, screens.UI.m_moreMoneyDialog!.Active);
        Assert.Equal(!bought, button.m_cost!.SceneObject.ActiveSelf);
        Assert.Equal(bought ? button.m_onColor : UIPlayerItem.NotEquipedColor, button.m_buttonBG!.Color);
        if (bought)
        {
            // The purchase is saved at once; the equipped skin with the store's close.
            Assert.Contains("skin_wasp", screens.Saved()!.ownedItems);
            Assert.Equal(money - 400, screens.Saved()!.money);
            // One skin is worn at a time, so equipping the wasp must also take the equipped colour
            // off the default skin's button.
            Assert.Equal(UIPlayerItem.NotEquipedColor, store.ItemButton(PlayerItem.DefaultSkinId)!.m_buttonBG!.Color);
        }
    }

    [Fact]
    public void An_item_above_the_reached_level_can_be_previewed_but_not_bought()
    {
        // Level 3 is below the 20 that the nova asks for but enough for the wasp, so one button
        // shows the requirement and the other hides it.
        using var screens = OpenStore(highestLevel: 3);
        var store = screens.Store;
        var nova = store.ItemButton("skin_nova")!;
        Assert.True(nova.m_levelReq!.SceneObject.ActiveSelf);
        Assert.Equal("Level 20", nova.m_levelReq.Value);
        Assert.False(store.ItemButton("skin_wasp")!.m_levelReq!.SceneObject.ActiveSelf);

        Touch(screens, "skin_nova");
        Assert.Equal("skin_nova", ShownSkin(screens));
        Assert.False(store.m_buyItemCheck!.SceneObject.ActiveSelf);
        Assert.True(store.m_buyItemLevel!.SceneObject.ActiveSelf);
        // Calls the purchase directly, since its button is hidden for a locked item. The store
        // itself has to refuse, not just the layout.
        store.BuyCurrentItem();
        Assert.DoesNotContain("skin_nova", screens.Settings.m_data.ownedItems);
        Assert.Equal(5000, screens.Settings.m_data.money);
        Assert.True(store.m_previewItem);
    }

    [Fact]
    public void Owned_mods_toggle_by_touch_and_a_third_one_replaces_the_first_equipped()
    {
        // With no money at all, the touches below can succeed only if equipping an owned mod is
        // free.
        using var screens = OpenStore(0, 25, "mod_accuracy", "mod_capacitor", "mod_turbo");
        var store = screens.Store;
        store.m_tabs[(int)PlayerItemType.MOD].m_btn!.Click();
        screens.Seconds(0.4f);
        Assert.Equal(4, store.m_playerItems.Count);

        Touch(screens, "mod_accuracy");
        Touch(screens, "mod_capacitor");
        Assert.Equal("Upgrades  2/2", store.m_updgradesLabel!.m_text);
        // Two mods is the limit, and the list keeps the order of equipping. Accuracy and capacitor
        // are on, so turbo pushes out accuracy, the older one, and leaves capacitor and turbo.
        Touch(screens, "mod_turbo");
        Assert.Equal(["mod_capacitor", "mod_turbo"], screens.Settings.m_data.equipedMods!);
        Assert.Equal("Upgrades  2/2", store.m_updgradesLabel.m_text);
        Assert.False(screens.Player.IsOn("mod_accuracy"));
        Assert.True(screens.Player.IsOn("mod_turbo"));
        Assert.Equal(UIPlayerItem.NotEquipedColor, store.ItemButton("mod_accuracy")!.m_buttonBG!.Color);
        Assert.False(store.m_buyItemDialog!.Active);

        // Touching an equipped mod takes it off and clears the selection, so the count falls from
        // 2/2 to 1/2.
        Touch(screens, "mod_turbo");
        Assert.Equal(["mod_capacitor"], screens.Settings.m_data.equipedMods!);
        Assert.Equal("Upgrades  1/2", store.m_updgradesLabel.m_text);
        Assert.False(screens.Player.IsOn("mod_turbo"));
        Assert.Null(store.m_currentSelectedItem);
    }

    /// <summary>
    /// The n-th purchase costs n times the base price. For the bullet at 40 that is 40, 80 and 120,
    /// which takes 1000 down to 760. The label shows the price of the next purchase and stays at
    /// the last price when the allowance is used up, hence the repeated final entry.
    /// </summary>
    [Theory]
    [InlineData(ConsumableItemType.ARMOR, 100, 2, new[] { 100, 200 }, new[] { "| 200", "| 200" })]
    [InlineData(ConsumableItemType.BULLET, 40, 3, new[] { 40, 80, 120 }, new[] { "| 80", "| 120", "| 120" })]
    public void A_power_up_charges_its_price_times_the_purchase_and_stops_at_its_allowance(ConsumableItemType type, int cost,
        int allowance, int[] charges, string[] labels)
    {
        using var screens = new ScreenWorld(money: 1000, profile: p =>
        {
            // The rules are indexed by the numeric value of the item type. They are set before the
            // title's first frames, so the button's first label already shows this price.
            p.m_rules.itemCosts[(int)type].cost = cost;
            p.m_rules.itemCosts[(int)type].maxBuyAmount = allowance;
        }).ToTitle();
        var button = PowerUp(screens, type);
        Assert.Equal($"| {cost}", button.m_costText!.m_text);
        int money = 1000;
        for (int i = 0; i < allowance; i++)
        {
            Assert.True(button.m_btn!.Click());
            // Gives the click time to run its course before the next one is made.
            screens.Seconds(0.4f);
            money -= charges[i];
            Assert.Equal(money, screens.Settings.m_data.money);
            Assert.Equal(labels[i], button.m_costText.m_text);
            Assert.Equal(i + 1, button.m_bought);
        }
        // Once the allowance is spent the button is switched off, and analytics has one event for
        // each purchase.
        Assert.False(button.m_btn!.Interactable);
        Assert.Equal(allowance, screens.Analytics.Events.Count(e => e.name == "BuyGameItem"));
    }

    [Fact]
    public void A_power_up_the_money_does_not_cover_is_greyed_and_its_click_asks_for_more_money()
    {
        using var screens = new ScreenWorld(money: 30).ToTitle();
        var button = PowerUp(screens, ConsumableItemType.ARMOR);
        screens.Seconds(0.1f);
        Assert.Equal(UIBuyPowerUpButton.UnaffordableTint, button.m_btn!.NormalColor);
        // The grey tint does not disable the control: the click is still taken, but it opens the
        // dialog and charges nothing.
        Assert.True(button.m_btn.Click());
        Assert.True(screens.UI.m_moreMoneyDialog!.Active);
        Assert.Equal(30, screens.Settings.m_data.money);
        Assert.Equal(0, button.m_bought);

        screens.UI.ClickBlocker();
        // The money is raised behind the button's back, without a click. The tint has to clear by
        // itself within the time stepped.
        screens.Settings.m_data.money = 500;
        screens.Seconds(0.6f);
        Assert.NotEqual(UIBuyPowerUpButton.UnaffordableTint, button.m_btn.NormalColor);
    }
}
