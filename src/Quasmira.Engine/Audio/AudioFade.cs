namespace Quasmira.Engine.Audio;

/// <summary>
/// A sequence of linear volume fades of audio sources and callbacks, run one after another; a joined step runs
/// alongside the step before it. Each fade starts from the volume its source has when the step begins. The owner
/// advances it (<see cref="Update"/>) with real time; it is active until it completes or is killed.
/// </summary>
public sealed class AudioFade
{
    private readonly List<Step> _steps = new(4);
    private int _current;
    private float _elapsed;
    private bool _started;

    private sealed class Step
    {
        public AudioSource? Source;
        public float From, To, Duration;
        public Action? Callback;
        public bool Joined;
    }

    /// <summary>Not yet completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Fades <paramref name="source"/> to <paramref name="volume"/> over <paramref name="duration"/> seconds, after the steps before.</summary>
    public AudioFade Append(AudioSource source, float volume, float duration) => Add(source, volume, duration, null, joined: false);

    /// <summary>Fades <paramref name="source"/> alongside the step appended last.</summary>
    public AudioFade Join(AudioSource source, float volume, float duration) => Add(source, volume, duration, null, joined: true);

    /// <summary>Calls <paramref name="callback"/> once the steps before have finished.</summary>
    public AudioFade AppendCallback(Action callback) => Add(null, 0f, 0f, callback, joined: false);

    /// <summary>Stops where it is: no more volume changes, no callbacks.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Advances by <paramref name="deltaTime"/> seconds, finishing as many steps as that covers.</summary>
    public void Update(float deltaTime)
    {
        if (!IsActive) return;
        float left = MathF.Max(0f, deltaTime);
        while (IsActive && _current < _steps.Count)
        {
            int first = _current, end = GroupEnd(first);
            if (!_started)
            {
                for (int i = first; i < end; i++)
                    if (_steps[i].Source is { } s) _steps[i].From = s.Volume;
                _started = true;
                _elapsed = 0f;
            }
            float duration = 0f;
            for (int i = first; i < end; i++) duration = MathF.Max(duration, _steps[i].Duration);
            float take = MathF.Min(left, duration - _elapsed);
            _elapsed += take;
            left -= take;
            for (int i = first; i < end; i++) Apply(_steps[i], _elapsed);
            if (_elapsed < duration) return;
            _current = end;
            _started = false;
            for (int i = first; i < end && IsActive; i++) _steps[i].Callback?.Invoke();
        }
        if (_current >= _steps.Count) IsActive = false;
    }

    private AudioFade Add(AudioSource? source, float volume, float duration, Action? callback, bool joined)
    {
        _steps.Add(new Step
        {
            Source = source,
            To = volume,
            Duration = float.IsNaN(duration) ? 0f : MathF.Max(0f, duration),
            Callback = callback,
            Joined = joined && _steps.Count > 0,
        });
        return this;
    }

    private int GroupEnd(int first)
    {
        int end = first + 1;
        while (end < _steps.Count && _steps[end].Joined) end++;
        return end;
    }

    private static void Apply(Step step, float elapsed)
    {
        if (step.Source is not { } source) return;
        float t = step.Duration <= 0f ? 1f : MathF.Min(1f, elapsed / step.Duration);
        source.Volume = step.From + (step.To - step.From) * t;
    }
}
