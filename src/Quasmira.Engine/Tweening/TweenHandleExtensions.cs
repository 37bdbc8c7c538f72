using Quasmira.Engine.Diagnostics;

namespace Quasmira.Engine.Tweening;

/// <summary>
/// Settings, controls and queries shared by <see cref="Tween"/> and <see cref="Sequence"/> handles.
/// Settings return the handle for chaining. On a stale or default handle everything does nothing and queries read
/// as "none". A tween inside a sequence is steered through its sequence: controls on it only log a warning.
/// </summary>
public static class TweenHandleExtensions
{
    extension<THandle>(THandle handle) where THandle : struct, ITweenHandle
    {
        /// <summary>True until the tween is killed (a finished auto-kill tween is killed).</summary>
        public bool IsActive => handle.Live is not null;

        /// <summary>Active, not paused and not finished.</summary>
        public bool IsPlaying => handle.Live is { IsPlaying: true };

        public bool IsComplete => handle.Live is { IsComplete: true };

        /// <summary>Playing towards its start after a flip.</summary>
        public bool IsBackwards => handle.Live is { Backwards: true };

        /// <summary>Seconds played since the delay ended, all loops included.</summary>
        public float Elapsed => handle.Live is { } node ? (float)node.Position : 0f;

        /// <summary>Seconds of one cycle, without delay and loops.</summary>
        public float Duration => handle.Live?.Duration ?? 0f;

        public float Delay => handle.Live?.Delay ?? 0f;

        /// <summary>Number of cycles; -1 for endless.</summary>
        public int Loops => handle.Live?.Loops ?? 0;

        public int CompletedLoops => handle.Live is { } node ? node.Loop + (node.IsComplete ? 1 : 0) : 0;

        public object? Target => handle.Live?.Target;

        public object? Id => handle.Live?.Id;

        /// <summary>Seconds to wait before starting; a rewind waits them again.</summary>
        public THandle SetDelay(float delay)
        {
            if (Configurable(handle) is { } node) node.Delay = Math.Max(0f, delay);
            return handle;
        }

        /// <summary>Number of cycles (-1 endless) and how each next cycle runs.</summary>
        public THandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
        {
            if (Configurable(handle) is { } node)
            {
                node.Loops = loops < 0 ? -1 : Math.Max(1, loops);
                node.LoopType = loopType;
            }
            return handle;
        }

        /// <summary>With auto-kill (the default) a finished tween is killed and pooled; without, it stays for rewinds.</summary>
        public THandle SetAutoKill(bool autoKill)
        {
            if (handle.Live is { } node) node.AutoKill = autoKill;
            return handle;
        }

        /// <summary>True to run on unscaled time instead of scaled time.</summary>
        public THandle SetUpdate(bool unscaledTime)
        {
            if (handle.Live is { } node) node.Unscaled = unscaledTime;
            return handle;
        }

        /// <summary>The object the tween acts on, for the manager's by-target operations.</summary>
        public THandle SetTarget(object? target)
        {
            if (handle.Live is { } node) node.Target = target;
            return handle;
        }

        public THandle SetId(object? id)
        {
            if (handle.Live is { } node) node.Id = id;
            return handle;
        }

        /// <summary>Runs once, when the tween first starts after its delay. Each callback setter replaces the previous one; null removes it.</summary>
        public THandle OnStart(Action? callback) => SetCallback(handle, TweenEvent.Start, callback);

        /// <summary>Runs on every update that moves the tween.</summary>
        public THandle OnUpdate(Action? callback) => SetCallback(handle, TweenEvent.Update, callback);

        /// <summary>Runs at the end of every cycle, the last included.</summary>
        public THandle OnStepComplete(Action? callback) => SetCallback(handle, TweenEvent.StepComplete, callback);

        public THandle OnComplete(Action? callback) => SetCallback(handle, TweenEvent.Complete, callback);

        /// <summary>Runs once when the tween is killed, by hand or by auto-kill.</summary>
        public THandle OnKill(Action? callback) => SetCallback(handle, TweenEvent.Kill, callback);

        public void Play()
        {
            if (Controllable(handle) is { } node) node.Playing = true;
        }

        public void Pause()
        {
            if (Controllable(handle) is { } node) node.Playing = false;
        }

        /// <summary>Back to the start values and its delay, playing forward.</summary>
        public void Restart() => Controllable(handle)?.Restart();

        /// <summary>Back to the start values and its delay, paused.</summary>
        public void Rewind() => Controllable(handle)?.Rewind();

        /// <summary>Jumps to the end values, running the callbacks on the way and the completion.</summary>
        public void Complete() => Controllable(handle)?.CompleteNow();

        /// <summary>Stops where it is (or at its end with <paramref name="complete"/>) and runs the kill callback.</summary>
        public void Kill(bool complete = false) => Controllable(handle)?.Kill(complete);

        /// <summary>Reverses the playing direction. Played back to its start, a tween pauses, or is killed with auto-kill.</summary>
        public void Flip() => Controllable(handle)?.Flip();

        /// <summary>Jumps to <paramref name="time"/> seconds after the delay, loops included.</summary>
        public void Goto(float time) => Controllable(handle)?.Goto(time);
    }

    private static THandle SetCallback<THandle>(THandle handle, TweenEvent moment, Action? callback)
        where THandle : struct, ITweenHandle
    {
        if (handle.Live is { } node) node.Callback(moment) = callback;
        return handle;
    }

    private static TweenNode? Controllable<THandle>(THandle handle) where THandle : struct, ITweenHandle
    {
        TweenNode? node = handle.Live;
        if (node?.Parent is null) return node;
        Log.Warning("Tween: a tween inside a sequence is steered through its sequence");
        return null;
    }

    private static TweenNode? Configurable<THandle>(THandle handle) where THandle : struct, ITweenHandle
    {
        TweenNode? node = handle.Live;
        if (node?.Parent is not null) throw new InvalidOperationException("A tween inside a sequence keeps its timing.");
        return node;
    }
}
