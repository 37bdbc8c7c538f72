/*
 * Keeps started routines in one list and drives each as a stack of enumerators, of which only the
 * top one runs. Start runs a routine up to its first wait at once; Resume later checks the waits
 * and passes ready routines to Advance. Stopping only clears a flag, and Resume drops flagged
 * entries after its pass, so indexes stay valid meanwhile.
 */
using System.Collections;
using Quasmira.Engine.Scenes;

namespace Quasmira.Engine.Timing;

/// <summary>
/// Resumes coroutines once per frame. A routine yields null (next frame), a wait object, another routine
/// (run to its end first) or a <see cref="Coroutine"/> (waited for).
/// </summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = [];
    private readonly Time _time;

    internal CoroutineRunner(Time time) => _time = time;

    public int Count => _running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            // The caller gets a finished coroutine whose routine never ran.
            co.IsRunning = false;
            return co;
        }
        // Listed before its first run, so a StopAll made inside the routine reaches it.
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.IsRunning = false;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner.SceneObject == obj) _running[i].IsRunning = false;
    }

    internal void Resume()
    {
        // Routines started during the pass have already run to their first wait, so the fixed
        // count leaves them for the next pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsRunning || !IsReady(co)) continue;
            co.Waiting = null;
            Advance(co);
        }
        _running.RemoveAll(static c => !c.IsRunning);
    }

    /// <summary>
    /// Waiting on another coroutine ends however that one stopped; an unrecognised value waits only
    /// until the next pass.
    /// </summary>
    private bool IsReady(Coroutine co) => co.Waiting switch
    {
        null => true,
        WaitForSeconds => _time.GameTime >= co.WaitUntilGameTime,
        WaitForSecondsRealtime => _time.AppTime >= co.WaitUntilAppTime,
        WaitUntil w => w.Condition(),
        Coroutine other => !other.IsRunning,
        _ => true,
    };

    private void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            if (!co.Owner.IsAlive) { co.IsRunning = false; return; }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e, $"Coroutine of {co.Owner}");
                co.IsRunning = false;
                return;
            }
            if (!moved)
            {
                // The enclosing routine goes on within the same frame; an empty stack ends the
                // coroutine.
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    // At game time 10, a wait of 0.5 ends in the first pass at 10.5 or later.
                    co.WaitUntilGameTime = _time.GameTime + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.WaitUntilAppTime = _time.AppTime + r.Seconds;
                    break;
            }
            co.Waiting = top.Current;
            return;
        }
    }
}
