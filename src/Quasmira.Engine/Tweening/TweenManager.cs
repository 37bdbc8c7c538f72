using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Tweening;

/// <summary>
/// Creates, runs and pools tweens and sequences. The frame loop calls <see cref="Update"/> once per frame; a tween
/// runs on scaled time unless set to unscaled time. New tweens start playing on the next update, in creation
/// order, so of two tweens on one property the newer one wins. Killed tweens go back to their pools at the end of
/// the next update; handles of killed tweens are stale from the moment of the kill (see <see cref="ITweenHandle"/>).
/// An exception thrown by a tween's setter or callback during an update is logged and kills that tween (without
/// its kill callback); the other tweens go on. Objects that animate reserve the tweens they can run at once as
/// they are made (<see cref="Reserve"/>), and release them as they go, so steady play builds no tween.
/// </summary>
public sealed class TweenManager
{
    private enum TargetAction { Count, CountPlaying, Kill, KillCompleting, Complete, Rewind, Restart }

    private readonly List<TweenNode> _active = new(64);
    private readonly Stack<TweenNode> _floatPool = new();
    private readonly Stack<TweenNode> _vector2Pool = new();
    private readonly Stack<TweenNode> _vector3Pool = new();
    private readonly Stack<TweenNode> _quaternionPool = new();
    private readonly Stack<TweenNode> _colorPool = new();
    private readonly Stack<TweenNode> _shakePool = new();
    private readonly Stack<TweenNode> _rotationShakePool = new();
    private readonly Stack<TweenNode> _sequencePool = new();
    private readonly int[] _reserved = new int[KindCount];
    private readonly int[] _made = new int[KindCount];
    private readonly int[] _steps = new int[KindCount];
    private Random _random;

    private const int KindCount = (int)TweenKind.Sequence + 1;

    /// <param name="seed">Seed of the generator that shakes use unless <see cref="Random"/> is replaced.</param>
    public TweenManager(int seed = 0)
    {
        _random = new Random(seed);
    }

