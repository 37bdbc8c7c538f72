using System.Numerics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.UI;

/// <summary>
/// A small 3D model drawn flat into its rectangle: the parts' triangles seen from <see cref="View"/>, lit by one
/// light from the viewer's upper left, fitted into the rectangle and drawn far to near. The projected triangles
/// are worked out once for the parts and the view and kept (<see cref="Triangles"/>), so drawing only places them.
/// </summary>
public sealed class ModelImage : Graphic
{
    private ModelPart[] _parts = [];
    private Quaternion _view = Quaternion.Identity;
    private Vector2[] _positions = [];
    private Color[] _colors = [];
    private int _vertexCount;
    private bool _dirty = true;

    public ModelImage() => RaycastTarget = false;

    /// <summary>The meshes of the model.</summary>
    public ModelPart[] Parts
    {
        get => _parts;
        set
        {
            _parts = value ?? [];
            _dirty = true;
        }
    }

    /// <summary>The model's turn before it is seen along −z (x right, y up).</summary>
    public Quaternion View
    {
        get => _view;
        set
        {
            _view = value;
            _dirty = true;
        }
    }

    /// <summary>Share of the rectangle's shorter side that the model's widest extent fills.</summary>
    public float Fill { get; set; } = 0.9f;

    /// <summary>Light on faces turned away from the light.</summary>
    public const float Ambient = 0.45f;

    private static readonly Vector3 s_light = Vector3.Normalize(new Vector3(-0.45f, 0.7f, 0.55f));

    /// <summary>
    /// The model's visible triangles, three vertices each, far to near: positions within [−1, 1] on both axes
    /// (the centre of the model at 0, y up) and their lit colours.
    /// </summary>
    public void Triangles(out ReadOnlySpan<Vector2> positions, out ReadOnlySpan<Color> colors)
    {
        if (_dirty) Project();
        positions = _positions.AsSpan(0, _vertexCount);
        colors = _colors.AsSpan(0, _vertexCount);
    }

    /// <summary>Units of <paramref name="rect"/> per projected unit: the rectangle's point of a position p is its centre + p × this.</summary>
    public float Scale(RectF rect) => 0.5f * Fill * MathF.Min(rect.Width, rect.Height);

    private void Project()
    {
        _dirty = false;
        int triangles = 0;
        foreach (var part in _parts) triangles += part.Mesh.TriangleCount;
        var keys = new float[triangles];
        var order = new int[triangles];
        var corners = new Vector3[triangles * 3];
        var shades = new Color[triangles];

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int n = 0;
        foreach (var part in _parts)
        {
            var pose = part.Pose * Matrix4x4.CreateFromQuaternion(_view);
            var vertices = part.Mesh.Vertices;
            var colors = part.Mesh.Colors;
            var indices = part.Mesh.Indices;
            for (int t = 0; t < indices.Length; t += 3)
            {
                var a = Vector3.Transform(vertices[indices[t]], pose);
                var b = Vector3.Transform(vertices[indices[t + 1]], pose);
                var c = Vector3.Transform(vertices[indices[t + 2]], pose);
                min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
                max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
                var normal = Vector3.Cross(b - a, c - a);
                // Seen along −z, a face whose normal points away from the viewer is hidden.
                if (normal.Z <= 0f) continue;
                normal = Vector3.Normalize(normal);
                var color = (colors[indices[t]] + colors[indices[t + 1]] + colors[indices[t + 2]]) * (1f / 3f) * part.Color;
                if (part.Lit)
                {
                    float light = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, s_light));
                    color = new Color(color.r * light, color.g * light, color.b * light, color.a) + part.Emission.WithAlpha(0f);
                }
                corners[3 * n] = a;
                corners[3 * n + 1] = b;
                corners[3 * n + 2] = c;
                shades[n] = Clamp(color);
                keys[n] = (a.Z + b.Z + c.Z) / 3f;
                order[n] = n;
                n++;
            }
        }
        Array.Sort(keys, order, 0, n);

        var centre = (min + max) * 0.5f;
        float half = MathF.Max(1e-6f, MathF.Max(max.X - min.X, max.Y - min.Y) * 0.5f);
        _positions = new Vector2[n * 3];
        _colors = new Color[n * 3];
        for (int i = 0; i < n; i++)
        {
            int t = order[i];
            for (int k = 0; k < 3; k++)
            {
                var p = corners[3 * t + k];
                _positions[3 * i + k] = new Vector2(p.X - centre.X, p.Y - centre.Y) / half;
                _colors[3 * i + k] = shades[t];
            }
        }
        _vertexCount = n * 3;
    }

    private static Color Clamp(Color c) =>
        new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), Math.Clamp(c.a, 0f, 1f));
}
