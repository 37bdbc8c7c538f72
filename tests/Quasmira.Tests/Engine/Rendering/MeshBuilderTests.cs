/*
 * Builds meshes through MeshBuilder and judges them by their geometry: edge pairing, enclosed
 * volume, normals, distances and colours. The shape tests share the checks at the end of the
 * class, which read three consecutive entries of Mesh.Indices as one triangle. Winding links most
 * of them: the cross product of a triangle's edges from its first corner must point out of a
 * solid, and towards negative Z for flat pieces that face the camera. The later tests turn to Mesh
 * itself: refused contents, version, id and bounds.
 */
using System.Numerics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Tests.Engine.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Encloses 3 square units, a 2 by 2 square less a 1 by 1 corner, so extruding it by 0.5 gives
    /// the 1.5 expected below. The point (1, 1) is its single inner corner, so the outline is not
    /// convex.
    /// </summary>
    private static readonly Vector2[] LShapeClockwise =
    [
        new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0),
    ];

    /// <summary>
    /// Flat-sided shapes have an exact volume and a tight tolerance: the box is 2 * 3 * 4 = 24, and
    /// the cone is a third of base times height 3, which leaves just the base area. The sphere and
    /// icosphere are compared with the true ball, 4/3 * pi * r^3, so their facets need 2 to 3
    /// percent of slack. The rock has no known volume; NaN skips that comparison but not the sign
    /// check.
    /// </summary>
    public static TheoryData<string, Func<MeshBuilder, MeshBuilder>, float, float> ClosedShapes => new()
    {
        // name, build, expected volume, relative tolerance
        { "box", b => b.AddBox(new Vector3(1, 2, 3), new Vector3(2, 3, 4)), 24f, 1e-4f },
        { "sphere", b => b.AddSphere(Vector3.Zero, 1f, 32, 16), 4.18879f, 0.03f },
        { "icosphere", b => b.AddIcosphere(new Vector3(0, 0, 5), 2f, 3), 33.5103f, 0.02f },
        { "cylinder", b => b.AddCylinder(Vector3.Zero, 1f, 2f, 12), PolygonArea(12, 1f) * 2f, 1e-4f },
        { "cone", b => b.AddCone(Vector3.Zero, 1f, 3f, 12), PolygonArea(12, 1f), 1e-4f },
        { "tube", b => b.AddTube(Vector3.Zero, 2.5f, 3f, 4f, 24), (PolygonArea(24, 3f) - PolygonArea(24, 2.5f)) * 4f, 1e-4f },
        { "extruded L", b => b.AddExtrusion(LShapeClockwise, 0.5f), 1.5f, 1e-4f },
        { "rock", b => b.AddRock(Vector3.Zero, 1f, seed: 7), float.NaN, 0f },
    };

    /// <summary>
    /// Adds up the triangles between the centre and each side of a regular polygon whose corners
    /// lie on the circle. With 12 segments and radius 1 that is 0.5 * 12 * sin(30 degrees) = 3,
    /// less than the circle's 3.14, so the expected volumes match the faceted shape rather than the
    /// round one.
    /// </summary>
    private static float PolygonArea(int segments, float radius) =>
        0.5f * segments * radius * radius * MathF.Sin(MathF.Tau / segments);

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_wound_outwards_and_hold_their_volume(
        string name, Func<MeshBuilder, MeshBuilder> build, float volume, float tolerance)
    {
        var mesh = build(new MeshBuilder()).Build(name);

        // Must come before the volume: the signed sum means an enclosed volume only when the
        // surface has no holes.
        AssertWatertight(mesh);
        float signed = SignedVolume(mesh);
        Assert.True(signed > 0f, $"{name}: faces point inwards (volume {signed})");
        // The lower bound stays below the upper one only for a positive volume, which holds for
        // the listed shapes.
        if (!float.IsNaN(volume)) Assert.InRange(signed, volume * (1f - tolerance), volume * (1f + tolerance));
        AssertNormalsAgreeWithWinding(mesh);
    }

    [Fact]
    public void A_mirroring_transform_still_gives_outward_faces_and_moves_normals_with_the_shape()
    {
        // Scaling X by -1 gives the matrix a negative determinant, which turns each triangle's
        // winding round, so the builder has to reverse the index order to keep faces outward.
        // System.Numerics applies the product from left to right: mirror, quarter turn about Y,
        // then the move to X = 5.
        var builder = new MeshBuilder
        {
            Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(5, 0, 0),
        };
        var mesh = builder.AddCone(Vector3.Zero, 1f, 2f, 8).Build();

        Assert.True(SignedVolume(mesh) > 0f);
        AssertNormalsAgreeWithWinding(mesh);
        // The cone stands on its base centre and rises 2 along Y, so its bounds centre is halfway
        // up at 1. Neither the mirror nor the turn about Y changes that height, and only the
        // translation shifts X.
        Assert.Equal(5f, mesh.BoundsCenter.X, 3);
        Assert.Equal(1f, mesh.BoundsCenter.Y, 3);
    }

    [Fact]
    public void Tube_inner_wall_faces_the_axis_and_outer_wall_faces_away()
    {
        var mesh = new MeshBuilder().AddTube(Vector3.Zero, 2f, 3f, 1f, 16).Build();
        int inner = 0, outer = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            var n = mesh.Normals[i];
            // The tube runs along Z, so normals with a large Z part belong to the flat ends, where
            // the radial test means nothing.
            if (MathF.Abs(n.Z) > 0.5f) continue; // end faces
            // The sign tells the direction: positive when the normal points away from the axis,
            // negative when it points towards it.
            float radial = Vector2.Dot(new Vector2(p.X, p.Y), new Vector2(n.X, n.Y));
            float r = new Vector2(p.X, p.Y).Length();
            if (MathF.Abs(r - 2f) < 1e-3f) { Assert.True(radial < 0f); inner++; }
            else { Assert.True(radial > 0f); outer++; }
        }
        // Guards against an empty pass, since the loop would also succeed if one of the walls had
        // no vertices.
        Assert.True(inner > 0 && outer > 0);
    }

    [Fact]
    public void Ring_faces_the_camera_end_of_the_tube()
    {
        var mesh = new MeshBuilder().AddRing(Vector3.Zero, 1f, 1.5f, 12).Build();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The face direction comes from the winding and not from the stored normals, so the
            // test fails if the index order is reversed.
            var n = Vector3.Cross(mesh.Vertices[idx[t + 1]] - mesh.Vertices[idx[t]], mesh.Vertices[idx[t + 2]] - mesh.Vertices[idx[t]]);
            Assert.True(n.Z < 0f);
        }
        // Two triangles for each of the 12 segments.
        Assert.Equal(24, mesh.TriangleCount);
    }

    /// <summary>
    /// Covers both winding directions, an inner corner and a very sharp tip, because the fringe has
    /// to find the outer side whichever way the points run.
    /// </summary>
    public static TheoryData<string, Vector2[]> FringedOutlines => new()
    {
        { "square, counter-clockwise", [new(0, 0), new(1, 0), new(1, 1), new(0, 1)] },
        { "L, clockwise (one inner corner)", LShapeClockwise },
        { "thin spike (sharp corners)", [new(0, 0), new(3, 0.2f), new(0, 0.4f)] },
    };

    [Theory]
    [MemberData(nameof(FringedOutlines))]
    public void An_outline_fringe_fades_from_the_outline_to_clear_a_width_outside_it_facing_the_camera(string name, Vector2[] outline)
    {
        const float width = 0.1f, z = 0.25f;
        var colour = new Quasmira.Engine.Mathematics.Color(1f, 0.2f, 0.3f, 0.8f);
        var mesh = new MeshBuilder { Color = colour }.AddOutlineFringe(outline, z, width).Build();

        // Each outline edge becomes one quad, hence two triangles.
        Assert.Equal(2 * outline.Length, mesh.TriangleCount);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            Assert.Equal(z, v.Z);
            float distance = DistanceToOutline(outline, new Vector2(v.X, v.Y));
            if (mesh.Colors[i].a > 0f)
            {
                Assert.Equal(colour, mesh.Colors[i]);
                Assert.True(distance < 1e-5f, $"{name}: opaque vertex {v} lies {distance} off the outline");
            }
            else
            {
                Assert.False(Inside(outline, new Vector2(v.X, v.Y)), $"{name}: clear vertex {v} inside the shape");
                // At a corner the clear vertex lies further out than the width: a square corner
                // gives 0.1 * sqrt(2), about 0.141. At the spike's tip, a point where the two
                // shifted edges meet would be about 1.5 away, so the upper bound holds only if the
                // builder caps the reach at about twice the width.
                Assert.InRange(distance, width * 0.99f, width * 2.01f);
            }
        }
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Vertices[idx[t]];
            var b = mesh.Vertices[idx[t + 1]];
            var c = mesh.Vertices[idx[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Z < 0f, $"{name}: triangle {t / 3} faces away from the camera");
            // Tests the triangle's centroid, which falls inside the shape if the quad was laid on
            // the inner side of its edge.
            var centre = (a + b + c) / 3f;
            Assert.False(Inside(outline, new Vector2(centre.X, centre.Y)), $"{name}: triangle {t / 3} covers the shape's face");
        }
    }

    /// <summary>
    /// Counts how many edges a ray from p towards positive X crosses; an odd count means inside.
    /// For (0.5, 0.5) in the unit square only the edge at X = 1 counts, so the flag flips once.
    /// Starting j at the last point includes the closing edge.
    /// </summary>
    private static bool Inside(Vector2[] outline, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            // The first comparison also rejects horizontal edges, so the division never sees a
            // zero height. Using the same strict test at both ends counts a corner shared by two
            // edges once when the outline passes through the ray's height there.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float DistanceToOutline(Vector2[] outline, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var ab = outline[(i + 1) % outline.Length] - a;
            // Clamping keeps the nearest point on the segment: from (2, 0) to the edge (0, 0)-(1,
            // 0), t is 2 and becomes 1, giving distance 1. Neighbouring outline points must
            // differ, or this divides zero by zero.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void Rocks_repeat_for_a_seed_and_differ_between_seeds()
    {
        // Uses a new builder for each call, so equal results come from the seed and not from
        // shared state. The arrays are compared element by element.
        Vector3[] Rock(int seed) => new MeshBuilder().AddRock(Vector3.Zero, 1f, seed, 0.4f).Build().Vertices.ToArray();

        Assert.Equal(Rock(3), Rock(3));
        Assert.NotEqual(Rock(3), Rock(4));
        var vertices = Rock(3);
        Assert.All(vertices, v => Assert.InRange(v.Length(), 0.3f, 1.8f));
    }

    [Fact]
    public void A_self_crossing_outline_is_refused()
    {
        // The edges (0, 0)-(1, 1) and (1, 0)-(0, 1) cross at (0.5, 0.5). Assert.Throws wants
        // exactly ArgumentException; a derived type would fail.
        Vector2[] bowTie = [new(0, 0), new(1, 1), new(1, 0), new(0, 1)];
        Assert.Throws<ArgumentException>(() => new MeshBuilder().AddExtrusion(bowTie, 1f));
    }

    [Fact]
    public void Colour_and_transform_apply_to_the_shapes_added_after_them()
    {
        var builder = new MeshBuilder { Color = Quasmira.Engine.Mathematics.Color.Red };
        builder.AddBox(Vector3.Zero, Vector3.One);
        // Marks where the second box's vertices begin, which relies on the builder appending in
        // call order.
        int first = builder.VertexCount;
        builder.Color = Quasmira.Engine.Mathematics.Color.Blue;
        builder.Transform = Matrix4x4.CreateTranslation(10, 0, 0);
        builder.AddBox(Vector3.Zero, Vector3.One);
        var mesh = builder.Build();

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            bool second = i >= first;
            Assert.Equal(second ? Quasmira.Engine.Mathematics.Color.Blue : Quasmira.Engine.Mathematics.Color.Red, mesh.Colors[i]);
            // Unit boxes reach 0.5 either side of their centre. MathF.Round takes halves to the
            // even neighbour, so -0.5 and 0.5 both give 0, while 9.5 and 10.5 both give 10.
            Assert.Equal(second ? 10f : 0f, MathF.Round(mesh.Vertices[i].X));
        }
    }

    // ---- Mesh ------------------------------------------------------------------------------------------

    public static TheoryData<string, Action<Mesh>> InvalidContents => new()
    {
        { "index out of range", m => m.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Normals(3), Colors(3), Uvs(3), [0, 1, 3]) },
        { "negative index", m => m.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Normals(3), Colors(3), Uvs(3), [0, -1, 2]) },
        { "indices not in threes", m => m.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Normals(3), Colors(3), Uvs(3), [0, 1]) },
        { "missing normals", m => m.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Normals(2), Colors(3), Uvs(3), [0, 1, 2]) },
        { "too many vertices", m => m.Set(new Vector3[Mesh.MaxVertices + 1], Normals(Mesh.MaxVertices + 1), Colors(Mesh.MaxVertices + 1), Uvs(Mesh.MaxVertices + 1), []) },
    };

    /// <summary>
    /// These helpers supply arrays of matching length, so each refused case differs from valid
    /// contents in one respect only.
    /// </summary>
    private static Vector3[] Normals(int n) => Enumerable.Repeat(Vector3.UnitZ, n).ToArray();
    private static Quasmira.Engine.Mathematics.Color[] Colors(int n) => Enumerable.Repeat(Quasmira.Engine.Mathematics.Color.White, n).ToArray();
    private static Vector2[] Uvs(int n) => new Vector2[n];

    [Theory]
    [MemberData(nameof(InvalidContents))]
    public void Invalid_contents_are_refused_and_leave_the_mesh_as_it_was(string name, Action<Mesh> set)
    {
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).Build(name);
        // Version and vertex count are compared after the throw to show that Set checks its input
        // before it changes anything. The count of 24 is four vertices for each of the box's six
        // faces.
        int version = mesh.Version;

        Assert.Throws<ArgumentException>(() => set(mesh));
        Assert.Equal(version, mesh.Version);
        Assert.Equal(24, mesh.VertexCount);
    }

    [Fact]
    public void Every_change_raises_the_version_and_ids_are_unique()
    {
        var builder = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2, 2, 2));
        var a = builder.Build();
        var b = builder.Build();
        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal(1, a.Version);

        builder.Clear().AddSphere(new Vector3(0, 0, 4), 1f);
        // Refills an existing mesh, so the version goes from 1 to 2. Mesh b came from the same
        // builder earlier and must keep the box's bounds, whose radius is half the diagonal of a
        // 2-unit cube, sqrt(3).
        builder.BuildInto(a);
        Assert.Equal(2, a.Version);
        Assert.Equal(4f, a.BoundsCenter.Z, 3);
        Assert.Equal(1f, a.BoundsRadius, 2);
        Assert.Equal(MathF.Sqrt(3f), b.BoundsRadius, 4);
    }

    // ---- Checks ----------------------------------------------------------------------------------------

    private static (int, int, int) Key(Vector3 v) =>
        ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));

    /// <summary>Every directed edge (by position) has exactly one partner running the other way.</summary>
    private static void AssertWatertight(Mesh mesh)
    {
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                // Edges are keyed by position rounded to 1e-4, not by vertex index, because shapes
                // with hard edges repeat a position with different normals and would otherwise
                // seem open along each of them.
                var edge = (Key(mesh.Vertices[idx[t + e]]), Key(mesh.Vertices[idx[t + (e + 1) % 3]]));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        foreach (var (edge, count) in edges)
        {
            Assert.True(count == 1, $"edge {edge} is used {count} times in the same direction");
            Assert.True(edges.GetValueOrDefault((edge.Item2, edge.Item1)) == 1, $"edge {edge} has no opposite: a hole or a flipped face");
        }
    }

    /// <summary>
    /// Sums the signed volumes of the tetrahedra between the origin and each triangle. For a closed
    /// surface the parts outside the shape cancel, so the result does not depend on where the shape
    /// lies, and it is positive when the faces wind outwards.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        double volume = 0;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Vertices[idx[t]];
            var b = mesh.Vertices[idx[t + 1]];
            var c = mesh.Vertices[idx[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)volume;
    }

    /// <summary>
    /// Requires unit normals to three decimals and a normal within 90 degrees of the face at each
    /// corner, which leaves room for smooth shading. The strict comparison also fails a triangle
    /// with no area, whose cross product is zero.
    /// </summary>
    private static void AssertNormalsAgreeWithWinding(Mesh mesh)
    {
        var idx = mesh.Indices;
        for (int i = 0; i < mesh.VertexCount; i++) Assert.Equal(1f, mesh.Normals[i].Length(), 3);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Vertices[idx[t]];
            var face = Vector3.Cross(mesh.Vertices[idx[t + 1]] - a, mesh.Vertices[idx[t + 2]] - a);
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[idx[t + k]]) > 0f, $"triangle {t / 3} winds against its normals");
        }
    }
}
