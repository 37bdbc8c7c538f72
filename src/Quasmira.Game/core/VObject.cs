using System.Numerics;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// A visible object of the play field. It remembers a base scale and animates its scale relative to it, and it
/// tracks one current animation: <see cref="ScaleTo"/> stops the previous one first, <see cref="Pop"/>,
/// <see cref="Pulse"/> and <see cref="PulseLoop"/> rewind it first (through <see cref="Reset"/>).
/// Scale animations target the transform; disabling or destroying the object stops them where they stand.
/// </summary>
public class VObject : GObject
{
    public bool m_bInitialized;

    /// <summary>The animation started last by this object (default: none).</summary>
    public Tween m_currentTween;

    /// <summary>Base scale: the local scale captured by <see cref="Init"/>.</summary>
    public Vector3 m_scale = Vector3.One;

    private readonly Func<Vector3> _getScale;
    private readonly Action<Vector3> _setScale;
    private readonly Action _onComplete;

    public VObject()
    {
        _getScale = () => Transform.LocalScale;
        _setScale = s => Transform.LocalScale = s;
        _onComplete = OnComplete;
    }

    public bool Initialized => m_bInitialized;

    /// <summary>An animation on the transform is playing, or the current animation is.</summary>
    public bool IsTweening => m_currentTween.IsPlaying || World.Tweens.IsTweening(Transform, onlyPlaying: true);

    public Vector3 CurrentScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public void SetScale(float scale) => Transform.LocalScale = new Vector3(scale);

    public void SetCurrentScale(float scale) => SetScale(scale);

    // ---- Lifecycle --------------------------------------------------------------------------------------

    protected override void OnCreated() => Init();

    /// <summary>Captures the base scale from the local scale as it is now.</summary>
    public virtual void Init()
    {
        m_scale = Transform.LocalScale;
        m_bInitialized = true;
    }

    protected override void OnEnabled()
    {
        if (!m_bInitialized) Init();
    }

    protected override void OnDestroyed() => Finish();

    protected override void OnDisabled() => Finish();

    /// <summary>Stops the current animation and every animation on the transform where they stand.</summary>
    public virtual void Finish() => Cancel();

    /// <summary>Completion callback of the animations started here: forgets the current animation.</summary>
    public virtual void OnComplete() => m_currentTween = default;

    /// <summary>
    /// Rewinds the current animation and every animation on the transform to their starts (delays included),
    /// drops them, and puts the local scale back to the base scale.
    /// </summary>
    public virtual void Reset()
    {
        m_currentTween.Rewind();
        m_currentTween.Kill();
        m_currentTween = default;
        World.Tweens.RewindAll(Transform);
        World.Tweens.KillAll(Transform);
        Transform.LocalScale = m_scale;
    }

    public void Cancel()
    {
        m_currentTween.Kill();
        m_currentTween = default;
        World.Tweens.KillAll(Transform);
    }

    // ---- Scale animations ---------------------------------------------------------------------------------

    /// <summary>Scales to <see cref="m_scale"/> × <paramref name="scale"/> over <paramref name="duration"/>.</summary>
    public virtual Tween ScaleTo(float scale, float duration, Ease ease)
    {
        Cancel();
        return Track(ScaleTween(scale, duration, ease));
    }

    /// <summary>Up to <see cref="m_scale"/> × <paramref name="scale"/> in half of <paramref name="duration"/>, back in the other half.</summary>
    public virtual Tween Pop(float scale, float duration, Ease ease)
    {
        Reset();
        return Track(ScaleTween(scale, duration * 0.5f, ease).SetLoops(2, LoopType.Yoyo));
    }

    /// <summary><paramref name="loops"/> pops within <paramref name="period"/>: 2 × loops legs of period / (2 × loops) each.</summary>
    public virtual Tween Pulse(float scale, float period, Ease ease, int loops)
    {
        Reset();
        int n = Math.Max(1, loops);
        return Track(ScaleTween(scale, period / (2f * n), ease).SetLoops(2 * n, LoopType.Yoyo));
    }

    /// <summary>Back and forth without end, each leg half of <paramref name="period"/>.</summary>
    public virtual Tween PulseLoop(float scale, float period, Ease ease)
    {
        Reset();
        return Track(ScaleTween(scale, period * 0.5f, ease).SetLoops(-1, LoopType.Yoyo));
    }

    private Tween ScaleTween(float scale, float duration, Ease ease) =>
        World.Tweens.To(Transform, _getScale, _setScale, m_scale * scale, duration).SetEase(ease);

    private Tween Track(Tween tween)
    {
        m_currentTween = tween.OnComplete(_onComplete);
        return m_currentTween;
    }

    // ---- Spin -----------------------------------------------------------------------------------------

    /// <summary>The <see cref="Rotator"/> on this object, or none.</summary>
    public Rotator? GetRotator => GetBehaviour<Rotator>();

    /// <summary>Spins the object about a random axis at <paramref name="speed"/> degrees per second.</summary>
    public void RotateRandomly(float speed) =>
        (GetRotator ?? SceneObject.AddBehaviour<Rotator>()).RotateRandomly(speed);
}
