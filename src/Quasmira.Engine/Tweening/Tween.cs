namespace Quasmira.Engine.Tweening;

/// <summary>
/// Handle of a tween (or, converted, of a sequence). The shared settings, controls and queries are in
/// <see cref="TweenHandleExtensions"/>; the members here are those of property tweens.
/// A stale or default handle ignores settings and controls and reads as inactive.
/// </summary>
public readonly record struct Tween : ITweenHandle
{
    private readonly TweenNode? _node;
    private readonly int _version;

    internal Tween(TweenNode? node, int version)
    {
        _node = node;
        _version = node is null ? 0 : version;
    }

    internal TweenNode? Node => _node is not null && _node.Version == _version ? _node : null;

    TweenNode? ITweenHandle.Live => Node;

    public Tween SetEase(Ease ease) => SetEase(ease, float.NaN, 0f);

    /// <param name="overshootOrAmplitude">The overshoot of a back curve or the amplitude of an elastic one.</param>
    public Tween SetEase(Ease ease, float overshootOrAmplitude) => SetEase(ease, overshootOrAmplitude, 0f);

    /// <param name="amplitude">Amplitude of an elastic curve (overshoot of a back curve).</param>
    /// <param name="period">Period of an elastic curve; 0 for the default.</param>
    public Tween SetEase(Ease ease, float amplitude, float period)
    {
        Eased()?.SetEase(ease, amplitude, period);
        return this;
    }

    /// <summary>A custom curve of progress in [0, 1]; it decides its own end points.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Eased()?.SetCurve(curve);
        return this;
    }

    /// <summary>The end value is an offset from the value the property has when the tween starts.</summary>
    public Tween SetRelative(bool relative = true)
    {
        Property()?.SetRelative(relative);
        return this;
    }

    /// <summary>
    /// Turns this into a from-tween: the property jumps now to the end value given at creation (an offset from the
    /// current value when relative was set before) and animates back to the value it has now.
    /// </summary>
    public Tween From()
    {
        Property()?.FromEnd();
        return this;
    }

    /// <summary>Turns this into a from-tween: the property jumps now to <paramref name="value"/> and animates back to the value it has now.</summary>
    public Tween From<T>(T value)
    {
        switch (Node)
        {
            case null:
                return this;
            case IValueTween<T> tween:
                tween.FromValue(value);
                return this;
            default:
                throw new ArgumentException($"The tween does not animate a {typeof(T).Name}.", nameof(value));
        }
    }

    private EasedNode? Eased() => Node switch
    {
        null => null,
        EasedNode eased => eased,
        _ => throw new InvalidOperationException("A sequence has no ease."),
    };

    private IPropertyTween? Property() => Node switch
    {
        null => null,
        IPropertyTween property => property,
        _ => throw new InvalidOperationException("Only property tweens take relative and from values."),
    };
}
