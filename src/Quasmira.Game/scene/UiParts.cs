using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// The building blocks of the screens: rectangles, shapes, labels with a neon halo, panels with a neon edge
/// and buttons. Sizes and positions are canvas units of the 1080 × 1920 phone layout.
/// </summary>
public static class UiParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>Width of the phone layout, the canvas's reference width.</summary>
    public const float ColumnWidth = 1080f;

    /// <summary>Width of a panel's neon edge.</summary>
    public const float Edge = 5f;

    private static readonly int MediumQuality = Array.IndexOf(GameLaunch.QualityLevelNames, "Medium");
    private static readonly int HighQuality = Array.IndexOf(GameLaunch.QualityLevelNames, "High");

    private static readonly Vector2[] s_halo =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];

    public static UIRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddBehaviour<UIRect>();
        rect.Place(anchor, position, size);
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static UIRect Stretch(string name, Transform parent)
    {
        var rect = new SceneObject(name, parent).AddBehaviour<UIRect>();
        rect.Stretch();
        return rect;
    }

    /// <summary>An element of type <typeparamref name="T"/> on a stretched rectangle, with a canvas group for its fades.</summary>
    public static T Screen<T>(string name, Transform parent) where T : Behaviour, new()
    {
        var rect = Stretch(name, parent);
        rect.SceneObject.AddBehaviour<CanvasGroup>();
        return rect.SceneObject.AddBehaviour<T>();
    }

    /// <summary>A hidden element on <paramref name="rect"/> that pops in with a fade each time it is shown.</summary>
    public static T PopIn<T>(UIRect rect, float scale, float duration) where T : UIObject, new()
    {
        rect.SceneObject.SetActive(false);
        rect.SceneObject.AddBehaviour<CanvasGroup>();
        var element = rect.SceneObject.AddBehaviour<T>();
        element.m_onStart.m_bPopIn = true;
        element.m_tween.m_scale = scale;
        element.m_tween.m_duration = duration;
        return element;
    }

    /// <summary>A stretched image that does not catch clicks.</summary>
    public static Image Fill(string name, Transform parent, Color color)
    {
        var image = Stretch(name, parent).SceneObject.AddBehaviour<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Shape(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rounded, float radius = 24f)
    {
        var image = Rect(name, parent, anchor, position, size).SceneObject.AddBehaviour<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        string value, Color color, bool bold = false, UiAlignment alignment = UiAlignment.Center)
    {
        var text = Rect(name, parent, anchor, position, size).SceneObject.AddBehaviour<Text>();
        text.FontSize = fontSize;
        text.Value = value;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// A label with a soft neon halo: copies in <paramref name="glow"/> offset around it by <paramref name="spread"/>,
    /// all under one rectangle so they move and scale together, following the label's text and alpha.
    /// Returns the sharp label on top.
    /// </summary>
    public static Text GlowLabel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        string value, Color color, Color glow, float spread, float characterSpacing = 0f)
    {
        var holder = Rect(name, parent, anchor, position, size);
        var halo = new Text[2 * s_halo.Length];
        var alpha = new float[halo.Length];
        var level = new int[halo.Length];
        int n = 0;
        for (int ring = 2; ring >= 1; ring--)
        {
            for (int d = 0; d < s_halo.Length; d++)
            {
                var direction = s_halo[d];
                alpha[n] = ring == 2 ? 0.12f : 0.22f;
                // Every level: the inner ring's four straight copies and the outer ring's four diagonal ones (the
                // halo near the letters and its spread); from "Medium" the outer straight ones, from "High" all.
                bool straight = d < 4;
                level[n] = straight == (ring == 1) ? 0 : straight ? MediumQuality : HighQuality;
                halo[n] = Label("Glow", holder.Transform, Centre, direction * spread * ring, size, fontSize, value, glow.WithAlpha(alpha[n]),
                    bold: true);
                halo[n++].CharacterSpacing = characterSpacing;
            }
        }
        var label = Label("Text", holder.Transform, Centre, Vector2.Zero, size, fontSize, value, color, bold: true);
        label.CharacterSpacing = characterSpacing;
        var glowText = holder.SceneObject.AddBehaviour<UIGlowText>();
        glowText.m_label = label;
        glowText.m_halo = halo;
        glowText.m_haloAlpha = alpha;
        glowText.m_haloLevel = level;
        return label;
    }

    /// <summary>
    /// A rounded panel with a neon edge: the edge shape, and inside it the body with a blue-to-purple gradient.
    /// With <paramref name="catchesTaps"/> a tap on the panel counts as a tap on the interface. Returns the body,
    /// under which the content goes.
    /// </summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color edge,
        bool catchesTaps = true, float radius = 44f)
    {
        var frame = Shape(name, parent, anchor, position, size, edge.WithAlpha(0.85f), radius: radius);
        frame.RaycastTarget = catchesTaps;
        var body = Shape("Body", frame.Transform, Centre, Vector2.Zero, size - new Vector2(2f * Edge), Color.White, radius: radius - Edge);
        Gradient(body, UiPalette.PanelLow, UiPalette.PanelHigh, 90f);
        return body;
    }

    public static GradientEffect Gradient(Image image, Color from, Color to, float angle)
    {
        var gradient = image.SceneObject.AddBehaviour<GradientEffect>();
        gradient.From = from;
        gradient.To = to;
        gradient.Angle = angle;
        return gradient;
    }

    /// <summary>
    /// A button element: a neon edge that catches the clicks and a body with a gradient that shows the press.
    /// Content goes under <see cref="Face"/> of the returned element.
    /// </summary>
    public static T Button<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color edge,
        Color from, Color to, ImageShape shape = ImageShape.Rounded) where T : UIButton, new()
    {
        var frame = Shape(name, parent, anchor, position, size, edge, shape, size.Y * 0.5f);
        frame.RaycastTarget = true;
        var body = Shape("Face", frame.Transform, Centre, Vector2.Zero, size - new Vector2(2f * Edge), Color.White, shape,
            size.Y * 0.5f - Edge);
        Gradient(body, from, to, 90f);
        var control = frame.SceneObject.AddBehaviour<Button>();
        control.TargetGraphic = body;
        control.PressedScale = 0.94f;
        control.PressedColor = new Color(0.75f, 0.75f, 0.8f);
        control.HighlightedColor = new Color(1f, 1f, 1f);
        control.DisabledColor = new Color(0.32f, 0.32f, 0.38f);
        var element = frame.SceneObject.AddBehaviour<T>();
        element.m_btn = control;
        element.m_tween.m_scale = 1.1f;
        return element;
    }

    /// <summary>The face of a button made by <see cref="Button{T}"/>.</summary>
    public static Transform Face(UIButton button) => button.Transform.GetChild(0);

    /// <summary>A close button: a round button with a cross.</summary>
    public static UIButton CloseButton(Transform parent, Vector2 anchor, Vector2 position)
    {
        var button = Button<UIButton>("Close", parent, anchor, position, new Vector2(110f, 110f), UiPalette.Magenta,
            new Color(0.25f, 0.05f, 0.3f), new Color(0.45f, 0.1f, 0.45f), ImageShape.Circle);
        foreach (float angle in (ReadOnlySpan<float>)[45f, -45f])
        {
            var bar = Shape("Bar", Face(button), Centre, Vector2.Zero, new Vector2(56f, 10f), UiPalette.Ink, radius: 5f);
            bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
        return button;
    }

    /// <summary>A full-screen dimming blocker that fades in when shown and catches every click for <paramref name="onClick"/>.</summary>
    public static UIObject Blocker(Transform parent, Action onClick)
    {
        var dim = Fill("Blocker", parent, UiPalette.Dim);
        dim.RaycastTarget = true;
        dim.SceneObject.AddBehaviour<CanvasGroup>();
        var click = dim.SceneObject.AddBehaviour<Button>();
        click.NormalColor = click.HighlightedColor = click.PressedColor = click.SelectedColor = Color.White;
        click.OnClick.BindInScene(onClick);
        var blocker = dim.SceneObject.AddBehaviour<UIObject>();
        blocker.m_onStart.m_bFadeIn = true;
        return blocker;
    }

    /// <summary>Makes the labels on <paramref name="obj"/> name the controls of the device used last.</summary>
    public static void ControlsHint(SceneObject obj, string pointer, string keyboard, string gamepad)
    {
        var hint = obj.AddBehaviour<UIControlsHint>();
        hint.m_pointerText = pointer;
        hint.m_keyboardText = keyboard;
        hint.m_gamepadText = gamepad;
    }

    /// <summary>An element on <paramref name="obj"/> with a canvas group for its fades.</summary>
    public static T WithGroup<T>(SceneObject obj) where T : Behaviour, new()
    {
        obj.AddBehaviour<CanvasGroup>();
        return obj.AddBehaviour<T>();
    }
}
