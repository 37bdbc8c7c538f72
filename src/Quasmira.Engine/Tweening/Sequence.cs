namespace Quasmira.Engine.Tweening;

/// <summary>
/// Handle of a sequence: a timeline that plays by itself from the next update. Items are added until it starts
/// playing; nested tweens then belong to it and are steered only through it. <see cref="Join"/> places a tween at
/// the start of the most recently added tween or interval; a tween's own delay moves it that much later.
/// A sequence lasts until the end of its last item. Shared settings, controls and queries are in
/// <see cref="TweenHandleExtensions"/>.
/// </summary>
public readonly record struct Sequence : ITweenHandle
{
    private readonly SequenceNode? _node;
    private readonly int _version;

    internal Sequence(SequenceNode node)
    {
        _node = node;
        _version = node.Version;
    }

    private SequenceNode? Node => _node is not null && _node.Version == _version ? _node : null;

    TweenNode? ITweenHandle.Live => Node;

    public static implicit operator Tween(Sequence sequence) => new(sequence._node, sequence._version);

    /// <summary>Places <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween)
    {
        Building.Append(Child(tween));
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at the start time of the most recently added tween or interval.</summary>
    public Sequence Join(Tween tween)
    {
        Building.Join(Child(tween));
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Building.Insert(time, Child(tween));
        return this;
    }

    /// <summary>Adds <paramref name="interval"/> seconds of nothing at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        Building.AppendInterval(interval);
        return this;
    }

    /// <summary>Moves everything <paramref name="interval"/> seconds later.</summary>
    public Sequence PrependInterval(float interval)
    {
        Building.PrependInterval(interval);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when playback reaches the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Building.AppendCallback(callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when playback reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Building.InsertCallback(time, callback);
        return this;
    }

    private SequenceNode Building => Node ?? throw new InvalidOperationException("The sequence is no longer active.");

    private static TweenNode Child(Tween tween) =>
        tween.Node ?? throw new ArgumentException("The tween is no longer active.", nameof(tween));
}
