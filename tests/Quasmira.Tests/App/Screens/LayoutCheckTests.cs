/*
 * Tests LayoutCheck itself by breaking a good screen on purpose. Each case builds the title in a
 * 1280 x 720 window with a left cut-out, confirms that the check finds nothing, moves or shrinks
 * one element, and looks for the expected fault in a second check. Element finds the UIRect to
 * change by its path.
 */
using System.Numerics;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.Game.UI;

namespace Quasmira.Tests.App.Screens;

/// <summary>The layout check finds an element moved out of place on a sound title screen, and says which.</summary>
public sealed class LayoutCheckTests
{
    /// <summary>The element at <paramref name="path"/>: a named object anywhere, then a path of children under it.</summary>
    private static UIRect Element(ScreenWorld screens, string path)
    {
        // Splits at the first slash: "SideMenu/Settings" looks for SideMenu at any depth, then for
        // Settings beneath it. A path without a slash throws.
        int slash = path.IndexOf('/');
        foreach (var root in screens.World.Scenes.ActiveScene.Roots)
            if (root.Transform.FindDeep(path[..slash]) is { } holder && holder.Find(path[(slash + 1)..]) is { } found)
                return found.SceneObject.GetBehaviour<UIRect>()!;
        throw new InvalidOperationException($"no element {path}");
    }

    public static TheoryData<string, string, string> Moves => new()
    {
        // element, how it is moved, what the check must report
        { "UIManager/Money", "off the left edge", "label Money/Amount" },
        { "SideMenu/Leaderboards", "onto the settings button", "buttons SideMenu/Settings" },
        { "SideMenu/Leaderboards", "off the right edge", "button SideMenu/Leaderboards" },
        { "BestLevel/Caption", "into a box too small for it", "does not fit its box" },
        { "UIManager/Money", "into the cut-out", "outside the safe area" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void An_element_moved_out_of_place_is_reported(string element, string move, string reported)
    {
        using var screens = new ScreenWorld(1280, 720, money: 250, before: w => w.UI.SafeAreaInsets = new Insets(60f, 0f, 0f, 0f));
        screens.ToTitle();
        // An empty result first means that whatever is reported later comes from the move.
        Assert.Empty(LayoutCheck.Problems(screens.World, "title"));

        var rect = Element(screens, element);
        switch (move)
        {
            case "off the left edge": rect.AnchoredPosition -= new Vector2(400f, 0f); break;
            // The 30 unit offset leaves the two buttons overlapping without lying exactly on each
            // other.
            case "onto the settings button": rect.AnchoredPosition = Element(screens, "SideMenu/Settings").AnchoredPosition + new Vector2(-30f, 0f); break;
            case "off the right edge": rect.AnchoredPosition += new Vector2(200f, 0f); break;
            case "into a box too small for it": rect.SizeDelta = new Vector2(rect.SizeDelta.X * 0.4f, rect.SizeDelta.Y); break;
            // Half the shift of the "off the left edge" case: the label must stay inside the
            // window, because the check reports the safe area only for labels that the window does
            // not cut off.
            case "into the cut-out": rect.AnchoredPosition -= new Vector2(200f, 0f); break;
        }
        var problems = LayoutCheck.Problems(screens.World, "title");
        // One move may cause several faults, so a single matching line is enough.
        Assert.Contains(problems, p => p.Contains(reported, StringComparison.Ordinal));
    }
}
