namespace Quasmira.Engine.Tweening;

/// <summary>
/// The pooled state of one tween or sequence. Its position is a cycle index and a time inside that cycle;
/// rendering a time is left to the subclass. Handles reach a node only while their version matches, and a node's
/// version changes when it is killed, so a recycled node cannot be steered through an old handle.
/// </summary>
/// <remarks>
/// Every step that runs user code reports whether the node was left alone: false means a callback killed, moved,
/// flipped or restarted it, and the caller stops at once.
/// </remarks>
internal abstract class TweenNode
{
    internal Stack<TweenNode> Pool = null!;

    /// <summary>Makes room for <paramref name="steps"/> (a sequence's items, a shake's legs) ahead of use.</summary>
    internal virtual void EnsureSteps(int steps) { }
    internal int Version;
    internal NodeState State;
    internal SequenceNode? Parent;
    internal object? Target;
    internal object? Id;

    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool AutoKill = true;
    internal bool Unscaled;
    internal bool Playing = true;
    internal bool Backwards;
    internal bool StartedUp;
    internal bool IsComplete;
    internal float DelayElapsed;
    internal int Loop;
    internal double Local;

    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnKill;

    /// <summary>Bumped by every external move so that a step interrupted by a callback knows to stop.</summary>
    private int _stamp;

    /// <summary>The callback field of <paramref name="moment"/>.</summary>
    internal ref Action? Callback(TweenEvent moment)
    {
        switch (moment)
        {
            case TweenEvent.Start: return ref OnStart;
            case TweenEvent.Update: return ref OnUpdate;
            case TweenEvent.StepComplete: return ref OnStepComplete;
            case TweenEvent.Complete: return ref OnComplete;
            case TweenEvent.Kill: return ref OnKill;
            default: throw new ArgumentOutOfRangeException(nameof(moment));
        }
    }

    /// <summary>Not paused and not finished; a nested tween plays while its sequence does.</summary>
    internal bool IsPlaying => Playing && !IsComplete && (Parent?.IsPlaying ?? true);

    /// <summary>Length of all cycles, without the delay; infinite for endless loops.</summary>
    internal double FullLength => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    /// <summary>Time played since the delay ended, all cycles included.</summary>
    internal double Position => Loop * (double)Duration + Local;

    private bool IsMirroredCycle => LoopType == LoopType.Yoyo && (Loop & 1) == 1;

    private float CycleTime => (float)(IsMirroredCycle ? Duration - Local : Local);

    /// <summary>Reads the start values (a sequence fixes its timeline).</summary>
    protected abstract void Capture();

    /// <summary>Shows the state at <paramref name="time"/> inside one cycle; false when user code disturbed the node.</summary>
    protected abstract bool Render(float time, bool callbacks);

    /// <summary>Called when a forward cycle begins again at time 0.</summary>
    protected virtual void BeginForwardCycle()
    {
    }

    /// <summary>Adds the times at which this node's callbacks can fire, shifted by <paramref name="offset"/>.</summary>
    internal virtual void CollectBoundaries(List<double> into, double offset)
    {
        double start = offset + Delay;
        for (int k = 0; k <= Loops; k++) into.Add(start + k * (double)Duration);
    }

    internal void Activate(object? target)
    {
        State = NodeState.Active;
        Target = target;
    }

    /// <summary>Advances a top-level node by one frame.</summary>
    internal void Tick(float delta)
    {
        if (!Playing || State != NodeState.Active) return;
        if (delta < 0f) delta = 0f;
        if (Backwards)
        {
            if (StartedUp && !StepBackward(delta, true)) return;
            Settle(true);
            return;
        }
        if (IsComplete) return;
        if (DelayElapsed < Delay)
        {
            DelayElapsed += delta;
            if (DelayElapsed < Delay) return;
            delta = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }
        if (!StartedUp && !StartUp(true)) return;
        if (StepForward(delta, true, false)) Settle(false);
    }

    internal bool StartUp(bool callbacks)
    {
        StartedUp = true;
        Capture();
        return !callbacks || Fire(OnStart);
    }

    /// <summary>Moves forward, firing step and completion callbacks in order; lands exactly on the end.</summary>
    internal bool StepForward(double dt, bool callbacks, bool stopAtCycleEnd)
    {
        while (true)
        {
            double remaining = Duration - Local;
            if (dt < remaining)
            {
                Local += dt;
                if (!RenderChecked(callbacks)) return false;
                return !callbacks || Fire(OnUpdate);
            }
            dt -= remaining;
            Local = Duration;
            if (!RenderChecked(callbacks)) return false;
            if (stopAtCycleEnd || (Loops >= 0 && Loop + 1 >= Loops))
            {
                IsComplete = true;
                return !callbacks || (Fire(OnUpdate) && Fire(OnStepComplete) && Fire(OnComplete));
            }
            if (callbacks && !Fire(OnStepComplete)) return false;
            Loop++;
            Local = 0;
            if (!RenderChecked(false)) return false;
            if (!IsMirroredCycle) BeginForwardCycle();
            if (Duration <= 0f && Loops < 0) return !callbacks || Fire(OnUpdate);
        }
    }

