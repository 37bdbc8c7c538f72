/*
 * Builds a timeline of items while unlocked, then plays it by moving a cursor through one cycle.
 * The building methods place items and stretch Duration; Lock, reached from Capture or when the
 * sequence is nested in another, gathers the sorted boundaries that playback needs. Render
 * compares the requested time with the cursor: WalkForward drives the items once per boundary
 * crossed, WalkBackward places them in a single pass. Both hand each child a time relative to its
 * item's start.
 */
namespace Quasmira.Engine.Tweening;

/// <summary>
/// A timeline of nested tweens and callbacks. Moving forward, it stops at every time where something can fire
/// (item starts and ends, nested cycle ends, callbacks), so callbacks run in time order even when one frame crosses
/// several; items at the same time run in the order they were added. Moving backward fires nothing and restores
/// items in reverse order, so the earliest item's start values win.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    private readonly List<SequenceItem> _items = [];
    private readonly List<double> _boundaries = [];
    /// <summary>
    /// Where Join places its item. Callbacks leave it alone, so a Join after a callback still lines
    /// up with the item before it.
    /// </summary>
    private double _lastItemStart;
    private bool _locked;
    private double _cursor;
    /// <summary>
    /// Tells a cycle not yet played from one whose cursor stands at 0; without it, callbacks at
    /// time 0 would be skipped.
    /// </summary>
    private bool _beforeStart = true;

    /// <summary>Room for <paramref name="steps"/> items and the times they can fire at, so building one does not grow the lists.</summary>
    internal override void EnsureSteps(int steps)
    {
        _items.EnsureCapacity(steps);
        _boundaries.EnsureCapacity(steps * BoundariesPerStep);
    }

    /// <summary>Boundaries an item adds: a callback one, a tween its start and its cycle ends (a yoyo pop three).</summary>
    private const int BoundariesPerStep = 3;

    internal void Append(TweenNode node)
    {
        ThrowIfLocked();
        // Read before Add, which may extend Duration.
        _lastItemStart = Duration;
        Add(node, Duration);
    }

    internal void Join(TweenNode node)
    {
        ThrowIfLocked();
        Add(node, _lastItemStart);
    }

    internal void Insert(double time, TweenNode node)
    {
        ThrowIfLocked();
        _lastItemStart = Math.Max(0, time);
        Add(node, _lastItemStart);
    }

    internal void AppendInterval(float interval)
    {
        ThrowIfLocked();
        // A following Join starts together with the interval, not after it: with Duration 2 and an
        // interval of 1, Join lands at 2 and Append at 3.
        _lastItemStart = Duration;
        Duration += Math.Max(0f, interval);
    }

    internal void PrependInterval(float interval)
    {
        ThrowIfLocked();
        interval = Math.Max(0f, interval);
        for (int i = 0; i < _items.Count; i++)
        {
            SequenceItem item = _items[i];
            item.Time += interval;
            // The list hands out a copy of the struct, so the shifted item must be written back.
            _items[i] = item;
        }
        Duration += interval;
        _lastItemStart = 0;
    }

    internal void InsertCallback(double time, Action callback)
    {
        ThrowIfLocked();
        time = Math.Max(0, time);
        _items.Add(new SequenceItem(null, callback, time));
        Duration = (float)Math.Max(Duration, time);
    }

    internal void AppendCallback(Action callback) => InsertCallback(Duration, callback);

    private void ThrowIfLocked()
    {
        if (_locked) throw new InvalidOperationException("A sequence that has started playing or sits inside another cannot take new items.");
    }

    private void Add(TweenNode node, double time)
    {
        if (node.Parent is not null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (node.StartedUp || node.DelayElapsed > 0f) throw new InvalidOperationException("A tween that has started cannot join a sequence.");
        // An endless child has no end from which to extend Duration.
        if (node.Loops < 0) throw new ArgumentException("An endless tween cannot join a sequence.", nameof(node));
        // Walks up through the parents, so adding an ancestor is refused as well as adding the
        // sequence to itself.
        for (TweenNode? n = this; n is not null; n = n.Parent)
            if (ReferenceEquals(n, node)) throw new ArgumentException("A sequence cannot contain itself.", nameof(node));
        // The nested timeline must be complete before this one collects boundaries from it.
        if (node is SequenceNode nested) nested.Lock();
        node.Parent = this;
        node.Playing = true;
        node.Backwards = false;
        _items.Add(new SequenceItem(node, null, time));
        // An item at 1 with delay 0.5 and full length 2 makes the sequence last at least 3.5.
        Duration = (float)Math.Max(Duration, time + node.Delay + node.FullLength);
    }

    /// <summary>Fixes the timeline: after this, items cannot be added.</summary>
    private void Lock()
    {
        // Capture may come after nesting has already locked the sequence; a second pass would add
        // every boundary twice.
        if (_locked) return;
        _locked = true;
        for (int i = 0; i < _items.Count; i++)
        {
            SequenceItem item = _items[i];
            if (item.Node is null) _boundaries.Add(item.Time);
            else item.Node.CollectBoundaries(_boundaries, item.Time);
        }
        _boundaries.Sort();
    }

    protected override void Capture() => Lock();

    /// <summary>
    /// Repeats this sequence's boundaries for each cycle in the parent's time. With offset 1, no
    /// delay, Duration 2, two yoyo cycles and a boundary at 0.5, the first cycle gives 1 and 1.5,
    /// the mirrored one 3 and 4.5, and the end 5.
    /// </summary>
    internal override void CollectBoundaries(List<double> into, double offset)
    {
        for (int k = 0; k < Loops; k++)
        {
            double cycleStart = offset + Delay + k * (double)Duration;
            bool mirrored = LoopType == LoopType.Yoyo && (k & 1) == 1;
            into.Add(cycleStart);
            for (int i = 0; i < _boundaries.Count; i++)
                into.Add(cycleStart + (mirrored ? Duration - _boundaries[i] : _boundaries[i]));
        }
        into.Add(offset + Delay + Loops * (double)Duration);
    }

    protected override void BeginForwardCycle() => _beforeStart = true;

    protected override bool Render(float time, bool callbacks)
    {
        if (_beforeStart || time > _cursor) return WalkForward(time, callbacks);
        if (time < _cursor) WalkBackward(time);
        return true;
    }

    private bool WalkForward(double to, bool callbacks)
    {
        // Negative infinity puts time 0 inside the first (from, to] span.
        double from = _beforeStart ? double.NegativeInfinity : _cursor;
        _beforeStart = false;
        int version = Version, stamp = Stamp;
        int next = FirstBoundaryAfter(from);
        // A boundary equal to the destination is left to the final DriveForward, whose span
        // includes its end.
        while (next < _boundaries.Count && _boundaries[next] < to)
        {
            double stop = _boundaries[next++];
            // Items often share a boundary; the repeats are skipped, so each time is driven once.
            if (stop <= from) continue;
            _cursor = stop;
            // A callback may change this sequence while it runs; the walk then ends and false is
            // passed up through Render.
            if (!DriveForward(from, stop, callbacks) || Disturbed(version, stamp)) return false;
            from = stop;
        }
        _cursor = to;
        return DriveForward(from, to, callbacks) && !Disturbed(version, stamp);
    }

    /// <summary>Brings every item to time <paramref name="to"/>, firing the callbacks placed in (from, to].</summary>
    private bool DriveForward(double from, double to, bool callbacks)
    {
        int version = Version, stamp = Stamp;
        for (int i = 0; i < _items.Count; i++)
        {
            SequenceItem item = _items[i];
            if (item.Node is null)
            {
                // The half-open span fires a callback at 0.3 in (0, 0.3] but not again in (0.3,
                // 0.7].
                if (!callbacks || item.Time <= from || item.Time > to) continue;
                item.Callback!();
            }
            else DriveChildForward(item.Node, to - item.Time, callbacks);
            if (Disturbed(version, stamp)) return false;
        }
        return true;
    }

    private static void DriveChildForward(TweenNode child, double time, bool callbacks)
    {
        if (child.IsComplete || time < child.Delay) return;
        if (!child.StartedUp && !child.StartUp(callbacks)) return;
        double target = time - child.Delay;
        double current = child.Position;
        // An infinite step finishes the child even where rounding in target - current would leave
        // it just short.
        if (target >= child.FullLength) child.StepForward(double.PositiveInfinity, callbacks, false);
        else if (target >= current) child.StepForward(target - current, callbacks, false);
        else child.StepBackward(current - target, false);
    }

    private void WalkBackward(double to)
    {
        _cursor = to;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            SequenceItem item = _items[i];
            // Children that never started have no captured start values to restore.
            if (item.Node is { StartedUp: true } child) DriveChildBackward(child, to - item.Time);
        }
    }

    private static void DriveChildBackward(TweenNode child, double time)
    {
        if (time < child.Delay)
        {
            if (child.Position > 0 || child.IsComplete) child.ResetToStart();
            return;
        }
        // Past the child's end the target is capped at its full length, so a finished child stays
        // put until the cursor moves back into it.
        double target = Math.Min(time - child.Delay, child.FullLength);
        double current = child.Position;
        if (target < current) child.StepBackward(current - target, false);
    }

    private int FirstBoundaryAfter(double time)
    {
        if (double.IsNegativeInfinity(time)) return 0;
        // The search may hit any of several equal entries, so the loop steps past them; a miss
        // returns the complement of the next larger index. In 0, 0.5, 0.5, 1 both 0.5 and 0.7 give
        // index 3.
        int index = _boundaries.BinarySearch(time);
        if (index < 0) return ~index;
        while (index < _boundaries.Count && _boundaries[index] <= time) index++;
        return index;
    }

    protected override void KillChildren(bool callbacks)
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Node?.KillNow(callbacks);
    }

    internal override void Recycle()
    {
        // The manager's Compact drops nested nodes without recycling them, so children are
        // recycled here, before the list that holds them is cleared.
        for (int i = 0; i < _items.Count; i++)
            _items[i].Node?.Recycle();
        _items.Clear();
        _boundaries.Clear();
        _lastItemStart = 0;
        _locked = false;
        _cursor = 0;
        _beforeStart = true;
        base.Recycle();
    }
}
