/*
 * Cuts an image's shape into a triangle list with a colour for each vertex. Build clears the mesh,
 * keeps the rectangle, colour and gradient for the later steps, and has a convex outline written
 * into _polygon. EmitFilled then cuts that outline by the image's fill, and EmitFan appends the
 * result as triangles. A ring is not convex, so it takes the same path as one quad per segment.
 * The scratch arrays are reused at each step, so a polygon span holds only until its array is
 * written again.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.UI;

/// <summary>
/// Triangles of one image (three vertices each) in its rectangle's local space, with vertex colours. Built
/// again for every draw into the same buffers, so building allocates nothing once the buffers have grown.
/// </summary>
public sealed class UiMesh
{
    /// <summary>
    /// The largest outline has 128 points (Segments), against 100 for rounded corners (4 × 25), and
    /// each cut of a convex polygon adds at most one. Raising those clamps needs more room here.
    /// </summary>
    private const int MaxPolygon = 256;
    private const float DegToRad = MathF.PI / 180f;

    private readonly Vector2[] _polygon = new Vector2[MaxPolygon];
    /// <summary>
    /// Two buffers, because the second cut of a radial wedge reads the first one's result while it
    /// writes its own.
    /// </summary>
    private readonly Vector2[] _clipA = new Vector2[MaxPolygon];
    private readonly Vector2[] _clipB = new Vector2[MaxPolygon];
    private Vector2[] _positions = new Vector2[384];
    private Color[] _colors = new Color[384];
    private RectF _rect;
    private Color _color;
    private GradientEffect? _gradient;

    public int VertexCount { get; private set; }
    public ReadOnlySpan<Vector2> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, VertexCount);

    /// <summary>
    /// Builds <paramref name="image"/> over <paramref name="rect"/> (local units) tinted by
    /// <paramref name="color"/>; <paramref name="pixelsPerUnit"/> picks how finely curves are cut.
    /// </summary>
    public void Build(Image image, RectF rect, float pixelsPerUnit, Color color)
    {
        VertexCount = 0;
        // Written as a negated test so that a NaN size is turned away too.
        if (!(rect.Width > 0f && rect.Height > 0f)) return;
        // An empty fill ends here, so EmitRadial gets a sweep above zero and does not divide by
        // zero wedges.
        if (image.FillMethod != FillMethod.None && image.FillAmount <= 0f) return;
        _rect = rect;
        _color = color;
        _gradient = image.Gradient;

        switch (image.Shape)
        {
            case ImageShape.Rounded:
                EmitFilled(image, RoundedOutline(rect, image.CornerRadius, pixelsPerUnit));
                break;
            case ImageShape.Circle:
                EmitFilled(image, EllipseOutline(rect, pixelsPerUnit));
                break;
            case ImageShape.Ring:
                BuildRing(image, rect, pixelsPerUnit);
                break;
            default:
                EmitFilled(image, RectangleOutline(rect));
                break;
        }
    }

    private int RectangleOutline(RectF rect)
    {
        _polygon[0] = rect.Min;
        _polygon[1] = new Vector2(rect.XMax, rect.Y);
        _polygon[2] = rect.Max;
        _polygon[3] = new Vector2(rect.X, rect.YMax);
        return 4;
    }

    private int RoundedOutline(RectF rect, float radius, float pixelsPerUnit)
    {
        // The radius is held to half the shorter side, where the arcs meet: 30 on a 100 by 40
        // rectangle becomes 20 and gives a pill.
        float r = MathF.Min(MathF.Max(radius, 0f), MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r <= 0f) return RectangleOutline(rect);
        // Segments for each corner grow with the square root of the radius in pixels: 16 pixels
        // give 8.
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(r * pixelsPerUnit) * 2f), 3, 24);
        int count = 0;
        Span<Vector2> centres =
        [
            new(rect.XMax - r, rect.Y + r), new(rect.XMax - r, rect.YMax - r),
            new(rect.X + r, rect.YMax - r), new(rect.X + r, rect.Y + r),
        ];
        for (int corner = 0; corner < 4; corner++)
        {
            // Corner 0 starts at -90 degrees, and each next one starts where the last ended. Both
            // ends of an arc are included, so the straight sides come from joining one arc's last
            // point to the next one's first.
            float start = (-90f + corner * 90f) * DegToRad;
            for (int s = 0; s <= segments; s++)
            {
                float a = start + s * (MathF.PI * 0.5f / segments);
                _polygon[count++] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return count;
    }

    /// <summary>
    /// The square root keeps the gap between chord and curve at about 0.2 pixels at most between
    /// the clamps: a radius of 100 pixels gives 50 segments. The larger radius decides for an
    /// ellipse.
    /// </summary>
    private static int Segments(Vector2 radii, float pixelsPerUnit) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radii.X, radii.Y) * pixelsPerUnit) * 5f), 16, 128);

    private int EllipseOutline(RectF rect, float pixelsPerUnit)
    {
        var radii = rect.Size * 0.5f;
        int n = Segments(radii, pixelsPerUnit);
        // The first point is not repeated at the end; Clip joins the last point to the first by
        // itself.
        for (int i = 0; i < n; i++)
        {
            float a = i * (2f * MathF.PI / n);
            _polygon[i] = rect.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radii;
        }
        return n;
    }

    private void BuildRing(Image image, RectF rect, float pixelsPerUnit)
    {
        var outer = rect.Size * 0.5f;
        var inner = outer - new Vector2(MathF.Max(image.RingThickness, 0f));
        // A band as thick as half the shorter side leaves no hole, so the whole ellipse is drawn.
        if (inner.X <= 0f || inner.Y <= 0f)
        {
            EmitFilled(image, EllipseOutline(rect, pixelsPerUnit));
            return;
        }
        int n = Segments(outer, pixelsPerUnit);
        var c = rect.Center;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * (2f * MathF.PI / n), a1 = (i + 1) * (2f * MathF.PI / n);
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // Each quad overwrites the first four points, which is fine because EmitFilled has
            // copied the previous one into the mesh by then.
            _polygon[0] = c + d0 * inner;
            _polygon[1] = c + d0 * outer;
            _polygon[2] = c + d1 * outer;
            _polygon[3] = c + d1 * inner;
            EmitFilled(image, 4);
        }
    }

    /// <summary>Emits the convex polygon in <c>_polygon[0..count)</c>, cut by the image's fill.</summary>
    private void EmitFilled(Image image, int count)
    {
        var polygon = _polygon.AsSpan(0, count);
        float amount = image.FillAmount;
        if (image.FillMethod == FillMethod.None || amount >= 1f)
        {
            EmitFan(polygon);
            return;
        }
        // The cut is measured on the whole image's rectangle, so the quads of a ring are cut along
        // one common line.
        var r = _rect;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // Clip keeps the low side, so origin 1 negates both normal and offset to keep the
                // high side. For x from 0 to 200 and an amount of 0.25, origin 1 keeps x ≥ 150 and
                // other origins keep x ≤ 50.
                if (image.FillOrigin == 1) EmitFan(Clip(polygon, _clipA, new Vector2(-1f, 0f), -(r.XMax - r.Width * amount)));
                else EmitFan(Clip(polygon, _clipA, new Vector2(1f, 0f), r.X + r.Width * amount));
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin == 1) EmitFan(Clip(polygon, _clipA, new Vector2(0f, -1f), -(r.YMax - r.Height * amount)));
                else EmitFan(Clip(polygon, _clipA, new Vector2(0f, 1f), r.Y + r.Height * amount));
                break;
            case FillMethod.Radial:
                EmitRadial(polygon, image);
                break;
        }
    }

    /// <summary>
    /// A sweep of 360 × amount degrees around the centre, cut into wedges of at most 90 degrees; each wedge is
    /// the meeting of two half-planes, so every piece stays convex. Angles are measured in the rectangle's
    /// normalised space, so on any aspect an ellipse fills by area and a rectangle by eighths.
    /// </summary>
    private void EmitRadial(ReadOnlySpan<Vector2> polygon, Image image)
    {
        float sweep = 360f * image.FillAmount;
        // Only the low two bits of the origin count, so 4 acts as 0 and starts at 90 degrees,
        // towards larger y.
        float start = (image.FillOrigin & 3) switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        float sign = image.FillClockwise ? -1f : 1f;
        // An amount of 0.6 sweeps 216 degrees, which makes 3 wedges of 72.
        int wedges = (int)MathF.Ceiling(sweep / 90f);
        float step = sweep / wedges;
        var c = _rect.Center;
        var half = _rect.Size * 0.5f;
        for (int w = 0; w < wedges; w++)
        {
            float a = start + sign * step * w, b = start + sign * step * (w + 1);
            // Sorting the two edges lets the cuts below work the same for both directions.
            float lo = MathF.Min(a, b) * DegToRad, hi = MathF.Max(a, b) * DegToRad;
            // Scaling by the half size makes 45 degrees point at the rectangle's corner on any
            // aspect.
            var dLo = new Vector2(MathF.Cos(lo), MathF.Sin(lo)) * half;
            var dHi = new Vector2(MathF.Cos(hi), MathF.Sin(hi)) * half;
            // Both normals point out of the wedge: nLo is the low edge turned by -90 degrees, nHi
            // the high edge by +90. Their offsets put both cutting lines through the centre.
            var nLo = new Vector2(dLo.Y, -dLo.X);
            var nHi = new Vector2(-dHi.Y, dHi.X);
            var first = Clip(polygon, _clipA, nLo, Vector2.Dot(nLo, c));
            EmitFan(Clip(first, _clipB, nHi, Vector2.Dot(nHi, c)));
        }
    }

    /// <summary>Keeps the part of a convex polygon where dot(normal, p) ≤ offset.</summary>
    private static ReadOnlySpan<Vector2> Clip(ReadOnlySpan<Vector2> src, Vector2[] dst, Vector2 normal, float offset)
    {
        // Walks the edges from prev to cur and adds a point where an edge crosses the line; dst
        // must not be the array behind src. With dp = 3 and dc = -1 the crossing lies 3/4 of the
        // way. A polygon wholly outside comes back empty.
        int count = 0;
        int n = src.Length;
        for (int i = 0; i < n; i++)
        {
            var cur = src[i];
            var prev = src[(i + n - 1) % n];
            float dc = Vector2.Dot(normal, cur) - offset;
            float dp = Vector2.Dot(normal, prev) - offset;
            if (dc <= 0f)
            {
                if (dp > 0f) dst[count++] = Vector2.Lerp(prev, cur, dp / (dp - dc));
                dst[count++] = cur;
            }
            else if (dp <= 0f)
            {
                dst[count++] = Vector2.Lerp(prev, cur, dp / (dp - dc));
            }
        }
        return dst.AsSpan(0, count);
    }

    /// <summary>
    /// Every triangle shares the first point, which covers the shape correctly only when it is
    /// convex; n points give n - 2 triangles.
    /// </summary>
    private void EmitFan(ReadOnlySpan<Vector2> polygon)
    {
        // A cut can leave fewer than three points, which have no area to draw.
        if (polygon.Length < 3) return;
        int needed = VertexCount + (polygon.Length - 2) * 3;
        if (needed > _positions.Length)
        {
            int size = Math.Max(needed, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _colors, size);
        }
        var c0 = ColorAt(polygon[0]);
        for (int i = 1; i < polygon.Length - 1; i++)
        {
            Add(polygon[0], c0);
            Add(polygon[i], ColorAt(polygon[i]));
            Add(polygon[i + 1], ColorAt(polygon[i + 1]));
        }
    }

    private void Add(Vector2 p, Color c)
    {
        _positions[VertexCount] = p;
        _colors[VertexCount] = c;
        VertexCount++;
    }

    /// <summary>
    /// The gradient is evaluated over the whole image's rectangle, so it runs unbroken across
    /// wedges and ring quads.
    /// </summary>
    private Color ColorAt(Vector2 p) => _gradient is null ? _color : _color * _gradient.Evaluate(_rect, p);
}