    /// <summary>Moves backward towards the start; fires nothing but the update callback.</summary>
    internal bool StepBackward(double dt, bool fireUpdate)
    {
        if (dt > 0) IsComplete = false;
        while (true)
        {
            if (dt < Local || Loop == 0)
            {
                Local = Math.Max(0, Local - dt);
                if (!RenderChecked(false)) return false;
                return !fireUpdate || Fire(OnUpdate);
            }
            dt -= Local;
            Local = 0;
            if (!RenderChecked(false)) return false;
            Loop--;
            Local = Duration;
            if (!RenderChecked(false)) return false;
        }
    }

    /// <summary>Back to the start values, delay included, facing forward.</summary>
    internal void ResetToStart()
    {
        _stamp++;
        if (StartedUp)
        {
            Loop = 0;
            Local = 0;
            Render(0f, false);
            BeginForwardCycle();
        }
        DelayElapsed = 0f;
        IsComplete = false;
        Backwards = false;
    }

    internal void Rewind()
    {
        ResetToStart();
        Playing = false;
    }

    internal void Restart()
    {
        ResetToStart();
        Playing = true;
    }

    internal void Flip()
    {
        _stamp++;
        Backwards = !Backwards;
    }

    /// <summary>Jumps to the end, firing every callback on the way; an endless tween ends its current cycle.</summary>
    internal void CompleteNow()
    {
        if (IsComplete || State != NodeState.Active) return;
        _stamp++;
        DelayElapsed = Delay;
        if (!StartedUp && !StartUp(true)) return;
        if (StepForward(double.PositiveInfinity, true, Loops < 0)) Settle(false);
    }

    /// <summary>Jumps to <paramref name="time"/> seconds after the delay, loops included.</summary>
    internal void Goto(float time)
    {
        _stamp++;
        DelayElapsed = Delay;
        if (!StartedUp && !StartUp(true)) return;
        double target = Math.Clamp(time, 0.0, FullLength);
        double current = Position;
        if (IsComplete && target >= current) return;
        bool undisturbed = target >= FullLength ? StepForward(double.PositiveInfinity, true, false)
            : target >= current ? StepForward(target - current, true, false)
            : StepBackward(current - target, false);
        if (undisturbed) Settle(false);
    }

    internal void Kill(bool complete)
    {
        if (State != NodeState.Active) return;
        if (complete && !IsComplete)
        {
            CompleteNow();
            if (State != NodeState.Active) return;
        }
        KillNow(true);
    }

    /// <summary>Marks the node dead at once; it goes back to its pool when the manager next compacts.</summary>
    internal void KillNow(bool callbacks)
    {
        if (State != NodeState.Active) return;
        State = NodeState.Killed;
        Version++;
        _stamp++;
        KillChildren(callbacks);
        if (callbacks) OnKill?.Invoke();
    }

    protected virtual void KillChildren(bool callbacks)
    {
    }

    /// <summary>Clears every setting and returns the node to its pool.</summary>
    internal virtual void Recycle()
    {
        State = NodeState.Pooled;
        Parent = null;
        Target = null;
        Id = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        AutoKill = true;
        Unscaled = false;
        Playing = true;
        Backwards = false;
        StartedUp = false;
        IsComplete = false;
        DelayElapsed = 0f;
        Loop = 0;
        Local = 0;
        OnStart = null;
        OnUpdate = null;
        OnStepComplete = null;
        OnComplete = null;
        OnKill = null;
        Pool.Push(this);
    }

    /// <summary>A stopped top-level node pauses; with auto-kill it dies, whether it finished or played back to its start.</summary>
    private void Settle(bool arrivedBackwards)
    {
        if (Parent is not null) return;
        bool finished = arrivedBackwards ? Position <= 0 : IsComplete;
        if (!finished) return;
        Playing = false;
        if (AutoKill) KillNow(true);
    }

    private bool RenderChecked(bool callbacks)
    {
        int version = Version, stamp = _stamp;
        return Render(CycleTime, callbacks) && !Disturbed(version, stamp);
    }

    /// <summary>Runs a callback; false when it disturbed this node.</summary>
    protected bool Fire(Action? callback)
    {
        if (callback is null) return true;
        int version = Version, stamp = _stamp;
        callback();
        return !Disturbed(version, stamp);
    }

    protected bool Disturbed(int version, int stamp) => Version != version || _stamp != stamp;

    protected int Stamp => _stamp;
}
