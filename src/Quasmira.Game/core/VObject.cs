using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Tweening;

namespace Quasmira.Game;

/// <summary>
/// A visible object of the play field. It remembers a base scale and animates its scale relative to it, changes
/// its renderer's colour and alpha, and tracks one current animation: <see cref="ScaleTo"/> and the fades stop the
/// previous one first, <see cref="Pop"/>, <see cref="Pulse"/> and <see cref="PulseLoop"/> rewind it first (through
/// <see cref="Reset"/>). Scale animations target the transform, fades the object's own material (or its sprite
/// renderer); disabling or destroying the object stops them where they stand.
/// <see cref="SetColor"/> and <see cref="SetAlpha"/> go through the property block and copy no material.
/// </summary>
public class VObject : GObject
{
    public bool m_bInitialized;

    /// <summary>The animation started last by this object (default: none).</summary>
    public Tween m_currentTween;

    /// <summary>Base scale: the local scale captured by <see cref="Init"/>.</summary>
    public Vector3 m_scale = Vector3.One;

    /// <summary>Per-object overrides of material values, made by <see cref="Init"/> when there is a renderer.</summary>
    public MaterialPropertyBlock? m_propertyBlock;

    /// <summary>The renderer drawn; when the scene sets none, the one on this object.</summary>
    public Renderer? m_renderer;

    private readonly Func<Vector3> _getScale;
    private readonly Action<Vector3> _setScale;
    private bool _tweensReserved;
    private readonly Func<Color> _getColor;
    private readonly Action<Color> _setColor;
    private readonly Func<float> _getAlpha;
    private readonly Action<float> _setAlpha;
    private readonly Func<float> _getSpriteAlpha;
    private readonly Action<float> _setSpriteAlpha;
    private readonly Action _onComplete;
    private readonly Action _onFadedOut;

    public VObject()
    {
        _getScale = () => Transform.LocalScale;
        _setScale = s => Transform.LocalScale = s;
        _getColor = () => OwnMaterial.Color;
        _setColor = c => OwnMaterial.Color = c;
        _getAlpha = () => OwnMaterial.Color.a;
        _setAlpha = a => OwnMaterial.Color = OwnMaterial.Color.WithAlpha(a);
        _getSpriteAlpha = () => m_renderer is SpriteRenderer sr ? sr.Color.a : 0f;
        _setSpriteAlpha = a =>
        {
            if (m_renderer is SpriteRenderer sr) sr.Color = sr.Color.WithAlpha(a);
        };
        _onComplete = OnComplete;
        _onFadedOut = () =>
        {
            OnComplete();
            SceneObject.SetActive(false);
        };
    }

    public bool Initialized => m_bInitialized;

    public Renderer? Renderer
    {
        get
        {
            if (!m_bInitialized) Init();
            return m_renderer;
        }
    }

    public MaterialPropertyBlock? PropertyBlock
    {
        get
        {
            if (!m_bInitialized) Init();
            return m_propertyBlock;
        }
    }

    /// <summary>The renderer when it is a sprite renderer, else none.</summary>
    public SpriteRenderer? SpriteRenderer => Renderer as SpriteRenderer;

    /// <summary>The renderer's own material copy (made on first use); only called with a material present.</summary>
    private Material OwnMaterial => m_renderer!.Material!;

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

    /// <summary>Finds the renderer and its property block, and captures the base scale from the local scale as it is now.</summary>
    public virtual void Init()
    {
        m_renderer ??= GetBehaviour<Renderer>();
        if (m_renderer is not null && m_propertyBlock is null)
        {
            m_propertyBlock = new MaterialPropertyBlock();
            m_renderer.GetPropertyBlock(m_propertyBlock);
            // Room for the colour this object sets, so colouring it the first time makes nothing.
            m_propertyBlock.ReserveColors(1);
            m_renderer.ReserveColorOverrides(1);
        }
        m_scale = Transform.LocalScale;
        m_bInitialized = true;
        ReserveTweens();
    }

    /// <summary>
    /// One animation runs at a time (each new one stops the last): a scale, colour or alpha tween, reserved in the
    /// world's pools while the object lives, so animating builds nothing.
    /// </summary>
    private void ReserveTweens()
    {
        if (_tweensReserved) return;
        _tweensReserved = true;
        var tweens = World.Tweens;
        tweens.Reserve(this, TweenKind.Vector3, 1);
        tweens.Reserve(this, TweenKind.Color, 1);
        tweens.Reserve(this, TweenKind.Float, 1);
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

    // ---- Colour -------------------------------------------------------------------------------------------

    /// <summary>Replaces the renderer's material.</summary>
    public virtual void SetMaterial(Material in_mat)
    {
        if (Renderer is { } r) r.SharedMaterial = in_mat;
    }

    /// <summary>Sets "_Color" in the property block and applies it; the material is untouched.</summary>
    public virtual void SetColor(Color in_color)
    {
        if (Renderer is not { } r || m_propertyBlock is not { } block) return;
        block.SetColor(Material.ColorProperty, in_color);
        r.SetPropertyBlock(block);
    }

    /// <summary>The colour of the renderer's material; white without a renderer or material.</summary>
    public virtual Color GetColor() => Renderer?.SharedMaterial?.Color ?? Color.White;

    /// <summary>Sets "_Color" in the property block to the material's colour with <paramref name="alpha"/>.</summary>
    public virtual void SetAlpha(float alpha) => SetColor(GetColor().WithAlpha(alpha));

    public virtual void SpriteSetAlpha(float alpha)
    {
        if (SpriteRenderer is { } sr) sr.Color = sr.Color.WithAlpha(alpha);
    }

    /// <summary>Fades the sprite renderer's alpha; none without a sprite renderer.</summary>
    public virtual Tween SpriteFade(float alpha, float duration, Ease ease)
    {
        Cancel();
        if (SpriteRenderer is not { } sr) return default;
        return Track(World.Tweens.To(sr, _getSpriteAlpha, _setSpriteAlpha, alpha, duration).SetEase(ease));
    }

    /// <summary>Fades the colour of this object's own material copy; none without a material.</summary>
    public virtual Tween ColorFade(Color newColor, float duration, Ease ease)
    {
        Cancel();
        if (Renderer is not { SharedMaterial: not null }) return default;
        return Track(World.Tweens.To(OwnMaterial, _getColor, _setColor, newColor, duration).SetEase(ease));
    }

    /// <summary>Fades the alpha of this object's own material copy; none without a material.</summary>
    public virtual Tween AlphaFade(float alpha, float duration, Ease ease)
    {
        Cancel();
        if (Renderer is not { SharedMaterial: not null }) return default;
        return Track(World.Tweens.To(OwnMaterial, _getAlpha, _setAlpha, alpha, duration).SetEase(ease));
    }

    public virtual Tween FadeIn(float duration, Ease ease) => AlphaFade(1f, duration, ease);

    public virtual Tween FadeOut(float duration, Ease ease) => AlphaFade(0f, duration, ease);

    /// <summary>Fades out; when the fade completes, this object's own scene object becomes inactive.</summary>
    public virtual Tween FadeOutAndDeactivate(float duration, Ease ease) =>
        FadeOut(duration, ease).OnComplete(_onFadedOut);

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
