using System.Numerics;
using Quasmira.Engine.Events;
using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// Slides (and optionally scales) a panel between its resting place and an offset: forward each time it is
/// enabled, back on <see cref="Reverse"/>, after which it deactivates. UI panels move by anchored position,
/// plain scene objects by world position. A reverse during a forward slide plays the same motion backwards
/// from where it is; a slide played back to its start settles like a finished one.
/// </summary>
public class TransitionMove : GObject
{
    public enum STATE
    {
        START = 0,
        TRANSITIONING_TO = 1,
        TRANSITIONING_BACK = 2,
        END = 3,
    }

    /// <summary>Offset of the moved position from the start position.</summary>
    public Vector3 m_moveBy;

    /// <summary>Target local scale.</summary>
    public Vector3 m_scaleBy = Vector3.One;

    public float m_duration = 1f;

    /// <summary>Delay before a forward transition.</summary>
    public float m_delay;

    /// <summary>Deactivate the object when it comes back to the start.</summary>
    public bool m_deactivateInStart = true;

    public Ease m_ease = Ease.OutElastic;

    /// <summary>The first forward play comes in from the offset instead of going out to it.</summary>
    public bool m_bFrom;

    /// <summary>Amplitude of the elastic ease of a from-transition.</summary>
    public float m_amp = 1f;

    /// <summary>Period of the elastic ease of a from-transition.</summary>
    public float m_period = 0.4f;

    public STATE m_state = STATE.START;

    /// <summary>Raised at the end of every transition.</summary>
    public SceneEvent EventOnComplete { get; } = new();

    public Sequence m_currentSequence;

    /// <summary>The panel's rectangle; none for a plain scene object.</summary>
    public UIRect? m_rt;

    public bool m_init;
    public Vector3 m_startPos;
    public Vector3 m_startScale;

    private readonly Func<Vector2> _getAnchored;
    private readonly Action<Vector2> _setAnchored;
    private readonly Func<Vector3> _getPosition, _getScale;
    private readonly Action<Vector3> _setPosition, _setScale;
    private readonly Action _onComplete, _onKilled;

    public TransitionMove()
    {
        _getAnchored = () => m_rt!.AnchoredPosition;
        _setAnchored = v => m_rt!.AnchoredPosition = v;
        _getPosition = () => Transform.Position;
        _setPosition = v => Transform.Position = v;
        _getScale = () => Transform.LocalScale;
        _setScale = v => Transform.LocalScale = v;
        _onComplete = OnComplete;
        _onKilled = OnSequenceKilled;
    }

    public bool HasPlayed => m_state is STATE.TRANSITIONING_TO or STATE.END;

    public bool IsReversed => m_state is STATE.START or STATE.TRANSITIONING_BACK;

    protected override void OnEnabled()
    {
        Init();
        Play();
    }

    /// <summary>A transition cut short by disabling jumps to the end of the way it was going.</summary>
    protected override void OnDisabled()
    {
        var seq = m_currentSequence;
        if (!seq.IsActive) return;
        if (seq.IsBackwards)
        {
            seq.Rewind();
            seq.Kill();
        }
        else
        {
            seq.Complete();
        }
        m_currentSequence = default;
    }

    /// <summary>Captures the start position and scale, once.</summary>
    public void Init()
    {
        if (m_init) return;
        m_init = true;
        m_rt ??= GetBehaviour<UIRect>();
        m_startPos = m_rt is { } rt ? new Vector3(rt.AnchoredPosition, 0f) : Transform.Position;
        m_startScale = Transform.LocalScale;
    }

    /// <summary>The forward transition; a backward one still running turns round.</summary>
    public void Play()
    {
        if (HasPlayed) return;
        m_state = STATE.TRANSITIONING_TO;
        if (m_currentSequence.IsPlaying)
        {
            m_currentSequence.Flip();
            return;
        }
        Transition(m_moveBy, m_scaleBy, m_delay, m_bFrom);
        if (!m_bFrom) return;
        // Came in from the offset: from now on the resting place is the moved position.
        m_startPos += m_moveBy;
        m_moveBy = -m_moveBy;
        (m_scaleBy, m_startScale) = (m_startScale, m_scaleBy);
        m_bFrom = false;
    }

    /// <summary>The transition back to the start; a forward one still running turns round.</summary>
    public void Reverse()
    {
        if (IsReversed) return;
        m_state = STATE.TRANSITIONING_BACK;
        if (m_currentSequence.IsPlaying)
        {
            m_currentSequence.Flip();
            return;
        }
        Transition(Vector3.Zero, m_startScale, 0f, false);
    }

    /// <summary>Builds and starts one transition to the start position plus <paramref name="moveBy"/> and to <paramref name="scale"/>.</summary>
    public Sequence Transition(Vector3 moveBy, Vector3 scale, float delay, bool from)
    {
        var tweens = World.Tweens;
        var seq = tweens.Sequence();
        m_currentSequence = seq;
        if (delay != 0f) seq.AppendInterval(delay);
        Tween move;
        if (m_rt is { } rt)
        {
            var target = new Vector2(m_startPos.X + moveBy.X, m_startPos.Y + moveBy.Y);
            move = tweens.To(rt, _getAnchored, _setAnchored, target, m_duration);
            if (from) move.From().SetEase(m_ease, m_amp, m_period);
            else move.SetEase(m_ease);
        }
        else
        {
            move = tweens.To(Transform, _getPosition, _setPosition, m_startPos + moveBy, m_duration).SetEase(m_ease);
            if (from) move.From();
        }
        seq.Append(move);
        if (scale != Transform.LocalScale)
        {
            var resize = tweens.To(Transform, _getScale, _setScale, scale, m_duration).SetEase(m_ease);
            if (from) resize.From();
            seq.Join(resize);
        }
        seq.AppendCallback(_onComplete);
        seq.OnKill(_onKilled);
        return seq;
    }

    /// <summary>The completion step of every transition: the state moves on, a panel back at its start deactivates.</summary>
    public virtual void OnComplete()
    {
        m_currentSequence = default;
        if (m_state == STATE.TRANSITIONING_TO) m_state = STATE.END;
        else if (m_state == STATE.TRANSITIONING_BACK) m_state = STATE.START;
        if (m_deactivateInStart && m_state == STATE.START) Deactivate();
        EventOnComplete.Invoke();
    }

    /// <summary>A sequence that ended without its completion step (played back to its start after a flip) completes now.</summary>
    private void OnSequenceKilled()
    {
        if (m_state is STATE.TRANSITIONING_TO or STATE.TRANSITIONING_BACK) OnComplete();
    }
}