    /// <summary>Ease of new property tweens (shakes start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The generator of shake paths; replace it to share the game's generator or to fix a seed.</summary>
    public Random Random
    {
        get => _random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Live top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _active.Count; i++)
                if (_active[i] is { State: NodeState.Active, Parent: null }) count++;
            return count;
        }
    }

    /// <summary>Tweens of a kind made so far and not dropped, running or idle.</summary>
    public int MadeCount(TweenKind kind) => _made[(int)kind];

    /// <summary>Idle tweens of a kind, ready to be handed out.</summary>
    public int IdleCount(TweenKind kind) => PoolOf(kind).Count;

    /// <summary>
    /// Keeps <paramref name="count"/> more tweens of <paramref name="kind"/> made while <paramref name="owner"/>
    /// lives, making the missing ones now: an object reserves what it can run at once as it is made, so animating
    /// builds nothing. Every tween of the kind then has room for <paramref name="steps"/> without growing: a
    /// sequence for that many items (intervals, tweens, callbacks), a shake for that many legs. The reservation ends with the owner (idle tweens above what is still reserved
    /// are dropped then).
    /// </summary>
    public void Reserve(Behaviour owner, TweenKind kind, int count, int steps = 0)
    {
        if (count <= 0 || !owner.IsAlive) return;
        int k = (int)kind;
        (owner.ReservedTweens ??= new int[KindCount])[k] += count;
        _reserved[k] += count;
        var pool = PoolOf(kind);
        pool.EnsureCapacity(_reserved[k]);
        int reserved = 0;
        for (int i = 0; i < KindCount; i++) reserved += _reserved[i];
        _active.EnsureCapacity(reserved);
        if (steps > _steps[k])
        {
            // Every tween of the kind gets room for the longest one reserved, since any idle one may be handed out.
            _steps[k] = steps;
            foreach (var node in pool) node.EnsureSteps(steps);
        }
        while (_made[k] < _reserved[k])
        {
            var node = Make(kind, pool);
            node.EnsureSteps(_steps[k]);
            pool.Push(node);
            _made[k]++;
        }
    }

    /// <summary>The owner is gone: its reservations end.</summary>
    internal void ReleaseOwnedBy(Behaviour owner)
    {
        if (owner.ReservedTweens is not { } counts) return;
        owner.ReservedTweens = null;
        for (int k = 0; k < KindCount; k++)
        {
            if (counts[k] == 0) continue;
            _reserved[k] = Math.Max(0, _reserved[k] - counts[k]);
            var pool = PoolOf((TweenKind)k);
            while (_made[k] > _reserved[k] && pool.Count > 0)
            {
                pool.Pop();
                _made[k]--;
            }
        }
    }

    private Stack<TweenNode> PoolOf(TweenKind kind) => kind switch
    {
        TweenKind.Float => _floatPool,
        TweenKind.Vector2 => _vector2Pool,
        TweenKind.Vector3 => _vector3Pool,
        TweenKind.Quaternion => _quaternionPool,
        TweenKind.Color => _colorPool,
        TweenKind.Shake => _shakePool,
        TweenKind.RotationShake => _rotationShakePool,
        _ => _sequencePool,
    };

    private static TweenNode Make(TweenKind kind, Stack<TweenNode> pool)
    {
        TweenNode node = kind switch
        {
            TweenKind.Float => new ValueTween<float, TweenMath>(),
            TweenKind.Vector2 => new ValueTween<Vector2, TweenMath>(),
            TweenKind.Vector3 => new ValueTween<Vector3, TweenMath>(),
            TweenKind.Quaternion => new ValueTween<Quaternion, TweenMath>(),
            TweenKind.Color => new ValueTween<Color, TweenMath>(),
            TweenKind.Shake => new ShakeTween<Vector3, TweenMath>(),
            TweenKind.RotationShake => new ShakeTween<Quaternion, TweenMath>(),
            _ => new SequenceNode(),
        };
        node.Pool = pool;
        return node;
    }

    public void Update(float scaledDelta, float unscaledDelta)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenNode node = _active[i];
            if (node.State != NodeState.Active || node.Parent is not null) continue;
            try
            {
                node.Tick(node.Unscaled ? unscaledDelta : scaledDelta);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Tween");
                node.KillNow(false);
            }
        }
        Compact();
    }

    public Tween To(object? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To<float, TweenMath>(TweenKind.Float, target, getter, setter, endValue, duration);

    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To<Vector2, TweenMath>(TweenKind.Vector2, target, getter, setter, endValue, duration);

    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To<Vector3, TweenMath>(TweenKind.Vector3, target, getter, setter, endValue, duration);

    /// <summary>A rotation tween; it interpolates by slerp.</summary>
    public Tween To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        To<Quaternion, TweenMath>(TweenKind.Quaternion, target, getter, setter, endValue, duration);

    public Tween To(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To<Color, TweenMath>(TweenKind.Color, target, getter, setter, endValue, duration);

    /// <summary>Shakes a position around its value at start and ends exactly on it.</summary>
    /// <param name="strength">Largest offset along each axis.</param>
    /// <param name="vibrato">Direction changes per second.</param>
    /// <param name="randomness">Degrees by which each direction may stray from the opposite of the previous one.</param>
    /// <param name="fadeOut">Offsets shrink towards the end.</param>
    public Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake<Vector3, TweenMath>(TweenKind.Shake, target, getter, setter, duration, strength, vibrato, randomness, fadeOut);

    public Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(target, getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes a rotation by Euler offsets in degrees (<paramref name="strength"/> per axis) and ends exactly on its start.</summary>
    public Tween ShakeRotation(object? target, Func<Quaternion> getter, Action<Quaternion> setter, float duration,
        Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake<Quaternion, TweenMath>(TweenKind.RotationShake, target, getter, setter, duration, strength, vibrato, randomness, fadeOut);

    public Tween ShakeRotation(object? target, Func<Quaternion> getter, Action<Quaternion> setter, float duration,
        float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(target, getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>A new, empty sequence; it starts playing on the next update.</summary>
    public Sequence Sequence()
    {
        var node = Rent<SequenceNode>(TweenKind.Sequence, null);
        node.EnsureSteps(_steps[(int)TweenKind.Sequence]); // one running when a longer reservation came
        return new Sequence(node);
    }

    /// <summary>Kills every top-level tween of <paramref name="target"/>; returns how many.</summary>
    public int KillAll(object target, bool complete = false) =>
        ForTarget(target, complete ? TargetAction.KillCompleting : TargetAction.Kill);

    public int CompleteAll(object target) => ForTarget(target, TargetAction.Complete);

    public int RewindAll(object target) => ForTarget(target, TargetAction.Rewind);

    public int RestartAll(object target) => ForTarget(target, TargetAction.Restart);

    /// <summary>Number of live top-level tweens of <paramref name="target"/>.</summary>
    public int CountTweens(object target) => ForTarget(target, TargetAction.Count);

    /// <summary>Whether <paramref name="target"/> has a live tween (a playing one with <paramref name="onlyPlaying"/>).</summary>
    public bool IsTweening(object target, bool onlyPlaying = false) =>
        ForTarget(target, onlyPlaying ? TargetAction.CountPlaying : TargetAction.Count) > 0;

    /// <summary>Adds the handles of the live top-level tweens of <paramref name="target"/> to <paramref name="results"/>; returns how many.</summary>
    public int GetTweens(object target, List<Tween> results)
    {
        int found = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenNode node = _active[i];
            if (!IsOf(node, target)) continue;
            results.Add(new Tween(node, node.Version));
            found++;
        }
        return found;
    }

    private int ForTarget(object target, TargetAction action)
    {
        ArgumentNullException.ThrowIfNull(target);
        int found = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenNode node = _active[i];
            if (!IsOf(node, target)) continue;
            switch (action)
            {
                case TargetAction.CountPlaying when !node.IsPlaying:
                    continue;
                case TargetAction.Kill:
                case TargetAction.KillCompleting:
                    node.Kill(action == TargetAction.KillCompleting);
                    break;
                case TargetAction.Complete:
                    node.CompleteNow();
                    break;
                case TargetAction.Rewind:
                    node.Rewind();
                    break;
                case TargetAction.Restart:
                    node.Restart();
                    break;
            }
            found++;
        }
        return found;
    }

    private static bool IsOf(TweenNode node, object target) =>
        node is { State: NodeState.Active, Parent: null } && ReferenceEquals(node.Target, target);

    private Tween To<T, TOps>(TweenKind kind, object? target, Func<T> getter, Action<T> setter, T endValue,
        float duration) where TOps : ITweenValueOps<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = Rent<ValueTween<T, TOps>>(kind, target);
        node.Init(getter, setter, endValue, duration);
        node.SetEase(DefaultEase, float.NaN, 0f);
        return new Tween(node, node.Version);
    }

    private Tween Shake<T, TOps>(TweenKind kind, object? target, Func<T> getter, Action<T> setter,
        float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) where TOps : IShakeOps<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = Rent<ShakeTween<T, TOps>>(kind, target);
        node.EnsureSteps(_steps[(int)kind]);
        node.Init(getter, setter, duration, strength, vibrato, randomness, fadeOut, Random);
        node.SetEase(Ease.Linear, float.NaN, 0f);
        return new Tween(node, node.Version);
    }

    private TNode Rent<TNode>(TweenKind kind, object? target) where TNode : TweenNode, new()
    {
        var pool = PoolOf(kind);
        TNode node;
        if (pool.Count > 0)
        {
            node = (TNode)pool.Pop();
        }
        else
        {
            node = new TNode { Pool = pool };
            _made[(int)kind]++;
        }
        node.Activate(target);
        _active.Add(node);
        return node;
    }

    /// <summary>Drops killed and nested nodes from the list; killed top-level nodes go back to their pools.</summary>
    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            TweenNode node = _active[i];
            if (node.Parent is not null) continue;
            if (node.State == NodeState.Active) _active[kept++] = node;
            else if (node.State == NodeState.Killed) node.Recycle();
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }
}
