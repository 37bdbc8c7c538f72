/*
 * Tests the title screen's level selection: stepping between waypoints, buying one level, and
 * handing the number over to the HUD when a run starts. Title builds a world from a highest level,
 * a current level and an amount of money, and Press clicks a step button and waits for its
 * animation. The tests then compare the selector, the level and the profile, which have to agree
 * after each accepted step and stay unchanged after a refused one. Prices and waypoints follow
 * from the numbers given to Title.
 */
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

public sealed class LevelSelectTests
{
    /// <summary>The title screen for a profile that reached <paramref name="highest"/> and stands at <paramref name="current"/>.</summary>
    private static ScreenWorld Title(int highest, int current, int money = 1000)
    {
        var screens = new ScreenWorld(money: money, profile: p =>
        {
            p.m_data.highestLevel = highest;
            p.m_data.currentLevel = current;
            p.m_currentLevelSelect = current;
        });
        // The stand-in level does not read the selection on its first frame as the level does.
        screens.Level.m_currentLevel = current;
        return screens.ToTitle();
    }

    /// <summary>A press of a step button; the selection follows at once, the button's pop takes a moment.</summary>
    private static void Press(ScreenWorld screens, UIButton button)
    {
        // Click reports whether the button took the press, so a disabled button fails here by name
        // and not later as a wrong level.
        Assert.True(button.m_btn!.Click(), $"{button.Name} is not pressable");
        screens.Seconds(0.4f);
    }

    /// <summary>
    /// The sign of the step picks the direction and its size does not matter: 15 with -1 lands on
    /// 10, not 14. Going up, 1 gives 10 rather than 11, and 20 gives 25 because 30 would pass the
    /// reached level. Going down, 10 gives 1 because there is no level 0.
    /// </summary>
    [Theory]
    [InlineData(25, -10, 20)]
    [InlineData(20, -10, 10)]
    [InlineData(10, -10, 1)]
    [InlineData(1, -10, 1)]
    [InlineData(1, 10, 10)]
    [InlineData(10, 10, 20)]
    [InlineData(20, 10, 25)]
    [InlineData(15, -1, 10)]
    public void A_step_lands_on_level_one_a_waypoint_or_the_reached_level(int selected, int step, int expected) =>
        Assert.Equal(expected, UILevelSelect.Step(selected, step, current: 25, interval: 10));

    [Fact]
    public void From_reached_level_15_the_buttons_step_to_10_and_1_and_back()
    {
        // With no money, a step that tried to buy could not succeed; the last line checks that the
        // money is still 0.
        using var screens = Title(highest: 15, current: 15, money: 0);
        var select = screens.LevelSelect;
        Assert.Equal("15", select.m_levelTxt!.Value);
        Assert.True(select.m_leftBtn!.Active);
        Assert.False(select.m_rightBtn!.Active);

        int[] down = [10, 1];
        foreach (int level in down)
        {
            Press(screens, select.m_leftBtn);
            Assert.Equal(level, select.m_currentLevel);
            Assert.Equal(level.ToString(), select.m_levelTxt.Value);
            Assert.Equal(level, screens.Level.m_currentLevel);
            Assert.Equal(level, screens.Settings.m_currentLevelSelect);
        }
        // Level 1 is the lower end, so the left button stops taking presses; level 15 does the
        // same to the right button below.
        Assert.False(select.m_leftBtn.m_btn!.Interactable);
        int[] up = [10, 15];
        foreach (int level in up)
        {
            Press(screens, select.m_rightBtn);
            Assert.Equal(level, select.m_currentLevel);
        }
        Assert.False(select.m_rightBtn.m_btn!.Interactable);
        Assert.Equal(0, screens.Settings.m_data.money);
    }

