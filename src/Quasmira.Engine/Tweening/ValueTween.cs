namespace Quasmira.Engine.Tweening;

/// <summary>Animates one value through a getter and a setter, from its value at start (or a from-value) to an end.</summary>
internal sealed class ValueTween<T, TOps> : EasedNode, IValueTween<T> where TOps : ITweenValueOps<T>
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private T _endValue = default!;
    private T _start = default!;
    private T _end = default!;
    private bool _relative;
    private bool _from;

    internal void Init(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
        Duration = Math.Max(0f, duration);
    }

    public void SetRelative(bool relative) => _relative = relative;

    /// <summary>Goes from the configured end (relative to the current value when set so) back to the current value.</summary>
    public void FromEnd()
    {
        T current = _getter!();
        SetFrom(_relative ? TOps.Add(current, _endValue) : _endValue, current);
    }

    /// <summary>Goes from <paramref name="from"/> to the current value.</summary>
    public void FromValue(T from) => SetFrom(from, _getter!());

    private void SetFrom(T from, T to)
    {
        if (StartedUp) throw new InvalidOperationException("A tween that has started cannot become a from-tween.");
        _from = true;
        _start = from;
        _end = to;
        _setter!(from);
    }

    protected override void Capture()
    {
        if (_from) return;
        _start = _getter!();
        _end = _relative ? TOps.Add(_start, _endValue) : _endValue;
    }

    protected override bool Render(float time, bool callbacks)
    {
        float p = Progress(time);
        _setter!(p == 1f ? _end : p == 0f ? _start : TOps.Lerp(_start, _end, p));
        return true;
    }

    internal override void Recycle()
    {
        _getter = null;
        _setter = null;
        _endValue = default!;
        _start = default!;
        _end = default!;
        _relative = false;
        _from = false;
        base.Recycle();
    }
}
