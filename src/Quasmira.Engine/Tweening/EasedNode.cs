namespace Quasmira.Engine.Tweening;

/// <summary>A node that maps its cycle time through an easing curve: property tweens and shakes.</summary>
internal abstract class EasedNode : TweenNode
{
    private Ease _ease;
    private float _overshootOrAmplitude = float.NaN;
    private float _period;
    private Func<float, float>? _curve;

    internal void SetEase(Ease ease, float overshootOrAmplitude, float period)
    {
        _ease = ease;
        _overshootOrAmplitude = overshootOrAmplitude;
        _period = period;
        _curve = null;
    }

    internal void SetCurve(Func<float, float> curve) => _curve = curve;

    /// <summary>Eased progress of a cycle time; a custom curve is used as given, so it decides its own end points.</summary>
    protected float Progress(float time)
    {
        float x = Duration > 0f ? Math.Min(time / Duration, 1f) : 1f;
        return _curve is not null ? _curve(x) : Eases.Evaluate(_ease, x, _overshootOrAmplitude, _period);
    }

    internal override void Recycle()
    {
        _ease = Ease.Linear;
        _overshootOrAmplitude = float.NaN;
        _period = 0f;
        _curve = null;
        base.Recycle();
    }
}
