using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Mathematics;

namespace Quasmira.Engine.Tweening;

/// <summary>
/// Creates, runs and pools tweens and sequences. The frame loop calls <see cref="Update"/> once per frame; a tween
/// runs on scaled time unless set to unscaled time. New tweens start playing on the next update, in creation
/// order, so of two tweens on one property the newer one wins. Killed tweens go back to their pools at the end of
/// the next update; handles of killed tweens are stale from the moment of the kill (see <see cref="ITweenHandle"/>).
/// An exception thrown by a tween's setter or callback during an update is logged and kills that tween (without
/// its kill callback); the other tweens go on.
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
    private Random _random;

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
        To<float, TweenMath>(_floatPool, target, getter, setter, endValue, duration);

    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To<Vector2, TweenMath>(_vector2Pool, target, getter, setter, endValue, duration);

    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To<Vector3, TweenMath>(_vector3Pool, target, getter, setter, endValue, duration);

    /// <summary>A rotation tween; it interpolates by slerp.</summary>
    public Tween To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        To<Quaternion, TweenMath>(_quaternionPool, target, getter, setter, endValue, duration);

    public Tween To(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To<Color, TweenMath>(_colorPool, target, getter, setter, endValue, duration);

    /// <summary>Shakes a position around its value at start and ends exactly on it.</summary>
    /// <param name="strength">Largest offset along each axis.</param>
    /// <param name="vibrato">Direction changes per second.</param>
    /// <param name="randomness">Degrees by which each direction may stray from the opposite of the previous one.</param>
    /// <param name="fadeOut">Offsets shrink towards the end.</param>
    public Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake<Vector3, TweenMath>(_shakePool, target, getter, setter, duration, strength, vibrato, randomness, fadeOut);

    public Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(target, getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes a rotation by Euler offsets in degrees (<paramref name="strength"/> per axis) and ends exactly on its start.</summary>
    public Tween ShakeRotation(object? target, Func<Quaternion> getter, Action<Quaternion> setter, float duration,
        Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake<Quaternion, TweenMath>(_rotationShakePool, target, getter, setter, duration, strength, vibrato, randomness, fadeOut);

    public Tween ShakeRotation(object? target, Func<Quaternion> getter, Action<Quaternion> setter, float duration,
        float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeRotation(target, getter, setter, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>A new, empty sequence; it starts playing on the next update.</summary>
    public Sequence Sequence() => new(Rent<SequenceNode>(_sequencePool, null));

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

    private Tween To<T, TOps>(Stack<TweenNode> pool, object? target, Func<T> getter, Action<T> setter, T endValue,
        float duration) where TOps : ITweenValueOps<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = Rent<ValueTween<T, TOps>>(pool, target);
        node.Init(getter, setter, endValue, duration);
        node.SetEase(DefaultEase, float.NaN, 0f);
        return new Tween(node, node.Version);
    }

    private Tween Shake<T, TOps>(Stack<TweenNode> pool, object? target, Func<T> getter, Action<T> setter,
        float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) where TOps : IShakeOps<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = Rent<ShakeTween<T, TOps>>(pool, target);
        node.Init(getter, setter, duration, strength, vibrato, randomness, fadeOut, Random);
        node.SetEase(Ease.Linear, float.NaN, 0f);
        return new Tween(node, node.Version);
    }

    private TNode Rent<TNode>(Stack<TweenNode> pool, object? target) where TNode : TweenNode, new()
    {
        TNode node = pool.Count > 0 ? (TNode)pool.Pop() : new TNode { Pool = pool };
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
