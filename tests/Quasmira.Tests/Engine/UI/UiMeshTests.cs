/*
 * Checks the triangles and vertex colours that UiMesh builds from an Image. Build makes the image
 * and its first mesh in a fixed box, and tests that need another state change the image and build
 * again. Shapes and fills are judged by covered area and bounds rather than by exact vertices, so
 * the way a shape is split into triangles may change.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Tests.Engine.UI;

public sealed class UiMeshTests
{
    /// <summary>
    /// Centred on the origin, so x runs from -100 to 100 and y from -50 to 50.
    /// </summary>
    private static readonly RectF Box = new(-100f, -50f, 200f, 100f);

    private static (UiMesh mesh, Image image) Build(UiTestWorld ui, Action<Image> setUp)
    {
        var image = new SceneObject("image", ui.PixelCanvas().Transform).AddBehaviour<Image>();
        setUp(image);
        var mesh = new UiMesh();
        mesh.Build(image, Box, 1f, Color.White);
        return (mesh, image);
    }

    /// <summary>
    /// Sums half the cross product of each vertex triple. The absolute value ignores winding, and
    /// overlapping triangles count twice, so overlap shows up as too much area.
    /// </summary>
    private static float Area(UiMesh mesh)
    {
        float area = 0f;
        var p = mesh.Positions;
        for (int i = 0; i < p.Length; i += 3)
        {
            var a = p[i + 1] - p[i];
            var b = p[i + 2] - p[i];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    [Theory]
    [InlineData(ImageShape.Rectangle, 20000f, 0.001f)]
    [InlineData(ImageShape.Rounded, 20000f - (4f - MathF.PI) * 400f, 0.01f)]
    [InlineData(ImageShape.Circle, MathF.PI * 100f * 50f, 0.01f)]
    [InlineData(ImageShape.Ring, MathF.PI * (100f * 50f - 90f * 40f), 0.01f)]
    public void Shapes_cover_their_area(ImageShape shape, float expected, float tolerance)
    {
        // Rounding four corners of radius 20 removes (4 - π) × 400, about 343. The circle is an
        // ellipse with half axes 100 and 50, and the ring takes away an inner one of 90 and 40.
        // Curves get 1% because straight triangle edges only approximate them.
        using var ui = new UiTestWorld();
        var (mesh, _) = Build(ui, i =>
        {
            i.Shape = shape;
            i.CornerRadius = 20f;
            i.RingThickness = 10f;
        });
        Assert.Equal(0, mesh.VertexCount % 3);
        Assert.InRange(Area(mesh), expected * (1f - tolerance), expected * (1f + tolerance));
        foreach (var p in mesh.Positions) Assert.True(Box.Contains(p), $"{p} outside");
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, ImageShape.Rectangle, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, ImageShape.Rounded, 0.6f)]
    [InlineData(FillMethod.Vertical, 0, ImageShape.Rectangle, 0.25f)]
    [InlineData(FillMethod.Radial, 0, ImageShape.Rectangle, 0.25f)]
    [InlineData(FillMethod.Radial, 2, ImageShape.Circle, 0.5f)]
    [InlineData(FillMethod.Radial, 1, ImageShape.Rectangle, 0.625f)]
    [InlineData(FillMethod.Radial, 1, ImageShape.Circle, 0.8f)]
    [InlineData(FillMethod.Radial, 3, ImageShape.Ring, 0.75f)]
    public void Fills_keep_their_share_of_the_full_shape(FillMethod method, int origin, ImageShape shape, float amount)
    {
        using var ui = new UiTestWorld();
        var (full, image) = Build(ui, i =>
        {
            i.Shape = shape;
            i.CornerRadius = 10f;
        });
        // Dividing by the area of the same shape unfilled cancels most of the error from
        // approximated curves.
        float fullArea = Area(full);
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var part = new UiMesh();
        part.Build(image, Box, 1f, Color.White);
        // The radial share is one of area, not of plain angle. For 0.625 of the rectangle the
        // sweep covers two and a half quadrants, and the half must end on the quadrant's diagonal;
        // stopping at 45 degrees in a 100 by 50 quadrant would cover a quarter or three quarters
        // of it.
        Assert.Equal(amount, Area(part) / fullArea, 2);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, -100f, -50f, -40f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, true, 40f, -50f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, 1, true, -100f, 20f, 100f, 50f)]
    [InlineData(FillMethod.Radial, 0, true, 0f, 0f, 100f, 50f)]
    [InlineData(FillMethod.Radial, 0, false, -100f, 0f, 0f, 50f)]
    public void Fills_start_at_their_origin(FillMethod method, int origin, bool clockwise, float minX, float minY, float maxX, float maxY)
    {
        using var ui = new UiTestWorld();
        // A fill of 0.3 covers 60 of the width or 30 of the height, so the first case ends at x =
        // -40. A radial quarter from origin 0 starts at the top and takes the upper right quadrant
        // clockwise, the upper left one otherwise.
        var (mesh, _) = Build(ui, i =>
        {
            i.FillMethod = method;
            i.FillOrigin = origin;
            i.FillClockwise = clockwise;
            i.FillAmount = method == FillMethod.Radial ? 0.25f : 0.3f;
        });
        // Without this an empty mesh would pass, since the loop below would check nothing.
        Assert.NotEqual(0, mesh.VertexCount);
        foreach (var p in mesh.Positions)
            Assert.True(p.X >= minX - 0.01f && p.X <= maxX + 0.01f && p.Y >= minY - 0.01f && p.Y <= maxY + 0.01f, $"{p}");
    }

    [Fact]
    public void An_empty_fill_or_size_builds_nothing()
    {
        using var ui = new UiTestWorld();
        var (mesh, image) = Build(ui, i =>
        {
            i.FillMethod = FillMethod.Radial;
            i.FillAmount = 0f;
        });
        Assert.Equal(0, mesh.VertexCount);
        // The fill is switched off so that only the zero width can leave the mesh empty.
        image.FillMethod = FillMethod.None;
        mesh.Build(image, new RectF(0f, 0f, 0f, 10f), 1f, Color.White);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Theory]
    [InlineData(0f, -100f, 0f, 100f, 0f)]
    [InlineData(90f, 0f, -50f, 0f, 50f)]
    [InlineData(180f, 100f, 0f, -100f, 0f)]
    public void A_gradient_runs_from_its_first_colour_to_its_second_along_the_angle_and_multiplies_the_tint(
        float angle, float fromX, float fromY, float toX, float toY)
    {
        using var ui = new UiTestWorld();
        var (_, image) = Build(ui, _ => { });
        var gradient = image.SceneObject.AddBehaviour<GradientEffect>();
        gradient.From = Color.Red;
        gradient.To = Color.Blue;
        gradient.Angle = angle;

        // The points are midpoints of opposite edges: angle 0 runs left to right, 90 upwards and
        // 180 right to left.
        AssertColor(Color.Red, gradient.Evaluate(Box, new Vector2(fromX, fromY)));
        AssertColor(Color.Blue, gradient.Evaluate(Box, new Vector2(toX, toY)));

        var mesh = new UiMesh();
        mesh.Build(image, Box, 1f, new Color(1f, 1f, 1f, 0.5f));
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var expected = gradient.Evaluate(Box, mesh.Positions[i]) * new Color(1f, 1f, 1f, 0.5f);
            AssertColor(expected, mesh.Colors[i]);
        }
        // A disabled effect must drop out of the next build, leaving the plain tint.
        gradient.Enabled = false;
        mesh.Build(image, Box, 1f, Color.Green);
        Assert.Equal(Color.Green, mesh.Colors[0]);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Measures the distance over all four channels, so a difference in alpha fails too.
        var d = expected.ToVector4() - actual.ToVector4();
        Assert.True(d.Length() < 1e-4f, $"expected {expected}, got {actual}");
    }
}
