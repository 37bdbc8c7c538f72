using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// One circle of the vortex, drawn as neon meshes: a crisp line and a soft halo around it. Its sprite-alpha
/// operations, which the vortex uses to fade it, act on the alpha of both meshes.
/// </summary>
public class VortexCircle : VObject
{
    public MeshRenderer? m_line;
    public MeshRenderer? m_halo;
    public Color m_color = Color.White;

    /// <summary>The halo's alpha as a share of the line's.</summary>
    public float m_haloAlpha = 0.4f;

    private float _alpha = 1f;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;
    private readonly Action _onComplete;

    public VortexCircle()
    {
        _getAlpha = () => _alpha;
        _setAlpha = SpriteSetAlpha;
        _onComplete = OnComplete;
    }

    /// <summary>The circle's alpha: the line's, the halo's being <see cref="m_haloAlpha"/> of it.</summary>
    public float Alpha => _alpha;

    public override void SpriteSetAlpha(float alpha)
    {
        _alpha = alpha;
        Tint(m_line, alpha);
        Tint(m_halo, alpha * m_haloAlpha);
    }

    public override Tween SpriteFade(float alpha, float duration, Ease ease)
    {
        Cancel();
        m_currentTween = World.Tweens.To(this, _getAlpha, _setAlpha, alpha, duration).SetEase(ease).OnComplete(_onComplete);
        return m_currentTween;
    }

    private void Tint(MeshRenderer? renderer, float alpha)
    {
        if (renderer?.Material is { } material) material.Color = m_color.WithAlpha(alpha);
    }
}
