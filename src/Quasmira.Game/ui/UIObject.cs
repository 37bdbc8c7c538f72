using System.Numerics;
using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// A visible piece of the interface on a UI rectangle that knows how to appear, disappear, pop, pulse and fade
/// with short tweens timed by <see cref="m_tween"/>; <see cref="m_onStart"/> says what it does when enabled.
/// Sequence-building operations keep their sequence in <see cref="m_currentSequence"/> and return it, so callers
/// can append their own steps; an endless pulse is kept in <see cref="m_currentTween"/>.
/// </summary>
public class UIObject : GObject
{
    // A scratch list for each thread: worlds on different threads never share one.
    [ThreadStatic] private static List<Button>? t_buttons;

    public UIRect? m_RT;
    public Image? m_image;
    public CanvasGroup? m_canvas;
    public UITweenParams m_tween = new();
    public UIOnStart m_onStart = new();

    /// <summary>The running endless pulse.</summary>
    public Tween m_currentTween;

    /// <summary>The running show, hide or pop sequence.</summary>
    public Sequence m_currentSequence;

    // Cached so that building a tween allocates no delegates.
    private readonly Func<Vector3> _getScale;
    private readonly Action<Vector3> _setScale;
    private readonly Func<float> _getGroupAlpha, _getImageAlpha;
    private readonly Action<float> _setGroupAlpha, _setImageAlpha;
    private readonly Action _onComplete;
    private readonly Action _deactivate;
    private bool _tweensReserved;

    public UIObject()
    {
        _getScale = () => Transform.LocalScale;
        _setScale = v => Transform.LocalScale = v;
        _getGroupAlpha = () => m_canvas!.Alpha;
        _setGroupAlpha = a => m_canvas!.Alpha = a;
        _getImageAlpha = () => m_image!.Alpha;
        _setImageAlpha = a => m_image!.Alpha = a;
        _onComplete = OnComplete;
        _deactivate = Deactivate;
    }

    /// <summary>Deactivation as a callback.</summary>
    protected Action DeactivateCallback => _deactivate;

    /// <summary>What scale tweens act on, for killing them by target.</summary>
    private object ScaleTarget => (object?)m_RT ?? Transform;

    private float Duration => m_tween.m_duration;
    private float PeakScale => m_tween.m_scale;

