namespace Quasmira.Game;

/// <summary>
/// Decisions held back by a reaction time: a decision taken at time t is acted on from t + delay until a later
/// one is due. A fixed ring of slots, so it allocates nothing; when it is full the oldest pending decision gives
/// way (never the case at the frame rates the game runs at).
/// </summary>
public sealed class ReactionDelay(float seconds)
{
    private const int Capacity = 64;

    private readonly PilotDecision[] _pending = new PilotDecision[Capacity];
    private int _first, _count;
    private PilotDecision? _current;

    public float Seconds { get; } = seconds;

    /// <summary>Takes a fresh decision (taken at its own time).</summary>
    public void Push(PilotDecision decision)
    {
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        _pending[(_first + _count) % Capacity] = decision;
        _count++;
    }

    /// <summary>The newest decision whose reaction time has passed at <paramref name="now"/>, or none yet.</summary>
    public PilotDecision? Due(float now)
    {
        while (_count > 0 && _pending[_first].Time <= now - Seconds)
        {
            _current = _pending[_first];
            _first = (_first + 1) % Capacity;
            _count--;
        }
        return _current;
    }

    /// <summary>The target that will be due at <paramref name="time"/> among those taken so far (NaN when none), without taking any.</summary>
    public float TargetDueAt(float time)
    {
        float target = _current?.Target ?? float.NaN;
        for (int i = 0; i < _count; i++)
        {
            var d = _pending[(_first + i) % Capacity];
            if (d.Time > time - Seconds) break;
            target = d.Target;
        }
        return target;
    }

    /// <summary>Forgets every decision (a new run, or the game is gone).</summary>
    public void Clear()
    {
        _first = _count = 0;
        _current = null;
    }
}
