using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// Building blocks of the services' full-screen overlays (the house advertisement, the leaderboard): a canvas
/// above the game's screens with a dim backdrop that takes every tap, a neon-edged card, labels and buttons.
/// Sizes are canvas units of the 1080 × 1920 phone layout.
/// </summary>
public static class ServiceScreens
{
    public static readonly Color Ink = new(0.93f, 0.96f, 1f);
    public static readonly Color Muted = new(0.68f, 0.74f, 0.92f);
    public static readonly Color Cyan = new(0.3f, 0.95f, 1f);
    public static readonly Color Magenta = new(1f, 0.32f, 0.86f);
    public static readonly Color Gold = new(1f, 0.82f, 0.3f);

    private static readonly Color s_dim = new(0.01f, 0.01f, 0.06f, 0.9f);
    private static readonly Color s_panelLow = new(0.07f, 0.06f, 0.24f, 0.97f);
    private static readonly Color s_panelHigh = new(0.2f, 0.06f, 0.34f, 0.97f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    private const float Edge = 6f;

    /// <summary>
    /// A root canvas drawn above the game's screens at <paramref name="sortOrder"/>, with the dim backdrop that
    /// keeps taps from the game below, and a card of <paramref name="cardSize"/> in its middle (returned).
    /// </summary>
    public static Image Overlay(string name, int sortOrder, Vector2 cardSize, out SceneObject root)
    {
        root = new SceneObject(name);
        root.AddBehaviour<Canvas>().SortOrder = sortOrder;
        var dim = new SceneObject("Backdrop", root.Transform).AddBehaviour<Image>();
        dim.Rect.Stretch();
        dim.Color = s_dim;

        var frame = Shape("Card", root.Transform, Centre, Vector2.Zero, cardSize, Magenta.WithAlpha(0.85f), 48f);
        var body = Shape("Body", frame.Transform, Centre, Vector2.Zero, cardSize - new Vector2(2f * Edge), Color.White, 48f - Edge);
        Gradient(body, s_panelLow, s_panelHigh, 90f);
        return body;
    }

    public static Image Shape(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float radius, ImageShape shape = ImageShape.Rounded)
    {
        var image = new SceneObject(name, parent).AddBehaviour<Image>();
        image.Rect.Place(anchor, position, size);
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    public static GradientEffect Gradient(Image image, Color from, Color to, float angle)
    {
        var gradient = image.SceneObject.AddBehaviour<GradientEffect>();
        gradient.From = from;
        gradient.To = to;
        gradient.Angle = angle;
        return gradient;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        string value, Color color, bool bold = false, UiAlignment alignment = UiAlignment.Center)
    {
        var text = new SceneObject(name, parent).AddBehaviour<Text>();
        text.Rect.Place(anchor, position, size);
        text.FontSize = fontSize;
        text.Value = value;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Wrap = false;
        return text;
    }

    /// <summary>A round close button with a cross at the card's top right corner.</summary>
    public static Button CloseButton(Transform card, Action onClick)
    {
        var button = Button("Close", card, TopRight, new Vector2(-80f, -80f), new Vector2(110f, 110f), ImageShape.Circle, onClick);
        Label("Cross", button.Transform, Centre, Vector2.Zero, new Vector2(110f, 110f), 56f, "X", Ink, bold: true);
        return button;
    }

    /// <summary>A pill button with a caption.</summary>
    public static Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Action onClick)
    {
        var button = Button(name, parent, anchor, position, size, ImageShape.Rounded, onClick);
        Label("Caption", button.Transform, Centre, Vector2.Zero, size, 52f, caption, Ink, bold: true);
        return button;
    }

    private static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        ImageShape shape, Action onClick)
    {
        var frame = Shape(name, parent, anchor, position, size, Magenta, size.Y * 0.5f, shape);
        frame.RaycastTarget = true;
        var face = Shape("Face", frame.Transform, Centre, Vector2.Zero, size - new Vector2(2f * Edge), Color.White,
            size.Y * 0.5f - Edge, shape);
        Gradient(face, new Color(0.25f, 0.05f, 0.3f), new Color(0.45f, 0.1f, 0.45f), 90f);
        var button = frame.SceneObject.AddBehaviour<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.94f;
        button.DisabledColor = new Color(0.45f, 0.45f, 0.5f, 0.55f);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
