using System.Numerics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// A money label: shown at a point of the play field, it pops, fades in, rises by <see cref="travelDistance"/>
/// over the tween duration and fades away in its last fifth, then switches itself off for its pool.
/// </summary>
public class FloatingText : WorldTextObject
{
    /// <summary>How far the label rises (up the screen).</summary>
    public float travelDistance = 30f;

    public float popDuration = 0.5f;

    /// <summary>Easing of the rise.</summary>
    public Ease m_ease = Ease.InCirc;

    private Vector3 _restScale = Vector3.One;
    private readonly Func<Vector3> _getPosition;
    private readonly Action<Vector3> _setPosition;

    public FloatingText()
    {
        _getPosition = () => Transform.LocalPosition;
        _setPosition = p => Transform.LocalPosition = p;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _restScale = Transform.LocalScale;
        // The float's sequence: its delay, the pop, the fade in, the rise, the fade out and the end.
        World.Tweens.Reserve(this, TweenKind.Sequence, 1, steps: 6);
        World.Tweens.Reserve(this, TweenKind.Float, 1);
    }

    /// <summary>Shows <paramref name="txt"/> at <paramref name="pos"/> after <paramref name="delay"/> seconds; a label still showing starts over.</summary>
    public virtual void FloatTxt(Vector3 pos, string txt, float delay)
    {
        Active = false;
        WorldText = txt;
        Start(pos, delay);
    }

    /// <summary>Shows <paramref name="prefix"/> and <paramref name="number"/> at <paramref name="pos"/> after <paramref name="delay"/> seconds, without making a string.</summary>
    public virtual void FloatTxt(Vector3 pos, string prefix, long number, float delay)
    {
        Active = false;
        SetWorldNumber(prefix, number);
        Start(pos, delay);
    }

    private void Start(Vector3 pos, float delay)
    {
        Transform.LocalScale = _restScale;
        Position = pos;
        m_tween.m_delay = delay;
        Active = true;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        float duration = m_tween.m_duration;
        float delay = m_tween.m_delay;
        Alpha = 0f;
        var tweens = World.Tweens;
        var seq = tweens.Sequence();
        if (delay > 0f) seq.AppendInterval(delay);
        seq.Append(Pop(m_tween.m_scale, popDuration, Ease.InOutCirc));
        // Without a world text there is nothing to fade; the pop, the rise and the end still run.
        var fadeIn = FadeIn(popDuration * 0.5f, Ease.OutQuad);
        if (fadeIn.IsActive) seq.Join(fadeIn);
        seq.Join(tweens.To(Transform, _getPosition, _setPosition, new Vector3(0f, travelDistance, 0f), duration)
            .SetRelative().SetEase(m_ease));
        var fadeOut = FadeOut(duration * 0.2f, Ease.OutQuad);
        if (fadeOut.IsActive) seq.Insert(delay + duration * 0.8f, fadeOut);
        seq.AppendCallback(DeactivateCallback);
        m_currentSequence = seq;
    }
}
