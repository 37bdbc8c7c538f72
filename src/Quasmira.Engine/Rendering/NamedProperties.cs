using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>Named colours and floats: the values of a material, or a renderer's overrides of them.</summary>
public abstract class NamedProperties
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    private protected NamedProperties() { }

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0;

    public void SetColor(string name, Color value) => _colors[name] = value;

    /// <summary>Room for <paramref name="count"/> named colours, so setting them first makes nothing.</summary>
    public void ReserveColors(int count) => _colors.EnsureCapacity(count);

    /// <summary>The named colour; transparent black when there is none of that name.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The named float; 0 when there is none of that name.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    private protected void ClearProperties()
    {
        _colors.Clear();
        _floats.Clear();
    }

    /// <summary>Makes these values exactly those of <paramref name="other"/> (no allocation once sized).</summary>
    private protected void CopyPropertiesFrom(NamedProperties other)
    {
        if (ReferenceEquals(this, other)) return;
        ClearProperties();
        foreach (var pair in other._colors) _colors[pair.Key] = pair.Value;
        foreach (var pair in other._floats) _floats[pair.Key] = pair.Value;
    }
}
