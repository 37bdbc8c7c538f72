/*
 * Checks the rules for owning, equipping and previewing skins and mods, the automatic fire default
 * and the profile reset. Each test starts a FlowWorld, calls GameSettings, and compares up to
 * three places that have to agree: the saved lists in Data, the flags on the catalogue items, and
 * the SetItem calls recorded by FixturePlayer. Ownership is put into the profile through the
 * Profile hook, which runs while the scene is built, before the first frame.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.Flow;

public class EquipRuleTests
{
    private static FlowWorld OwningEverything()
    {
        var flow = new FlowWorld
        {
            Profile = p => p.m_data.ownedItems = [PlayerItem.DefaultSkinId, "skin_red", "mod_a", "mod_b", "mod_c"],
        };
        return flow.Start();
    }

    [Fact]
    public void A_third_mod_with_two_allowed_drops_the_first_equipped()
    {
        using var flow = OwningEverything();
        var settings = flow.Settings;
        settings.EquipMod("mod_a");
        settings.EquipMod("mod_b");
        settings.EquipMod("mod_c");

        // The list keeps the order of equipping, so adding mod_c to [mod_a, mod_b] pushes out the
        // front entry and leaves [mod_b, mod_c].
        Assert.Equal(["mod_b", "mod_c"], flow.Data.equipedMods);
        Assert.False(settings.GetItem("mod_a")!.equiped);
        Assert.True(settings.GetItem("mod_b")!.equiped && settings.GetItem("mod_c")!.equiped);
        Assert.False(flow.Player.IsOn("mod_a"));
        Assert.True(flow.Player.IsOn("mod_b") && flow.Player.IsOn("mod_c"));
    }

    [Fact]
    public void An_unowned_skin_is_previewed_and_deselecting_it_shows_the_equipped_skin_again()
    {
        using var flow = new FlowWorld().Start();
        var settings = flow.Settings;
        var red = settings.GetItem("skin_red")!;

        settings.SelectItem("skin_red");
        // The last recorded call is what the ship shows now. The preview reaches the ship alone;
        // the saved skin and the item's flag stay as they were.
        Assert.Equal(("skin_red", true), flow.Player.Items[^1]);
        Assert.Equal(PlayerItem.DefaultSkinId, flow.Data.equipedSkin);
        Assert.False(red.equiped);

        settings.DeSelectItem(red);
        Assert.Equal((PlayerItem.DefaultSkinId, true), flow.Player.Items[^1]);
        Assert.Equal(PlayerItem.DefaultSkinId, flow.Data.equipedSkin);
    }

    [Fact]
    public void Selecting_owned_items_equips_them()
    {
        using var flow = OwningEverything();
        var settings = flow.Settings;
        settings.SelectItem("skin_red");
        Assert.Equal("skin_red", flow.Data.equipedSkin);
        Assert.True(settings.GetItem("skin_red")!.equiped);
        Assert.False(settings.GetItem(PlayerItem.DefaultSkinId)!.equiped);

        settings.SelectItem("mod_c");
        Assert.Equal(["mod_c"], flow.Data.equipedMods);
        Assert.True(settings.IsModEquiped("mod_c"));

        // Deselecting an equipped mod takes it off, unlike a previewed skin, where deselecting
        // brings the equipped one back.
        settings.DeSelectItem(settings.GetItem("mod_c")!);
        Assert.Empty(flow.Data.equipedMods!);
        Assert.False(flow.Player.IsOn("mod_c"));

        // An id outside the catalogue must neither throw nor disturb the equipped skin.
        settings.SelectItem("no_such_item");
        Assert.Equal("skin_red", flow.Data.equipedSkin);
    }

    [Fact]
    public void The_first_frame_puts_the_equipped_skin_and_mods_on_the_ship_and_unknown_ids_are_skipped()
    {
        using var flow = new FlowWorld
        {
            Profile = p =>
            {
                // The id ghost is both owned and equipped in the save but has no catalogue item,
                // so there is nothing to hand to SetItem.
                p.m_data.ownedItems = [PlayerItem.DefaultSkinId, "mod_b", "ghost"];
                p.m_data.equipedMods = ["ghost", "mod_b"];
            },
        }.Start();
        Assert.Contains((PlayerItem.DefaultSkinId, true), flow.Player.Items);
        Assert.Contains(("mod_b", true), flow.Player.Items);
        Assert.DoesNotContain(flow.Player.Items, i => i.id == "ghost");
        Assert.True(flow.Settings.GetItem("mod_b")!.owned && flow.Settings.GetItem("mod_b")!.equiped);
        Assert.False(flow.Settings.GetItem("skin_red")!.owned);
    }

    [Fact]
    public void A_fresh_profile_owns_and_equips_the_default_skin_only()
    {
        using var flow = new FlowWorld().Start();
        foreach (var item in flow.Settings.m_items)
        {
            bool isDefault = item.id == PlayerItem.DefaultSkinId;
            Assert.Equal((isDefault, isDefault), (item.owned, item.equiped));
        }
        Assert.Equal((1, 1, 0), (flow.Data.currentLevel, flow.Data.highestLevel, flow.Data.money));
        Assert.Empty(flow.Data.equipedMods!);
    }

    [Fact]
    public void The_automatic_fire_default_changes_only_before_the_first_run_of_the_first_session()
    {
        using var flow = new FlowWorld().Start();
        flow.Settings.AutoFireDefault = true;
        Assert.True(flow.Settings.AutoFire);

        // The two locks are tried one at a time: first a later session with no run started, then
        // the first session with a run started. AutoFire is already true, so a default of false
        // that got through would show.
        flow.Data.sessionsPlayed = 2; // a later app session
        flow.Settings.AutoFireDefault = false;
        Assert.True(flow.Settings.AutoFire);

        flow.Data.sessionsPlayed = 1;
        flow.Game.PlayerStarted();
        flow.Settings.AutoFireDefault = false;
        Assert.True(flow.Settings.AutoFire);
    }

    [Fact]
    public void Resetting_the_profile_clears_the_store_flags_too()
    {
        using var flow = OwningEverything();
        flow.Settings.EquipMod("mod_a");
        flow.Data.money = 99;
        flow.Settings.ResetPlayerData();
        // Data is read through Settings at each access, so these checks see the profile in force
        // after the reset even if the object was replaced.
        Assert.Equal(0, flow.Data.money);
        Assert.Empty(flow.Data.equipedMods!);
        Assert.False(flow.Settings.GetItem("mod_a")!.owned || flow.Settings.GetItem("mod_a")!.equiped);
        Assert.True(flow.Settings.GetItem(PlayerItem.DefaultSkinId)!.owned);
    }
}
