using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The debug overlay of developer builds: a canvas above the game's with the debug menu beside the play field: a
/// panel with a row per tuning property of the boot object, and a panel with the readout, the frame-time graph and
/// the live counts (see <see cref="DebugOverlay"/> for where they go). Their backgrounds let taps through to the
/// game; only the buttons are interface.
/// </summary>
public static class DebugOverlayBuilder
{
    public const int GraphFrames = 240;

    /// <summary>Milliseconds of one frame at 60 frames per second: the graph's marker line.</summary>
    public const float FrameBudgetMs = 1000f / 60f;

    private const float Width = 370f, RowHeight = 35f, FontSize = 21f, Pad = 10f;


    private static readonly Color Background = new(0.03f, 0.02f, 0.08f, 0.6f);

    /// <summary>The rows: the boot object's property, its step (0 for a toggle).</summary>
    public static readonly (string Property, float Step)[] Rows =
    [
        (nameof(GameSystem.TimeScale), 0.25f),
        (nameof(GameSystem.RotationSpeedMin), 0.05f),
        (nameof(GameSystem.RotationSpeedMax), 0.05f),
        (nameof(GameSystem.AccelerationMin), 0.02f),
        (nameof(GameSystem.AccelerationMax), 0.02f),
        (nameof(GameSystem.TimeToMaxSpeed), 0.1f),
        (nameof(GameSystem.Deceleration), 0.25f),
        (nameof(GameSystem.DecelerationLerp), 1f),
        (nameof(GameSystem.Invulnerability), 0f),
        (nameof(GameSystem.Invisibility), 0f),
        (nameof(GameSystem.NoEnemies), 0f),
        (nameof(GameSystem.NoAds), 0f),
        (nameof(GameSystem.AutoFire), 0f),
    ];

    /// <summary>
    /// Builds the overlay and hands its menu to <paramref name="system"/> and to the boot object already
    /// registered (the survivor of earlier loads), whose properties the rows bind.
    /// </summary>
    public static DebugOverlay Build(GameSystem system)
    {
        var owner = GObject.g_gameSystem ?? system;
        var root = new SceneObject("DebugCanvas");
        root.AddBehaviour<TestObj>(); // exists only for testing: gone in release builds
        var canvas = root.AddBehaviour<Canvas>();
        // Scaled by the shorter side, so the text reads the same in portrait and landscape.
        canvas.ReferenceResolution = new Vector2(1080f, 1080f);
        canvas.ScreenMatchMode = ScreenMatchMode.Expand;
        canvas.SortOrder = 100;
        var safe = new SceneObject("SafeArea", root.Transform).AddBehaviour<UIRect>();
        safe.SceneObject.AddBehaviour<SafeArea>();
        // The debug menu is what the build flags allow (the boot object shows or hides it); its panels start hidden
        // and F3 shows them, so a developer run starts with the game's own screens uncovered.
        var available = UiParts.Stretch("DebugMenu", safe.Transform);
        var menu = UiParts.Stretch("Panels", available.Transform);
        menu.SceneObject.SetActive(false);

        var rows = Panel("Tuning", menu.Transform, 2 * Pad + (Rows.Length + 1) * RowHeight);
        float y = -Pad;
        foreach (var (property, step) in Rows)
        {
            Row(rows.Transform, owner, property, step, y);
            y -= RowHeight;
        }
        Actions(rows.Transform, y);

        var readout = Panel("Readout", menu.Transform, ReadoutHeight);
        var info = UiParts.Label("Info", readout.Transform, new Vector2(0f, 1f), new Vector2(Pad, -Pad), new Vector2(Width - 2 * Pad, 7 * RowHeight),
            FontSize * 0.9f, "", UiPalette.Ink, alignment: UiAlignment.TopLeft);
        info.Wrap = true;
        info.SceneObject.AddBehaviour(new UIDebugInfo { text = info });
        y = -Pad - 7 * RowHeight;

        var graphRect = UiParts.Rect("FrameTimes", readout.Transform, new Vector2(0f, 1f), new Vector2(Pad, y), new Vector2(Width - 2 * Pad, GraphHeight));
        var graph = graphRect.SceneObject.AddBehaviour<BarGraph>();
        graph.Configure(GraphFrames, Color.FromHex("#46E0FF"), Color.FromHex("#FFC83C"), Color.FromHex("#FF4FD8"));
        graph.Scale = 2f * FrameBudgetMs;
        graph.Marker = FrameBudgetMs;
        graph.MarkerColor = new Color(1f, 1f, 1f, 0.8f);
        y -= GraphHeight + 8f;

        var stats = UiParts.Label("Stats", readout.Transform, new Vector2(0f, 1f), new Vector2(Pad, y), new Vector2(Width - 2 * Pad, 4 * RowHeight),
            FontSize * 0.9f, "", UiPalette.Ink, alignment: UiAlignment.TopLeft);
        stats.Wrap = true;

        var overlay = root.AddBehaviour<DebugOverlay>();
        overlay.m_menu = menu.SceneObject;
        overlay.m_tuning = rows.Rect;
        overlay.m_readout = readout.Rect;
        overlay.m_graph = graph;
        overlay.m_stats = stats;

        // The boot object's debug-menu object is a child of the menu: its parent is what the build flags show or hide.
        var marker = new SceneObject("DebugMenuMarker", available.Transform);
        marker.AddBehaviour<UIRect>();
        system.m_debugMenu = marker;
        owner.m_debugMenu = marker;
        return overlay;
    }

