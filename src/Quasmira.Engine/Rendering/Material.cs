using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Rendering;

/// <summary>
/// How a surface looks: a shader kind and named colour and float properties. The main colour is "_Color",
/// the glow "_EmissionColor", and a sky's gradient "_Color1" (bottom) and "_Color2" (top). A material may be
/// shared by many renderers; <see cref="Renderer.Material"/> gives a renderer its own copy before a change.
/// </summary>
public sealed class Material : NamedProperties
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string Color1Property = "_Color1";
    public const string Color2Property = "_Color2";

    public Material(ShaderKind shader, string name = "Material")
    {
        Shader = shader;
        Name = name;
        SetColor(ColorProperty, Color.White);
    }

    public Material(ShaderKind shader, Color color, string name = "Material") : this(shader, name) => Color = color;

    /// <summary>A copy with the same shader, flags and properties; later changes to either stay apart.</summary>
    public Material(Material other)
    {
        Shader = other.Shader;
        Name = other.Name;
        DoubleSided = other.DoubleSided;
        CopyPropertiesFrom(other);
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }

    /// <summary>Both sides of each triangle are drawn (flat rings seen from behind).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>The main colour "_Color" (white unless set).</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The glow "_EmissionColor", added on top of the lit colour (black when unset).</summary>
    public Color EmissionColor
    {
        get => TryGetColor(EmissionColorProperty, out var c) ? c : Color.Black;
        set => SetColor(EmissionColorProperty, value);
    }

    public override string ToString() => $"{Name} ({Shader})";
}