    // ---- Lifecycle -------------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        Init();
        ReserveTweens();
    }

    /// <summary>The enable sequence; derived elements run it first and then their own steps.</summary>
    protected override void OnEnabled()
    {
        Init();
        Cancel();
        var start = m_onStart;
        if (start.m_bDeactivateAllChildren) DeactivateAllChildren();
        if (start.m_deactivate && Active)
        {
            Deactivate();
            start.m_deactivate = false;
        }
        if (start.m_bPopIn) ShowPopUp();
        if (start.m_bPopUp)
        {
            PopUp();
        }
        else if (start.m_bZoomPopUp)
        {
            ZoomPop(true);
        }
        else if (start.m_bFadeIn)
        {
            Alpha = 0f;
            FadeIn();
        }
        if (start.m_bPulse) Pulse();
        if (start.m_bCompleteEvent) RaiseComplete();
        if (start.m_bModalUI) g_UI?.ActivateModalUI(this);
    }

    protected override void OnDestroyed()
    {
        Kill();
        var tweens = World.Tweens;
        tweens.KillAll(ScaleTarget);
        if (m_image is not null) tweens.KillAll(m_image);
        if (m_canvas is not null) tweens.KillAll(m_canvas);
    }

    // ---- Basics ----------------------------------------------------------------------------------------

    /// <summary>Finds the rectangle, image and canvas group on the element where they are not set.</summary>
    public virtual void Init()
    {
        m_RT ??= GetBehaviour<UIRect>();
        m_image ??= GetBehaviour<Image>();
        m_canvas ??= GetBehaviour<CanvasGroup>();
        ReserveTweens();
    }

    /// <summary>
    /// Steps of the longest sequence the element builds (a show that hides again): its delay, a pop with a fade
    /// in, the stay, a pop with a fade out and two callbacks.
    /// </summary>
    private const int SequenceSteps = 8;

    /// <summary>
    /// The element's show (a sequence with two pops and two fades in it) and its pulse, reserved in the world's
    /// pools while it lives, so showing and pulsing build nothing.
    /// </summary>
    private void ReserveTweens()
    {
        if (_tweensReserved) return;
        _tweensReserved = true;
        var tweens = World.Tweens;
        tweens.Reserve(this, TweenKind.Sequence, 1, SequenceSteps);
        tweens.Reserve(this, TweenKind.Vector3, 2);
        tweens.Reserve(this, TweenKind.Float, 2);
    }

    /// <summary>The end of a show, pop, zoom or fade: forgets the sequence and raises the completion event.</summary>
    public virtual void OnComplete()
    {
        m_currentSequence = default;
        RaiseComplete();
    }

    private void RaiseComplete()
    {
        if (m_tween.EventOnComplete.ListenerCount > 0) m_tween.EventOnComplete.Invoke();
    }

    public virtual bool IsBusy() => m_currentSequence.IsActive || m_currentTween.IsActive;

    /// <summary>Stops the pulse and the sequence where they are.</summary>
    public virtual void Kill()
    {
        m_currentTween.Kill();
        m_currentSequence.Kill();
        m_currentTween = default;
        m_currentSequence = default;
    }

    /// <summary>Puts the element back at the values it had before its tweens began; a caller's kill callback does not run.</summary>
    public virtual void Cancel()
    {
        if (m_currentTween.IsActive)
        {
            m_currentTween.Rewind();
            m_currentTween.Kill();
        }
        if (m_currentSequence.IsActive)
        {
            m_currentSequence.Rewind();
            m_currentSequence.OnKill(null);
            m_currentSequence.Kill();
        }
        m_currentTween = default;
        m_currentSequence = default;
    }

    // ---- Shows and hides -------------------------------------------------------------------------------

    public virtual Sequence Show() => ShowPopUp();

    /// <summary>Activates the element invisible, then pops it while it fades in over the first half.</summary>
    public virtual Sequence ShowPopUp()
    {
        Activate();
        Alpha = 0f;
        var seq = DelayedSequence();
        seq.Append(Pop(PeakScale, Duration, Ease.InOutSine));
        JoinIfAny(seq, FadeIn(Duration * 0.5f, Ease.OutQuad));
        seq.AppendCallback(_onComplete);
        return m_currentSequence = seq;
    }

    /// <summary>Activates the element opaque and pops it.</summary>
    public virtual Sequence PopUp()
    {
        Activate();
        Alpha = 1f;
        var seq = DelayedSequence();
        seq.Append(Pop(PeakScale, Duration, Ease.InOutSine));
        seq.AppendCallback(_onComplete);
        return m_currentSequence = seq;
    }

    /// <summary>Pops in with a fade-in, stays <paramref name="m_showDuration"/> seconds, pops out with a fade-out and deactivates.</summary>
    public virtual Sequence ShowAndHidePopUp(float m_showDuration)
    {
        Cancel();
        Activate();
        var seq = DelayedSequence();
        seq.Append(Pop(PeakScale, Duration, Ease.InOutSine));
        JoinIfAny(seq, FadeIn(Duration * 0.5f, Ease.OutQuad));
        seq.AppendInterval(m_showDuration);
        seq.Append(Pop(PeakScale, Duration, Ease.InOutSine));
        JoinIfAny(seq, FadeOut(Duration * 0.5f, Ease.InQuint).SetDelay(Duration * 0.5f));
        seq.AppendCallback(_onComplete);
        seq.AppendCallback(_deactivate);
        return m_currentSequence = seq;
    }

    public virtual Sequence Hide() => HidePopUp(true, true);

    /// <summary><see cref="Hide"/> after <paramref name="delay"/> seconds instead of the element's own delay.</summary>
    public virtual Sequence HidePopUpWithDelay(float delay)
    {
        float own = m_tween.m_delay;
        m_tween.m_delay = delay;
        var seq = Hide();
        m_tween.m_delay = own;
        return seq;
    }

    /// <summary>Pops while fading out in the second half, so the element ends invisible at its resting scale.</summary>
    public virtual Sequence HidePopUp(bool decativate, bool useDelay)
    {
        var seq = useDelay ? DelayedSequence() : NewSequence();
        seq.Append(Pop(PeakScale, Duration, Ease.InOutSine));
        JoinIfAny(seq, FadeOut(Duration * 0.5f, Ease.InQuint).SetDelay(Duration * 0.5f));
        if (decativate) seq.AppendCallback(_deactivate);
        return m_currentSequence = seq;
    }

    // ---- Pops, zooms and pulses ------------------------------------------------------------------------

    /// <summary>A pop that starts at once; the element's delay only postpones the completion.</summary>
    public virtual Sequence Pop()
    {
        var seq = DelayedSequence();
        seq.Join(Pop(PeakScale, Duration, Ease.InOutSine));
        seq.AppendCallback(_onComplete);
        return m_currentSequence = seq;
    }

    /// <summary>Up to <paramref name="scale"/> in the first half of <paramref name="duration"/> and back in the second (not stored).</summary>
    public virtual Tween Pop(float scale, float duration, Ease ease) =>
        World.Tweens.To(ScaleTarget, _getScale, _setScale, new Vector3(scale), duration * 0.5f)
            .SetEase(ease).SetLoops(2, LoopType.Yoyo);

    public virtual Sequence ZoomPopShow() => ZoomPop(true);

    public virtual Sequence ZoomPopHide() => ZoomPop(false);

    public virtual Sequence ZoomPopHideDecactivate()
    {
        var seq = ZoomPop(false);
        seq.AppendCallback(_deactivate);
        return seq;
    }

    /// <summary>
    /// Zooms to full size (in) or to nothing (out). A zoom that is still running is stopped where it is and
    /// the new one continues from that scale.
    /// </summary>
    public virtual Sequence ZoomPop(bool bIn)
    {
        if (m_currentSequence.IsActive)
        {
            m_currentSequence.OnKill(null);
            m_currentSequence.Kill();
        }
        else
        {
            Transform.LocalScale = bIn ? Vector3.Zero : Vector3.One;
        }
        var seq = DelayedSequence();
        seq.Append(SetScale(bIn ? 1f : 0f, Duration, bIn ? Ease.OutElastic : Ease.InElastic));
        seq.AppendCallback(_onComplete);
        return m_currentSequence = seq;
    }

    public virtual Tween SetScale(float scale, float duration, Ease ease) =>
        World.Tweens.To(ScaleTarget, _getScale, _setScale, new Vector3(scale), duration).SetEase(ease);

    public virtual Tween Pulse() => Pulse(PeakScale, Duration, Ease.InOutQuad);

    /// <summary>An endless pulse to <paramref name="scale"/> and back, each way taking half of <paramref name="duration"/>.</summary>
    public virtual Tween Pulse(float scale, float duration, Ease ease) =>
        m_currentTween = World.Tweens.To(ScaleTarget, _getScale, _setScale, new Vector3(scale), duration * 0.5f)
            .SetEase(ease).SetLoops(-1, LoopType.Yoyo).SetUpdate(Time.Paused);

    // ---- Alpha and fades -------------------------------------------------------------------------------

    /// <summary>The canvas group's alpha, else the image's, else 1; writing with neither does nothing.</summary>
    public virtual float Alpha
    {
        get => m_canvas is { } group ? group.Alpha : m_image is { } image ? image.Alpha : 1f;
        set
        {
            if (m_canvas is { } group) group.Alpha = value;
            else if (m_image is { } image) image.Alpha = value;
        }
    }

    public virtual Sequence FadeIn()
    {
        if (Active && Alpha == 1f)
        {
            OnComplete();
            return default;
        }
        Activate();
        Init();
        Alpha = 0f;
        var seq = NewSequence();
        seq.AppendInterval(m_tween.m_delay);
        AppendIfAny(seq, FadeIn(Duration, Ease.OutQuad));
        seq.AppendCallback(_onComplete);
        return m_currentSequence = seq;
    }

    public virtual Tween FadeIn(float duration, Ease ease) => FadeTo(1f, duration, ease);

    /// <summary>A fade of the canvas group's alpha, else of the image's; no tween with neither.</summary>
    public virtual Tween FadeTo(float alpha, float duration, Ease ease)
    {
        if (m_canvas is { } group) return World.Tweens.To(group, _getGroupAlpha, _setGroupAlpha, alpha, duration).SetEase(ease);
        if (m_image is { } image) return World.Tweens.To(image, _getImageAlpha, _setImageAlpha, alpha, duration).SetEase(ease);
        return default;
    }

    /// <summary>Shows the element opaque, then fades it out and deactivates it.</summary>
    public virtual Tween FadeOutStart()
    {
        Alpha = 1f;
        Activate();
        return FadeOut(Duration, Ease.InQuad).OnComplete(_deactivate).SetUpdate(Time.Paused);
    }

    /// <summary>Fades out an active, visible element; otherwise nothing.</summary>
    public virtual Tween FadeOut() => Active && Alpha != 0f ? FadeOut(Duration, Ease.InQuad) : default;

    public virtual Tween FadeOut(float duration, Ease ease) => FadeTo(0f, duration, ease);

    public virtual Sequence FadeOutAndDeactivate(float duration, Ease ease, float delay)
    {
        var seq = NewSequence();
        if (delay > 0f) seq.AppendInterval(delay);
        AppendIfAny(seq, FadeOut(duration, ease));
        seq.AppendCallback(_deactivate);
        return m_currentSequence = seq;
    }

    /// <summary>Every button control under the element, inactive ones included.</summary>
    public void SetButtonsInteractable(bool interactable)
    {
        var buttons = t_buttons ??= [];
        SceneObject.GetBehavioursInChildren(buttons, includeInactive: true);
        for (int i = 0; i < buttons.Count; i++) buttons[i].Interactable = interactable;
        buttons.Clear();
    }

    // ---- Helpers ---------------------------------------------------------------------------------------

    /// <summary>A new sequence; one made while the game is paused runs on real time, so the pause's screens animate.</summary>
    protected Sequence NewSequence() => World.Tweens.Sequence().SetUpdate(Time.Paused);

    /// <summary>A new sequence that starts with the element's delay when it has one.</summary>
    private Sequence DelayedSequence()
    {
        var seq = NewSequence();
        if (m_tween.m_delay > 0f) seq.AppendInterval(m_tween.m_delay);
        return seq;
    }

    private static void JoinIfAny(Sequence seq, Tween tween)
    {
        if (tween.IsActive) seq.Join(tween);
    }

    private static void AppendIfAny(Sequence seq, Tween tween)
    {
        if (tween.IsActive) seq.Append(tween);
    }
}