    [Fact]
    public void One_level_beyond_the_reached_one_can_be_bought_once()
    {
        // The current level 15 lies below the highest 20, so level 16 is for sale at 150, and 1000
        // - 150 leaves the 850 checked below.
        using var screens = Title(highest: 20, current: 15);
        var select = screens.LevelSelect;
        var price = select.m_purchaseLevelTxt!;
        Assert.True(select.m_rightBtn!.Active);
        Assert.True(price.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal("| 150", price.m_text);

        Press(screens, select.m_rightBtn);
        var data = screens.Settings.m_data;
        Assert.Equal(16, select.m_currentLevel);
        Assert.Equal(16, data.currentLevel);
        Assert.Equal(16, screens.Level.m_currentLevel);
        Assert.Equal(850, data.money);
        Assert.True(select.m_purchasedLevel);
        // The purchase has to be in the stored profile as well, not just in the one held in
        // memory.
        Assert.Equal(16, screens.Saved()!.currentLevel);
        Assert.False(select.m_rightBtn.m_btn!.Interactable);

        // Calls the handler directly, since the button no longer takes presses. A second purchase
        // must be refused there too, leaving level and money as they were.
        select.OnLevelChange(10);
        Assert.Equal(16, select.m_currentLevel);
        Assert.Equal(16, data.currentLevel);
        Assert.Equal(850, data.money);
    }

    /// <summary>
    /// The next levels would be 20 and 30, both waypoints, so neither is sold although the highest
    /// level reaches them and the money would suffice. The right button stays visible, but without
    /// its price.
    /// </summary>
    [Theory]
    [InlineData(19, 25)]
    [InlineData(29, 30)]
    public void The_level_before_a_waypoint_cannot_buy_the_waypoint(int current, int highest)
    {
        using var screens = Title(highest, current);
        var select = screens.LevelSelect;
        Assert.False(select.CanPurchaseNextLevel());
        Assert.True(select.m_rightBtn!.Active);
        Assert.False(select.m_purchaseLevelTxt!.Transform.Parent!.SceneObject.ActiveSelf);
        select.OnLevelChange(10);
        Assert.Equal(current, select.m_currentLevel);
        Assert.Equal(current, screens.Settings.m_data.currentLevel);
        Assert.Equal(1000, screens.Settings.m_data.money);
    }

    /// <summary>
    /// 100 is less than the price of 150. CanPurchaseNextLevel stays true afterwards, so it does
    /// not depend on the money, and a failed attempt does not use up the one purchase.
    /// </summary>
    [Fact]
    public void A_buy_without_the_money_asks_for_more_and_changes_nothing()
    {
        using var screens = Title(highest: 20, current: 15, money: 100);
        var select = screens.LevelSelect;
        Press(screens, select.m_rightBtn!);
        Assert.Equal(15, select.m_currentLevel);
        Assert.Equal(15, screens.Settings.m_data.currentLevel);
        Assert.True(screens.UI.m_moreMoneyDialog!.Active);
        Assert.True(select.CanPurchaseNextLevel());
    }

    [Fact]
    public void A_first_profile_shows_no_step_buttons()
    {
        using var screens = Title(highest: 1, current: 1);
        Assert.False(screens.LevelSelect.m_leftBtn!.Active);
        Assert.False(screens.LevelSelect.m_rightBtn!.Active);
        Assert.Equal("1", screens.LevelSelect.m_levelTxt!.Value);
    }

    [Fact]
    public void When_the_run_starts_the_bubble_flies_onto_the_hud_bubble_which_then_shows()
    {
        using var screens = Title(highest: 20, current: 20);
        var select = screens.LevelSelect;
        var bubble = select.m_levelSelectBubble!;
        var hud = select.m_uiLevel!;
        // The checks fall at 0.1 s, 1.1 s and 1.7 s: the HUD bubble is hidden while the other
        // flies, the flight is still going at 1.1 s, and the swap is complete by 1.7 s.
        screens.StartRun();
        screens.Seconds(0.1f);
        Assert.Equal(0f, hud.m_canvas!.Alpha);
        Assert.False(select.m_leftBtn!.m_btn!.Interactable);
        screens.Seconds(1f);
        Assert.True(bubble.Active, "the bubble landed before its flight ended");
        screens.Seconds(0.6f);
        Assert.False(bubble.Active);
        Assert.Equal(1f, hud.m_canvas.Alpha);
        Assert.Equal("20", hud.m_level!.Value);
        // Screen centres are compared because they share one coordinate space whatever the parents
        // of the two bubbles; less than two units of distance counts as landed.
        var landed = bubble.m_RT!.GetScreenRect().Center - hud.m_RT!.GetScreenRect().Center;
        Assert.True(landed.Length() < 2f, $"the bubble landed {landed} away from the HUD bubble");
    }
}