    private const float GraphHeight = 100f;

    private const float ReadoutHeight = 2 * Pad + 11 * RowHeight + GraphHeight + 8f;

    /// <summary>A dark, see-through panel that lets taps through to the game.</summary>
    private static Image Panel(string name, Transform menu, float height) =>
        UiParts.Shape(name, menu, new Vector2(0f, 1f), Vector2.Zero, new Vector2(Width, height), Background, radius: 16f);

    /// <summary>
    /// The last row: "Hide" flips the menu off (F3 brings it back) and "Reset" raises the profile's reset, both
    /// through the scene's small behaviours.
    /// </summary>
    private static void Actions(Transform panel, float y)
    {
        var row = UiParts.Rect("Actions", panel, new Vector2(0f, 1f), new Vector2(Pad, y), new Vector2(Width - 2 * Pad, RowHeight));
        var hide = panel.Parent!.SceneObject.AddBehaviour<ToggleOnOff>();
        var reset = row.SceneObject.AddBehaviour<TriggerEvent>();
        reset.triggerEvent.BindInScene(ResetProfile);
        Button(row.Transform, "Hide", "Hide", new Vector2(-(Width - 2 * Pad) + 100f, 0f), hide.SetOnOff, 100f);
        Button(row.Transform, "Reset", "Reset", Vector2.Zero, reset.Trigger, 100f);
    }

    private static void ResetProfile() => GObject.g_settings?.ResetPlayerData();

    /// <summary>A row named after its property: the value's text, two step buttons ("-", "+") and a toggle button.</summary>
    private static UIDebugValue Row(Transform menu, GameSystem owner, string property, float step, float y)
    {
        var row = UiParts.Rect(property, menu, new Vector2(0f, 1f), new Vector2(Pad, y), new Vector2(Width - 2 * Pad, RowHeight));
        UiParts.Label("Value", row.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(Width - 2 * Pad - 110f, RowHeight), FontSize,
            property, UiPalette.Ink, alignment: UiAlignment.Left);
        var value = row.SceneObject.AddBehaviour<UIDebugValue>();
        value.m_object = owner;
        value.m_propertyVariableName = property;
        value.m_increment = step;
        bool toggle = step == 0f;
        var minus = Button(row.Transform, "Decrease", "-", new Vector2(-56f, 0f), value.Decrease);
        var plus = Button(row.Transform, "Increase", "+", Vector2.Zero, value.Increase);
        var flip = Button(row.Transform, "Toggle", "0", Vector2.Zero, value.Toggle);
        minus.SceneObject.SetActive(!toggle);
        plus.SceneObject.SetActive(!toggle);
        flip.SceneObject.SetActive(toggle);
        return value;
    }

    private static UIButton Button(Transform row, string name, string label, Vector2 offset, Action onClick, float width = 50f)
    {
        var button = UiParts.Button<UIButton>(name, row, new Vector2(1f, 0.5f), offset, new Vector2(width, RowHeight - 8f), UiPalette.Cyan,
            new Color(0.08f, 0.1f, 0.25f), new Color(0.16f, 0.2f, 0.42f));
        button.m_btnParams.m_bClickSound = false;
        button.m_btnParams.m_lockWhileBusy = false;
        button.m_btnParams.m_onClick.BindInScene(onClick);
        UiParts.Label("Label", UiParts.Face(button), UiParts.Centre, Vector2.Zero, new Vector2(width, RowHeight - 8f), FontSize, label, UiPalette.Ink, bold: true);
        return button;
    }
}
