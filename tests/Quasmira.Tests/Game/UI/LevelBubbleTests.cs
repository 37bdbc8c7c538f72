/*
 * Checks how the HUD's level bubble and its safety marker move as progress, safety and the level
 * change. Run starts a run at level 7, then a test raises EventRingPassed with a progress or calls
 * DropLevel, lets time pass and reads anchored X positions. A progress p is expected at startX + p
 * * length, so 0 stands at startX. Several checks fall in the middle of an animation, so the waits
 * between them belong to what is tested.
 */
using Quasmira.Engine.Tweening;
using Quasmira.Game;

namespace Quasmira.Tests.Game.UI;

public sealed class LevelBubbleTests
{
    /// <summary>A run at level 7 with the HUD's level bubble shown; the level-safety rule as given.</summary>
    private static ScreenWorld Run(bool safetyActive)
    {
        var screens = new ScreenWorld().ToTitle();
        screens.Level.m_currentLevel = 7;
        screens.Level.SafetyActive = safetyActive;
        screens.Level.Safe = false;
        screens.StartRun();
        screens.Seconds(2f);
        return screens;
    }

    private static UILevel Bubble(ScreenWorld screens) => screens.LevelSelect.m_uiLevel!;

    private static float X(UIObject element) => element.m_RT!.AnchoredPosition.X;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_safety_marker_stands_at_the_safe_progress_only_while_the_rule_applies(bool active)
    {
        using var screens = Run(active);
        var bubble = Bubble(screens);
        Assert.Equal(active, bubble.m_safetyBar!.Active);
        if (active) Assert.Equal(bubble.startX + 0.3f * bubble.length, X(bubble.m_safetyBar), 3);
        Assert.Equal("7", bubble.m_level!.Value);
    }

    [Fact]
    public void The_bubble_rides_the_progress_and_a_new_level_waits_a_second_before_it_goes_back()
    {
        using var screens = Run(true);
        var bubble = Bubble(screens);
        screens.Level.EventRingPassed.Invoke(0.5f);
        screens.Seconds(0.3f);
        Assert.Equal(bubble.startX + 0.5f * bubble.length, X(bubble), 2);
        Assert.True(bubble.m_safetyBar!.Active, "the marker went before the level was safe");

        // Set before the event, because the marker is expected to be gone at the next check; the
        // ring passed above with Safe false left it standing.
        screens.Level.Safe = true;
        screens.Level.EventRingPassed.Invoke(0f);
        screens.Seconds(0.9f);
        Assert.Equal(bubble.startX + 0.5f * bubble.length, X(bubble), 2);
        Assert.False(bubble.m_safetyBar.Active);
        // This makes 1.3 s since the event: one second of waiting, in which the bubble held its
        // place at 0.5, and 0.3 s for the ride back.
        screens.Seconds(0.4f);
        Assert.Equal(bubble.startX, X(bubble), 2);
    }

    [Fact]
    public void A_drop_sweeps_the_marker_back_dragging_the_bubble_lowers_the_number_and_returns_the_marker()
    {
        using var screens = Run(true);
        var bubble = Bubble(screens);
        var bar = bubble.m_safetyBar!;
        screens.Level.EventRingPassed.Invoke(0.2f);
        screens.Seconds(0.3f);
        // Taken before the drop, since the sweep carries the marker to startX and the last checks
        // need its resting place.
        float x0 = X(bar);

        var drop = bubble.DropLevel(0f);
        Assert.Equal(drop, bubble.m_currentSequence);
        // The sweep takes half a second; the bar's return has at most begun.
        screens.Seconds(0.5f);
        Assert.InRange(X(bar), bubble.startX, bubble.startX + 2f);
        Assert.InRange(X(bubble), bubble.startX, bubble.startX + 2f);
        Assert.Equal("6", bubble.m_level!.Value);
        // At 0.75 s into the drop the bubble is back at the start and shrunk; the next 0.3 s must
        // bring its scale to 1, the marker to x0 and the sequence to its end.
        screens.Seconds(0.25f);
        Assert.Equal(bubble.startX, X(bubble), 1);
        Assert.True(bubble.Transform.LocalScale.X < 0.8f, $"the bubble is at {bubble.Transform.LocalScale.X}, not shrunk");
        screens.Seconds(0.3f);
        Assert.Equal(x0, X(bar), 1);
        Assert.Equal(bubble.startX, X(bubble), 1);
        Assert.Equal(1f, bubble.Transform.LocalScale.X, 2);
        Assert.False(drop.IsActive);
    }
}
