/*
 * Checks the debug overlay built on top of a ShipWorld: rows that show and change tuning
 * properties, a standalone switch, a text readout, and the F3 key that shows the menu. WithOverlay
 * builds the overlay while the world boots, and Opened also presses F3 and lets the panels settle.
 * Tests then find behaviours below the debug canvas, call the row methods directly instead of
 * simulating taps, and compare the label text with the state of the game.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.Game.Ship;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game;

/// <summary>The debug menu's rows, switch and readout, and the overlay that holds them.</summary>
public sealed class DebugOverlayTests
{
    private static ShipWorld WithOverlay(Action<GameSystem>? boot = null) => new(system =>
    {
        // Runs before the overlay is built, so mode flags set by a test are already in place for
        // the builder.
        boot?.Invoke(system);
        DebugOverlayBuilder.Build(system);
    });

    /// <summary>The overlay with its panels shown by F3 and settled.</summary>
    private static ShipWorld Opened()
    {
        var w = WithOverlay();
        w.Step();
        PressF3(w);
        w.Step();
        return w;
    }

    private static void PressF3(ShipWorld w)
    {
        // The key is down for exactly one step, giving one press. Callers step once more before
        // they look at the panels.
        w.Input.HoldKey(DebugOverlay.ToggleKey);
        w.Step();
        w.Input.ReleaseKey(DebugOverlay.ToggleKey);
    }

    /// <summary>
    /// Single throws when no row or more than one has the name, so a duplicated row fails here as
    /// well.
    /// </summary>
    private static UIDebugValue Row(ShipWorld w, string property) =>
        Behaviours<UIDebugValue>(w).Single(r => r.m_propertyVariableName == property);

    private static List<T> Behaviours<T>(ShipWorld w) where T : class
    {
        var found = new List<T>();
        // Inactive objects are included twice, for the canvas and for its children, because the
        // menu starts hidden and its contents must still be found.
        w.World.Scenes.Find("DebugCanvas", includeInactive: true)!.GetBehavioursInChildren(found, includeInactive: true);
        return found;
    }

    private static string RowText(UIDebugValue row) => row.m_valueTxt!.Value;

    [Fact]
    public void EveryTuningPropertyHasARowWithItsValue()
    {
        using var w = Opened();
        var rows = Behaviours<UIDebugValue>(w);
        // Compares whole sequences, so a missing row, an extra one or a changed order fails.
        Assert.Equal(DebugOverlayBuilder.Rows.Select(r => r.Property), rows.Select(r => r.m_propertyVariableName));
        Assert.All(rows, r => Assert.NotNull(r.m_property));
        Assert.Equal("RotationSpeedMax: " + w.Ship.m_rotationSpeed.max.ToString("F2"), RowText(Row(w, "RotationSpeedMax")));
        Assert.All(rows, r => Assert.Equal(3, r.m_buttons.Count));
    }

    [Fact]
    public void IncreasingTheTimeScaleByAQuarterShowsItAndSetsIt()
    {
        using var w = Opened();
        var row = Row(w, "TimeScale");
        Assert.Equal("TimeScale: 1.00", RowText(row));
        // One step is 0.25: up once from 1.00 gives 1.25, and down twice from there gives 0.75.
        row.Increase();
        Assert.Equal("TimeScale: 1.25", RowText(row));
        Assert.Equal(1.25f, w.World.Time.TimeScale);
        Assert.Contains(GameAudio.m_instance!.m_audioSources, s => s.Clip?.Name == "click" && s.IsPlaying);
        row.Decrease();
        row.Decrease();
        Assert.Equal(0.75f, w.World.Time.TimeScale);
    }

    [Fact]
    public void TheInvulnerabilityToggleFlipsThePropertyAndItsLabel()
    {
        using var w = Opened();
        var row = Row(w, "Invulnerability");
        // Button 2 is the toggle, and button 1 is the plus used in the F3 test. The order of
        // m_buttons therefore matters to these tests.
        var label = row.m_buttons[2].GetBehaviourInChildren<Text>(true)!;
        Assert.False(w.Ship.m_bInvulnarable);
        // Off is the digit zero in this row, while the standalone switch below shows the letter O;
        // the two labels are not interchangeable.
        Assert.Equal("0", label.Value);
        Assert.Equal("Invulnerability", RowText(row));
        row.Toggle();
        Assert.True(w.Ship.m_bInvulnarable);
        // One toggle must reach both the ship and the game system, which keep separate flags.
        Assert.True(w.System.m_invulnerability);
        Assert.Equal("I", label.Value);
        row.Toggle();
        Assert.False(w.Ship.m_bInvulnarable);
        Assert.Equal("0", label.Value);
    }

    [Fact]
    public void ASwitchStartsOnAndRaisesItsEventWhenToggled()
    {
        using var w = new ShipWorld();
        var obj = new SceneObject("Switch");
        var label = new SceneObject("Label", obj.Transform).AddBehaviour<Text>();
        var debugBool = obj.AddBehaviour<UIDebugBool>();
        var seen = new List<bool>();
        debugBool.OnValueChanged.AddListener(seen.Add);
        // The listener is added before the first step, and the final list holds a single false, so
        // starting up in the on state raises no event.
        w.Step();
        Assert.Equal("I", label.Value);
        debugBool.Toggle();
        Assert.Equal("O", label.Value);
        Assert.Equal([false], seen);
    }

    [Fact]
    public void TheReadoutIsRebuiltAtMostFiveTimesASecondAndNotAtAllWithoutAShip()
    {
        using var w = Opened();
        var info = Behaviours<UIDebugInfo>(w).Single();
        w.Step();
        int rebuilt = 0;
        for (int i = 0; i < 120; i++)
        {
            // Blanking the text before each step turns any rebuild into a visible sign: non-empty
            // text afterwards means it was written in that step.
            info.text!.Value = "";
            w.Step();
            if (info.text.Value != "") rebuilt++;
        }
        Assert.InRange(rebuilt, 9, 10); // two seconds at one rebuild per 0.2 s (the step sum may need an eleventh step)
        // Called directly to get the full text whatever the timer says, as the loop may have left
        // the text blank.
        info.Rebuild();
        string last = info.text!.Value;
        Assert.StartsWith("Speed: ", last);
        Assert.Contains("\nVel: ", last);
        Assert.Contains("\nLeaderboards: ", last);
        Assert.Contains("\nRated: False\n", last);
        Assert.Contains(" RewardAd: ", last);
        Assert.Contains("Shader Level none Quality Lvl: Medium", last);

        // Removes the ship at once. The marker text must then survive a whole second, in which
        // about five rebuilds would otherwise fall.
        w.World.DestroyImmediate(w.Ship.SceneObject);
        info.text!.Value = "untouched";
        w.StepSeconds(1f);
        Assert.Equal("untouched", info.text.Value);
    }

    [Fact]
    public void F3ShowsAndHidesTheMenuWhoseBackgroundLetsTapsThroughToTheGame()
    {
        using var w = WithOverlay();
        w.Step(2);
        var overlay = Behaviours<DebugOverlay>(w).Single();
        var menu = overlay.m_menu!;
        Assert.False(menu.ActiveSelf); // a developer run starts with the game's screens uncovered
        PressF3(w);
        w.Step();
        Assert.True(menu.ActiveInHierarchy);

        var tuning = overlay.m_tuning!.GetFrame();
        // A point 4 units in from the left edge at half height, inside the panel but away from its
        // buttons. ToScreen converts it because the pointer test works in screen coordinates.
        var empty = tuning.ToScreen(new Vector2(tuning.Rect.X + 4f, tuning.Rect.Y + tuning.Rect.Height * 0.5f));
        Assert.False(w.World.Input.IsPointerOverUi(empty)); // the panel's own area is not interface...
        var plus = Row(w, "TimeScale").m_buttons[1].GetBehaviour<UIRect>()!.GetFrame();
        Assert.True(w.World.Input.IsPointerOverUi(plus.ToScreen(plus.Rect.Center))); // ...its buttons are

        PressF3(w);
        w.Step();
        Assert.False(menu.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void TheMenuIsHiddenInScreenshotAndTrailerBuildsAndF3CannotShowIt(bool screenshot, bool trailer, bool shown)
    {
        using var w = WithOverlay(system =>
        {
            system.m_bScreenShotMode = screenshot;
            system.m_bTrailerMode = trailer;
        });
        w.Step(2);
        var menu = Behaviours<DebugOverlay>(w).Single().m_menu!;
        // Two switches are involved: the parent follows the build mode and the menu itself follows
        // F3. The menu is visible when both are on, so with the parent off the key press below has
        // no visible effect.
        Assert.Equal(shown, w.System.m_debugMenu!.Transform.Parent!.SceneObject.ActiveSelf); // what the build allows
        PressF3(w);
        w.Step();
        Assert.Equal(shown, menu.ActiveInHierarchy);
    }
}
