namespace Quasmira.Tests.Storage;

/// <summary>A timer of <see cref="ManualTimeProvider"/>.</summary>
public sealed class ManualTimer : ITimer
{
    private readonly ManualTimeProvider _clock;
    private readonly TimerCallback _callback;
    private readonly object? _state;
    private TimeSpan _period = Timeout.InfiniteTimeSpan;

    internal ManualTimer(ManualTimeProvider clock, TimerCallback callback, object? state)
    {
        _clock = clock;
        _callback = callback;
        _state = state;
    }

    /// <summary>When it fires next; null when stopped. Read and written under the clock's lock.</summary>
    internal DateTimeOffset? Due { get; private set; }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        lock (_clock.Lock)
        {
            Due = dueTime == Timeout.InfiniteTimeSpan ? null : _clock.Now + dueTime;
            _period = period;
        }
        return true;
    }

    /// <summary>Called under the clock's lock when the timer comes due: sets the next due time.</summary>
    internal void Fired() =>
        Due = _period == Timeout.InfiniteTimeSpan || _period == TimeSpan.Zero ? null : Due + _period;

    internal void Run() => _callback(_state);

    public void Dispose()
    {
        lock (_clock.Lock)
            Due = null;
        _clock.Remove(this);
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
