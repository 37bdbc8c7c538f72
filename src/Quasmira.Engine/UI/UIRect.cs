using System.Numerics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.UI;

/// <summary>
/// Gives a scene object a rectangle inside its parent's: anchors (fractions of the parent rectangle), a pivot
/// (fraction of its own), an anchored position (pivot offset from the anchor reference) and a size delta (added
/// to the anchor box). Local scale and z rotation come from the object's transform; its local position is not
/// used. The parent rectangle is the nearest ancestor with a <see cref="UIRect"/>; a canvas's own rectangle is
/// the whole screen.
/// </summary>
public sealed class UIRect : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Extra scale of the press look of a button on this rectangle (1 when none).</summary>
    public float PressScale { get; internal set; } = 1f;

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>Rotation about z, in radians, from the transform's local rotation.</summary>
    public float RotationZ
    {
        get
        {
            var q = Transform.LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W);
        }
    }

    /// <summary>The nearest ancestor rectangle, or null at a root.</summary>
    public UIRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (UiParts.RectOf(t.SceneObject) is { } rect) return rect;
            return null;
        }
    }

    /// <summary>The canvas this rectangle is drawn on (the outermost one above it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (UiParts.Of(t.SceneObject)?.Canvas is { } c) found = c;
            return found;
        }
    }

    /// <summary>Lays the rectangle out now, from the screen down through its parents.</summary>
    public RectFrame GetFrame()
    {
        if (UiParts.Of(SceneObject)?.Canvas is { IsRoot: true } canvas) return canvas.RootFrame;
        return ParentFrame().Child(this);
    }

    /// <summary>The frame this rectangle is laid out in: the nearest ancestor rectangle or root canvas, else the screen.</summary>
    private RectFrame ParentFrame()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (UiParts.Of(t.SceneObject) is not { } parts) continue;
            if (parts.Canvas is { IsRoot: true } canvas) return canvas.RootFrame;
            if (parts.Rect is { } rect) return rect.GetFrame();
        }
        return RectFrame.Root(World.UI.ScreenSize, 1f);
    }

    /// <summary>The laid-out size in canvas units.</summary>
    public Vector2 Size => GetFrame().Rect.Size;

    /// <summary>The axis-aligned screen rectangle (pixels) that holds this rectangle.</summary>
    public RectF GetScreenRect() => GetFrame().ScreenBounds;

    /// <summary>The pivot on screen (pixels). Setting it moves the anchored position.</summary>
    public Vector2 ScreenPosition
    {
        get => GetFrame().ToScreen(Vector2.Zero);
        set
        {
            var parentFrame = ParentFrame();
            if (parentFrame.TryToLocal(value, out var local))
                AnchoredPosition = local - parentFrame.AnchorReference(this);
        }
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => GetFrame().Contains(screenPoint);

    /// <summary>Fills the parent rectangle exactly.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }
}
