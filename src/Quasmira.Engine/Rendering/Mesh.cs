using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, colours and texture coordinates. Every mesh has a unique
/// <see cref="Id"/>; <see cref="Version"/> grows with each <see cref="Set"/>, so a renderer uploads a mesh once
/// and again only after it changed. Triangles wind counter-clockwise around their outward normals.
/// </summary>
public sealed class Mesh
{
    /// <summary>Vertex indices are 16-bit on the GPU.</summary>
    public const int MaxVertices = 65535;

    private static int s_nextId;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string Name { get; set; }
    public int Id { get; }

    /// <summary>0 until the first <see cref="Set"/>; one more with every change.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Color> Colors => _colors;
    public ReadOnlySpan<Vector2> Uvs => _uvs;
    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The centre of the axis-aligned box around the vertices (local space).</summary>
    public Vector3 BoundsCenter { get; private set; }

    /// <summary>The largest distance of a vertex from <see cref="BoundsCenter"/>.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>
    /// Replaces the contents; the mesh keeps the arrays (callers hand them over). All per-vertex arrays have the
    /// vertex count; indices come in threes and refer to existing vertices.
    /// </summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] indices)
    {
        int n = vertices.Length;
        if (n > MaxVertices) throw new ArgumentException($"Mesh {Name} has {n} vertices; at most {MaxVertices}.");
        if (normals.Length != n || colors.Length != n || uvs.Length != n)
            throw new ArgumentException($"Mesh {Name}: every vertex needs a normal, a colour and a texture coordinate.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh {Name}: indices must come in threes.");
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)n)
                throw new ArgumentException($"Mesh {Name}: index {indices[i]} refers to no vertex.");

        _vertices = vertices;
        _normals = normals;
        _colors = colors;
        _uvs = uvs;
        _indices = indices;
        ComputeBounds();
        Version++;
    }

    private void ComputeBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsCenter = Vector3.Zero;
            BoundsRadius = 0f;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var center = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var v in _vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, center));
        BoundsCenter = center;
        BoundsRadius = MathF.Sqrt(r2);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
