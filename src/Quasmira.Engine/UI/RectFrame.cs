using System.Numerics;

namespace Quasmira.Engine.UI;

/// <summary>
/// A laid-out rectangle: its extent in its own local space (origin at the pivot, y up, canvas units) and the
/// mapping from that space to screen pixels (origin bottom left, y up).
/// </summary>
public readonly struct RectFrame
{
    public RectFrame(Matrix3x2 localToScreen, RectF rect)
    {
        LocalToScreen = localToScreen;
        Rect = rect;
    }

    public Matrix3x2 LocalToScreen { get; }
    public RectF Rect { get; }

    /// <summary>A frame of <paramref name="size"/> units with its origin at the screen's bottom left.</summary>
    public static RectFrame Root(Vector2 size, float pixelsPerUnit) =>
        new(Matrix3x2.CreateScale(pixelsPerUnit), new RectF(0f, 0f, size.X, size.Y));

    /// <summary>Screen pixels per local unit (the geometric mean of the two axes).</summary>
    public float PixelsPerUnit => MathF.Sqrt(MathF.Abs(LocalToScreen.GetDeterminant()));

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    public bool TryToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    public bool Contains(Vector2 screen) => TryToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>The four corners on screen: bottom left, top left, top right, bottom right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        corners[0] = ToScreen(Rect.Min);
        corners[1] = ToScreen(new Vector2(Rect.X, Rect.YMax));
        corners[2] = ToScreen(Rect.Max);
        corners[3] = ToScreen(new Vector2(Rect.XMax, Rect.Y));
    }

    /// <summary>The axis-aligned screen rectangle that holds the frame.</summary>
    public RectF ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>The frame of <paramref name="child"/> laid out inside this one.</summary>
    public RectFrame Child(UIRect child)
    {
        var size = ChildSize(Rect.Size, child.AnchorMin, child.AnchorMax, child.SizeDelta);
        var pivotInParent = AnchorReference(child) + child.AnchoredPosition;
        var local = new RectF(-child.Pivot.X * size.X, -child.Pivot.Y * size.Y, size.X, size.Y);
        var scale = child.Transform.LocalScale;
        float press = child.PressScale;
        var matrix =
            Matrix3x2.CreateScale(scale.X * press, scale.Y * press) *
            Matrix3x2.CreateRotation(child.RotationZ) *
            Matrix3x2.CreateTranslation(pivotInParent) *
            LocalToScreen;
        return new RectFrame(matrix, local);
    }

    /// <summary>
    /// The point of this rectangle that <paramref name="child"/>'s anchored position is measured from: the
    /// anchor box interpolated by the child's pivot.
    /// </summary>
    public Vector2 AnchorReference(UIRect child)
    {
        var anchor = Vector2.Lerp(child.AnchorMin, child.AnchorMax, child.Pivot);
        return Rect.Min + anchor * Rect.Size;
    }

    /// <summary>Size of a rectangle: the anchor box's share of the parent plus the size delta.</summary>
    public static Vector2 ChildSize(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) =>
        (anchorMax - anchorMin) * parentSize + sizeDelta;
}
