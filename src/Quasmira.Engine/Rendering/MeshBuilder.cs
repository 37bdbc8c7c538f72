using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// Builds meshes in code from simple shapes. Each shape is placed through <see cref="Transform"/> and painted
/// with <see cref="Color"/> (as vertex colours), both as they are when the shape is added; several shapes can go
/// into one mesh. Triangles are wound counter-clockwise around their vertex normals whatever the transform, so
/// a mirroring transform still gives outward faces.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;

    /// <summary>Placement of the shapes added from now on (scale, rotation, translation).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            if (!Matrix4x4.Invert(value, out var inverse))
                throw new ArgumentException("A mesh transform must be invertible.", nameof(value));
            _transform = value;
            _normalMatrix = Matrix4x4.Transpose(inverse);
        }
    }

    /// <summary>Vertex colour of the shapes added from now on.</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _indices.Count / 3;

    public MeshBuilder Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        return this;
    }

    public Mesh Build(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        BuildInto(mesh);
        return mesh;
    }

    /// <summary>Replaces the contents of <paramref name="mesh"/> (its version grows, so it is uploaded again).</summary>
    public void BuildInto(Mesh mesh) =>
        mesh.Set([.. _vertices], [.. _normals], [.. _colors], [.. _uvs], [.. _indices]);

    // ---- Primitives -------------------------------------------------------------------------------------

    /// <summary>Adds a vertex (in shape space; the transform is applied) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(Vector3.Transform(position, _transform));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        _colors.Add(Color);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>
    /// Adds a triangle of existing vertices, wound around the sum of their normals; a triangle without area is
    /// left out.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = _vertices[a];
        var ab = _vertices[b] - pa;
        var ac = _vertices[c] - pa;
        var cross = Vector3.Cross(ab, ac);
        if (cross.LengthSquared() <= 1e-10f * ab.LengthSquared() * ac.LengthSquared()) return;
        var facing = _normals[a] + _normals[b] + _normals[c];
        _indices.Add(a);
        if (Vector3.Dot(cross, facing) >= 0f)
        {
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(c);
            _indices.Add(b);
        }
    }

    /// <summary>A flat four-cornered face; the corners go round its edge in either direction.</summary>
    public MeshBuilder AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0f, 0f));
        int b = AddVertex(p1, normal, new Vector2(1f, 0f));
        int c = AddVertex(p2, normal, new Vector2(1f, 1f));
        int d = AddVertex(p3, normal, new Vector2(0f, 1f));
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
        return this;
    }

    /// <summary>A flat-shaded triangle whose normal points to the side of <paramref name="outwardHint"/>.</summary>
    private void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outwardHint)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, outwardHint) < 0f) n = -n;
        int a = AddVertex(p0, n, new Vector2(0f, 0f));
        int b = AddVertex(p1, n, new Vector2(1f, 0f));
        int c = AddVertex(p2, n, new Vector2(0f, 1f));
        AddTriangle(a, b, c);
    }

    // ---- Shapes -----------------------------------------------------------------------------------------

    /// <summary>An axis-aligned box with flat faces.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            var n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            var u = axis == 0 ? Vector3.UnitY : axis == 1 ? Vector3.UnitZ : Vector3.UnitX;
            var v = Vector3.Cross(n, u);
            float hn = Vector3.Dot(h, n), hu = Vector3.Dot(h, u), hv = Vector3.Dot(h, v);
            for (int side = -1; side <= 1; side += 2)
            {
                var c = center + n * (hn * side);
                AddQuad(c - u * hu - v * hv, c + u * hu - v * hv, c + u * hu + v * hv, c - u * hu + v * hv, n * side);
            }
        }
        return this;
    }

    /// <summary>A smooth sphere of latitude rings and longitude segments.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 16, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int start = VertexCount;
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            for (int i = 0; i <= segments; i++)
            {
                float theta = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(center + n * radius, n, new Vector2((float)i / segments, (float)j / rings));
            }
        }
        int row = segments + 1;
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + j * row + i, b = a + 1, c = a + row, d = c + 1;
                AddTriangle(a, b, d);
                AddTriangle(a, d, c);
            }
        return this;
    }

    /// <summary>A smooth sphere from a subdivided icosahedron (even triangles, no poles).</summary>
    public MeshBuilder AddIcosphere(Vector3 center, float radius, int subdivisions = 2)
    {
        var (points, triangles) = Icosphere(subdivisions);
        int start = VertexCount;
        foreach (var p in points)
            AddVertex(center + p * radius, p, new Vector2(0.5f + MathF.Atan2(p.Z, p.X) / MathF.Tau, 0.5f - MathF.Asin(p.Y) / MathF.PI));
        for (int t = 0; t < triangles.Count; t += 3)
            AddTriangle(start + triangles[t], start + triangles[t + 1], start + triangles[t + 2]);
        return this;
    }

    /// <summary>
    /// A low-poly rock: a flat-shaded icosphere whose corners are pushed in and out by up to
    /// <paramref name="roughness"/> × radius and stretched a little per axis. The same seed gives the same rock.
    /// </summary>
    public MeshBuilder AddRock(Vector3 center, float radius, int seed, float roughness = 0.3f, int subdivisions = 1)
    {
        var random = new SeededRandom(seed);
        var stretch = new Vector3(1f + 0.25f * random.NextSigned(), 1f + 0.25f * random.NextSigned(), 1f + 0.25f * random.NextSigned());
        var (points, triangles) = Icosphere(subdivisions);
        for (int i = 0; i < points.Count; i++)
            points[i] = points[i] * stretch * (radius * (1f + roughness * random.NextSigned()));
        for (int t = 0; t < triangles.Count; t += 3)
        {
            var p0 = points[triangles[t]];
            var p1 = points[triangles[t + 1]];
            var p2 = points[triangles[t + 2]];
            AddFlatTriangle(center + p0, center + p1, center + p2, p0 + p1 + p2);
        }
        return this;
    }

    /// <summary>A cylinder along y, centred on <paramref name="center"/>, with smooth sides and optional flat caps.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 16, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        AddWall(center, radius, h, segments, alongZ: false, outward: true);
        if (caps)
        {
            AddDisc(center + Vector3.UnitY * h, radius, segments, Vector3.UnitY);
            AddDisc(center - Vector3.UnitY * h, radius, segments, -Vector3.UnitY);
        }
        return this;
    }

    /// <summary>A cone along y: base circle at <paramref name="baseCenter"/>, tip <paramref name="height"/> above it.</summary>
    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, int segments = 16, bool cap = true)
    {
        segments = Math.Max(3, segments);
        var tip = baseCenter + Vector3.UnitY * height;
        for (int i = 0; i < segments; i++)
        {
            var d0 = Around(i, segments);
            var d1 = Around(i + 1, segments);
            var dm = Around(i + 0.5f, segments);
            int a = AddVertex(baseCenter + new Vector3(d0.X, 0f, d0.Y) * radius, ConeNormal(d0, radius, height), new Vector2((float)i / segments, 0f));
            int b = AddVertex(baseCenter + new Vector3(d1.X, 0f, d1.Y) * radius, ConeNormal(d1, radius, height), new Vector2((i + 1f) / segments, 0f));
            int c = AddVertex(tip, ConeNormal(dm, radius, height), new Vector2((i + 0.5f) / segments, 1f));
            AddTriangle(a, b, c);
        }
        if (cap) AddDisc(baseCenter, radius, segments, -Vector3.UnitY);
        return this;
    }

    /// <summary>
    /// A hollow tube along z (the axis of the play field), centred on <paramref name="center"/>: outer wall facing
    /// out, inner wall facing the axis, and flat annular ends.
    /// </summary>
    public MeshBuilder AddTube(Vector3 center, float innerRadius, float outerRadius, float length, int segments = 24)
    {
        segments = Math.Max(3, segments);
        float h = length * 0.5f;
        AddWall(center, outerRadius, h, segments, alongZ: true, outward: true);
        AddWall(center, innerRadius, h, segments, alongZ: true, outward: false);
        AddRingFace(center - Vector3.UnitZ * h, innerRadius, outerRadius, segments, -Vector3.UnitZ);
        AddRingFace(center + Vector3.UnitZ * h, innerRadius, outerRadius, segments, Vector3.UnitZ);
        return this;
    }

    /// <summary>A flat annulus in the xy plane, one-sided, facing −z (towards a camera looking down the tube).</summary>
    public MeshBuilder AddRing(Vector3 center, float innerRadius, float outerRadius, int segments = 32)
    {
        AddRingFace(center, innerRadius, outerRadius, Math.Max(3, segments), -Vector3.UnitZ);
        return this;
    }

    /// <summary>
    /// Concentric bands in the xy plane facing −z: a circle of vertices at each of <paramref name="radii"/>
    /// (increasing; the first may be 0), coloured by <see cref="Color"/> with the matching alpha of
    /// <paramref name="alphas"/>, so the alpha fades smoothly from band to band (halos, glows).
    /// </summary>
    public MeshBuilder AddRadialBands(Vector3 center, ReadOnlySpan<float> radii, ReadOnlySpan<float> alphas, int segments = 32)
    {
        if (radii.Length < 2 || alphas.Length != radii.Length)
            throw new ArgumentException("Bands need two radii or more and one alpha per radius.", nameof(alphas));
        segments = Math.Max(3, segments);
        var normal = -Vector3.UnitZ;
        var color = Color;
        int rows = radii.Length;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var direction = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
            for (int r = 0; r < rows; r++)
            {
                Color = color.WithAlpha(color.a * alphas[r]);
                AddVertex(center + direction * radii[r], normal, new Vector2((float)i / segments, (float)r / (rows - 1)));
            }
            if (i == 0) continue;
            int now = VertexCount - rows, before = now - rows;
            for (int r = 0; r < rows - 1; r++)
            {
                AddTriangle(before + r, before + r + 1, now + r + 1);
                AddTriangle(before + r, now + r + 1, now + r);
            }
        }
        Color = color;
        return this;
    }

    /// <summary>
    /// A simple polygon outline in the xy plane (either winding, convex or not) extruded along z by
    /// <paramref name="depth"/>, centred on z = 0, with flat sides and caps.
    /// </summary>
    public MeshBuilder AddExtrusion(ReadOnlySpan<Vector2> outline, float depth)
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var points = outline.ToArray();
        if (MathF.Abs(SignedArea(points)) < 1e-12f || CrossesItself(points))
            throw new ArgumentException("The outline must enclose an area without crossing itself.", nameof(outline));
        if (SignedArea(points) < 0f) Array.Reverse(points);
        float h = depth * 0.5f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var edge = b - a;
            if (edge.LengthSquared() < 1e-20f) continue;
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0f));
            AddQuad(new Vector3(a, -h), new Vector3(b, -h), new Vector3(b, h), new Vector3(a, h), n);
        }
        var caps = Triangulate(points);
        AddCap(points, caps, h, Vector3.UnitZ);
        AddCap(points, caps, -h, -Vector3.UnitZ);
        return this;
    }

    /// <summary>
    /// A soft fringe around a simple polygon outline in the plane z = <paramref name="z"/>: a band
    /// <paramref name="width"/> wide outside the outline whose alpha fades from <see cref="Color"/>'s at the
    /// outline to nothing at its outer edge, facing −z. Drawn blended around the shape's face, it smooths the
    /// face's edge without multisampling. Corners keep the band's width up to twice it at sharp points.
    /// </summary>
    public MeshBuilder AddOutlineFringe(ReadOnlySpan<Vector2> outline, float z, float width)
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var points = outline.ToArray();
        if (MathF.Abs(SignedArea(points)) < 1e-12f)
            throw new ArgumentException("The outline must enclose an area.", nameof(outline));
        if (SignedArea(points) < 0f) Array.Reverse(points);
        var normal = -Vector3.UnitZ;
        var color = Color;
        int n = points.Length, start = VertexCount;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            var outward = Miter(OutwardNormal(points[(i + n - 1) % n], p), OutwardNormal(p, points[(i + 1) % n]));
            Color = color;
            AddVertex(new Vector3(p, z), normal, new Vector2(0f, 0f));
            Color = color.WithAlpha(0f);
            AddVertex(new Vector3(p + outward * width, z), normal, new Vector2(0f, 1f));
        }
        Color = color;
        for (int i = 0; i < n; i++)
        {
            int a = start + 2 * i, b = start + 2 * ((i + 1) % n);
            AddTriangle(a, a + 1, b + 1);
            AddTriangle(a, b + 1, b);
        }
        return this;
    }

    // ---- Helpers ----------------------------------------------------------------------------------------

    /// <summary>The outward unit normal of a counter-clockwise outline's edge from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var edge = b - a;
        float length = edge.Length();
        return length < 1e-10f ? Vector2.Zero : new Vector2(edge.Y, -edge.X) / length;
    }

    /// <summary>The offset of a corner between two edge normals that keeps both edges' offset at 1, at most 2 long.</summary>
    private static Vector2 Miter(Vector2 before, Vector2 after)
    {
        var sum = before + after;
        if (sum.LengthSquared() < 1e-12f) return before == Vector2.Zero ? after : before;
        var direction = Vector2.Normalize(sum);
        var edge = before == Vector2.Zero ? after : before;
        float cos = Vector2.Dot(direction, edge);
        return direction * MathF.Min(2f, cos > 1e-6f ? 1f / cos : 2f);
    }

    private static Vector2 Around(float i, int segments)
    {
        float a = MathF.Tau * i / segments;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private static Vector3 ConeNormal(Vector2 dir, float radius, float height) =>
        Vector3.Normalize(new Vector3(dir.X * height, radius, dir.Y * height));

    private void AddDisc(Vector3 center, float radius, int segments, Vector3 normal)
    {
        int c = AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int i = 0; i < segments; i++)
        {
            var d = Around(i, segments);
            AddVertex(center + new Vector3(d.X, 0f, d.Y) * radius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Y * 0.5f));
        }
        for (int i = 0; i < segments; i++) AddTriangle(c, first + i, first + (i + 1) % segments);
    }

    /// <summary>The smooth round wall of a cylinder along y or z, facing out from or in to its axis.</summary>
    private void AddWall(Vector3 center, float radius, float halfLength, int segments, bool alongZ, bool outward)
    {
        var axis = alongZ ? Vector3.UnitZ : Vector3.UnitY;
        int start = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var d = Around(i, segments);
            var radial = alongZ ? new Vector3(d.X, d.Y, 0f) : new Vector3(d.X, 0f, d.Y);
            var n = outward ? radial : -radial;
            float u = (float)i / segments;
            AddVertex(center + radial * radius - axis * halfLength, n, new Vector2(u, 0f));
            AddVertex(center + radial * radius + axis * halfLength, n, new Vector2(u, 1f));
        }
        JoinStrip(start, segments);
    }

    /// <summary>Joins <paramref name="segments"/> + 1 vertex pairs, added from <paramref name="start"/> on, into quads.</summary>
    private void JoinStrip(int start, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2;
            AddTriangle(a, a + 1, a + 3);
            AddTriangle(a, a + 3, a + 2);
        }
    }

    private void AddRingFace(Vector3 center, float innerRadius, float outerRadius, int segments, Vector3 normal)
    {
        int start = VertexCount;
        float ratio = outerRadius > 0f ? innerRadius / outerRadius : 0f;
        for (int i = 0; i <= segments; i++)
        {
            var d = Around(i, segments);
            var radial = new Vector3(d.X, d.Y, 0f);
            AddVertex(center + radial * innerRadius, normal, new Vector2(0.5f + d.X * 0.5f * ratio, 0.5f + d.Y * 0.5f * ratio));
            AddVertex(center + radial * outerRadius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Y * 0.5f));
        }
        JoinStrip(start, segments);
    }

    private void AddCap(Vector2[] points, List<int> triangles, float z, Vector3 normal)
    {
        int start = VertexCount;
        foreach (var p in points) AddVertex(new Vector3(p, z), normal, p);
        for (int t = 0; t < triangles.Count; t += 3)
            AddTriangle(start + triangles[t], start + triangles[t + 1], start + triangles[t + 2]);
    }

    private static float SignedArea(Vector2[] points)
    {
        float area = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool CrossesItself(Vector2[] points)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // neighbours through the closing edge
                if (SegmentsCross(points[i], points[(i + 1) % n], points[j], points[(j + 1) % n])) return true;
            }
        return false;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a);
        float d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon; returns index triples.</summary>
    private static List<int> Triangulate(Vector2[] points)
    {
        var result = new List<int>();
        var remaining = new List<int>();
        for (int i = 0; i < points.Length; i++) remaining.Add(i);
        while (remaining.Count > 3)
        {
            bool clipped = false;
            int count = remaining.Count;
            for (int i = 0; i < count && !clipped; i++)
            {
                int ip = remaining[(i + count - 1) % count], ic = remaining[i], inx = remaining[(i + 1) % count];
                Vector2 a = points[ip], b = points[ic], c = points[inx];
                float turn = Cross(b - a, c - b);
                if (turn < 0f) continue;
                bool empty = true;
                for (int k = 0; k < count && empty; k++)
                {
                    int other = remaining[k];
                    if (other == ip || other == ic || other == inx) continue;
                    if (InTriangle(points[other], a, b, c)) empty = false;
                }
                if (!empty) continue;
                if (turn > 0f)
                {
                    result.Add(ip);
                    result.Add(ic);
                    result.Add(inx);
                }
                remaining.RemoveAt(i);
                clipped = true;
            }
            if (!clipped) throw new ArgumentException("The outline cannot be split into triangles.");
        }
        result.Add(remaining[0]);
        result.Add(remaining[1]);
        result.Add(remaining[2]);
        return result;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>Unit points and triangles of an icosahedron subdivided <paramref name="subdivisions"/> times.</summary>
    private static (List<Vector3> points, List<int> triangles) Icosphere(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var points = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
        var triangles = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int s = 0; s < Math.Clamp(subdivisions, 0, 5); s++)
        {
            var midpoints = new Dictionary<long, int>();
            var next = new List<int>(triangles.Count * 4);
            for (int i = 0; i < triangles.Count; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                int ab = Midpoint(points, midpoints, a, b);
                int bc = Midpoint(points, midpoints, b, c);
                int ca = Midpoint(points, midpoints, c, a);
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            triangles = next;
        }
        return (points, triangles);
    }

    private static int Midpoint(List<Vector3> points, Dictionary<long, int> cache, int a, int b)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (cache.TryGetValue(key, out int index)) return index;
        points.Add(Vector3.Normalize((points[a] + points[b]) * 0.5f));
        cache[key] = points.Count - 1;
        return points.Count - 1;
    }
}
