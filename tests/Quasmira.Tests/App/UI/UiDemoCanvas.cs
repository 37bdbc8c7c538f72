/*
 * Builds a fixed UI tree in its constructor that drawing tests render and then compare with known
 * colours and positions. All but the background hangs under a safe-area rectangle, and two static
 * helpers create each text and image. Tests find the elements through the properties and the
 * expected colours through the public static fields, so a change of layout, colour or button order
 * here changes what those tests sample. Nothing is drawn or laid out by this class; a test runs a
 * frame on its world first.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.App.UI;

/// <summary>A small phone screen for drawing tests: title, a gradient panel with a grid of buttons, a meter, a countdown ring.</summary>
internal sealed class UiDemoCanvas
{
    public static readonly Color Background = new(0.04f, 0.05f, 0.1f);
    public static readonly Color PanelFrom = new(0.15f, 0.25f, 0.7f);
    public static readonly Color PanelTo = new(0.5f, 0.15f, 0.55f);
    public static readonly Color Track = new(0.15f, 0.17f, 0.25f);
    public static readonly Color Fill = new(0.3f, 0.9f, 0.45f);
    /// <summary>
    /// Indexed together with the labels, one colour per button, so this array must be at least as
    /// long as the label array or the constructor throws.
    /// </summary>
    public static readonly Color[] ButtonColors =
    [
        new(0.95f, 0.55f, 0.2f), new(0.2f, 0.75f, 0.9f), new(0.9f, 0.85f, 0.3f),
        new(0.35f, 0.85f, 0.5f), new(0.85f, 0.35f, 0.6f), new(0.6f, 0.6f, 0.95f),
    ];
    /// <summary>
    /// The length sets the number of buttons: six labels in three columns make two rows.
    /// </summary>
    private static readonly string[] s_labels = ["Play", "Store", "Level 12", "| 250", "Sound", "Music"];

    public UiDemoCanvas()
    {
        Canvas = new SceneObject("Canvas").AddBehaviour<Canvas>();
        var background = new SceneObject("Background", Canvas.Transform).AddBehaviour<Image>();
        background.Rect.Stretch();
        background.Color = Background;
        // It covers the whole canvas, so as a raycast target it could take touches meant for other
        // elements.
        background.RaycastTarget = false;

        var safe = new SceneObject("Safe", Canvas.Transform).AddBehaviour<UIRect>();
        // No anchor or size is set on this rectangle; its placement is left to the SafeArea
        // behaviour.
        safe.SceneObject.AddBehaviour<SafeArea>();

        Title = Label("Title", safe, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1000f, 180f), 120f,
            "QUAS<color=#FFC83D>MIRA</color>");
        Title.Bold = true;
        Label("Subtitle", safe, new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(1000f, 70f), 40f,
            "<cspace=0.12em>DRAG TO STEER · TAP TO FIRE</cspace>").Color = new Color(0.7f, 0.75f, 0.9f);
        Score = Label("Score", safe, new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(400f, 80f), 56f, "<b>12480</b>");
        Score.Alignment = UiAlignment.Right;

        Panel = Shape("Panel", safe, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(920f, 640f), Color.White, ImageShape.Rounded);
        Panel.CornerRadius = 48f;
        var gradient = Panel.SceneObject.AddBehaviour<GradientEffect>();
        gradient.From = PanelFrom;
        gradient.To = PanelTo;
        // With this angle the blend runs upwards: PanelFrom shows at the bottom edge and PanelTo
        // at the top, which the renderer test checks.
        gradient.Angle = 90f;

        var gridRect = new SceneObject("Grid", Panel.Transform).AddBehaviour<UIRect>();
        gridRect.Stretch();
        var grid = gridRect.SceneObject.AddBehaviour<GridLayout>();
        // Three columns take 3 * 260 + 2 * 30 = 840 of the panel's 920 units, and two rows take 2
        // * 150 + 40 = 340 of its 640, so the centred grid leaves panel visible around it.
        grid.CellSize = new Vector2(260f, 150f);
        grid.Spacing = new Vector2(30f, 40f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = UiAlignment.Center;
        Buttons = new Button[s_labels.Length];
        for (int i = 0; i < s_labels.Length; i++)
        {
            // The position and size given here do not last, because the grid arranges its children
            // in cells of CellSize.
            var image = Shape($"Button{i}", gridRect, new Vector2(0.5f), Vector2.Zero, Vector2.One, ButtonColors[i], ImageShape.Rounded);
            image.CornerRadius = 28f;
            Buttons[i] = image.SceneObject.AddBehaviour<Button>();
            // Without a fade the pressed colour is reached at once, so a test can press, run a
            // single frame and compare the exact colour.
            Buttons[i].FadeDuration = 0f;
            Buttons[i].PressedScale = 0.94f;
            var label = Label("Label", image, new Vector2(0.5f), Vector2.Zero, new Vector2(240f, 120f), 48f, s_labels[i]);
            label.Color = new Color(0.08f, 0.08f, 0.12f);
        }

        MeterTrack = Shape("MeterTrack", safe, new Vector2(0.5f, 0f), new Vector2(0f, 460f), new Vector2(800f, 56f), Track, ImageShape.Rounded);
        // Half of the height of 56, so the ends of the track are half circles; the fill uses the
        // same radius to match them.
        MeterTrack.CornerRadius = 28f;
        var fill = Shape("MeterFill", MeterTrack, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Fill, ImageShape.Rounded);
        fill.Rect.Stretch();
        fill.CornerRadius = 28f;
        fill.FillMethod = FillMethod.Horizontal;
        // The rectangle stays as wide as the track and only the drawn share changes: 0.65 * 800 =
        // 520 units. Tests sample at 40 % and 85 % of the width, one on each side of that end.
        fill.FillAmount = 0.65f;
        Label("MeterLabel", MeterTrack, new Vector2(0f, 1f), new Vector2(0f, 45f), new Vector2(800f, 60f), 40f, "Ammo <b>13</b>/20")
            .Alignment = UiAlignment.Left;

        Ring = Shape("Countdown", safe, new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(180f, 180f), new Color(1f, 0.8f, 0.25f), ImageShape.Ring);
        Ring.RingThickness = 18f;
        Ring.FillMethod = FillMethod.Radial;
        Ring.FillAmount = 0.7f;
        var dot = Shape("Dot", Ring, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f), new Color(0.9f, 0.3f, 0.35f), ImageShape.Circle);
        Label("Number", dot, new Vector2(0.5f), Vector2.Zero, new Vector2(120f, 120f), 80f, "5").Bold = true;
    }

    public Canvas Canvas { get; }
    public Text Title { get; }
    public Text Score { get; }
    public Image Panel { get; }
    public Button[] Buttons { get; }
    public Image MeterTrack { get; }
    public Image Ring { get; }

    /// <summary>
    /// Takes any behaviour as the parent, since only its transform is used, and returns the text so
    /// that the caller can set alignment, weight or colour afterwards.
    /// </summary>
    private static Text Label(string name, Behaviour parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string value)
    {
        var text = new SceneObject(name, parent.Transform).AddBehaviour<Text>();
        text.Rect.Place(anchor, position, size);
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    private static Image Shape(string name, Behaviour parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, ImageShape shape)
    {
        var image = new SceneObject(name, parent.Transform).AddBehaviour<Image>();
        image.Rect.Place(anchor, position, size);
        image.Color = color;
        image.Shape = shape;
        return image;
    }
}
