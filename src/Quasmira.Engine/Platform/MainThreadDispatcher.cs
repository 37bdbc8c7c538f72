using Quasmira.Engine.Diagnostics;

namespace Quasmira.Engine.Platform;

/// <summary>
/// Hands work from other threads to the main loop: any thread may <see cref="Post"/>, and the frame loop calls
/// <see cref="Drain"/> once per frame to run what was posted, in posting order.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly object _lock = new();
    private List<Action> _posted = [];
    private List<Action> _running = [];
    private bool _draining;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_lock)
        {
            _posted.Add(action);
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>
    /// Runs the actions posted before this call and returns how many ran. An action that throws is logged and
    /// the others still run; actions posted meanwhile wait for the next drain. Allocates nothing.
    /// </summary>
    public int Drain()
    {
        lock (_lock)
        {
            if (_draining || _posted.Count == 0)
                return 0;
            (_posted, _running) = (_running, _posted);
            _draining = true;
        }
        int count = _running.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    _running[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Main-loop callback");
                }
            }
        }
        finally
        {
            _running.Clear();
            lock (_lock)
                _draining = false;
        }
        return count;
    }

    /// <summary>
    /// Blocks until something is waiting to be drained or <paramref name="timeout"/> passes; true when work is
    /// waiting. For headless runs and tests that wait for background work instead of stepping frames.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_lock)
        {
            while (_posted.Count == 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_lock, TimeSpan.FromMilliseconds(left)))
                    return _posted.Count > 0;
            }
            return true;
        }
    }
}
