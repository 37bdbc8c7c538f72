using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>
/// One circle of the vortex: a soft ring sprite (the part the vortex fades) with a crisp neon line whose
/// brightness follows the sprite's alpha, dark at alpha 0 and full at the alpha the sprite was made with.
/// </summary>
public class VortexCircle : VObject
{
    /// <summary>The line drawn with the sprite.</summary>
    public MeshRenderer? m_line;

    public Color m_lineColor = Color.White;

    private float _fullAlpha = float.NaN;
    private float _shownAlpha = float.NaN;
    private Material? _lineMaterial;

    /// <summary>Also remembers the sprite's alpha as first found: the line's full brightness.</summary>
    public override void Init()
    {
        base.Init();
        if (float.IsNaN(_fullAlpha) && SpriteRenderer is { } sprite) _fullAlpha = sprite.Color.a;
    }

    protected override void OnLateFrame()
    {
        if (m_line is not { } line || SpriteRenderer is not { } sprite) return;
        float alpha = sprite.Color.a;
        if (alpha == _shownAlpha) return;
        _shownAlpha = alpha;
        _lineMaterial ??= line.Material!;
        float brightness = _fullAlpha > 0f ? Maths.Clamp01(alpha / _fullAlpha) : 1f;
        _lineMaterial.Color = m_lineColor.WithAlpha(m_lineColor.a * brightness);
    }
}
