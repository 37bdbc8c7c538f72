/*
 * Raises events to listeners bound in the scene and listeners added by code, with one class for
 * each argument count from zero to three. Each class keeps its listeners in a ListenerList and
 * forwards binding, adding and removing to it. Invoke takes the array and count from BeginRaise,
 * calls the listeners in order and hands the same array to EndRaise, so listeners may change the
 * list while it is being walked.
 */
using Quasmira.Engine.Diagnostics;

namespace Quasmira.Engine.Events;


/// <summary>A parameterless scene event. A listener that throws is logged with its stack; the others are still called.</summary>
public class SceneEvent
{
    /// <summary>
    /// Must not be readonly: ListenerList is a mutable struct, so calls would then change a
    /// temporary copy and listeners would be lost.
    /// </summary>
    private ListenerList<Action> _listeners;

    public int ListenerCount => _listeners.Count;
    public void BindInScene(Action listener) => _listeners.Bind(listener);
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.RemoveAll();

    public void Invoke()
    {
        var items = _listeners.BeginRaise(out int count);
        for (int i = 0; i < count; i++)
        {
            try
            {
                items[i]();
            }
            catch (Exception e)
            {
                // Catching here also keeps the loop on its way to EndRaise; without that call the
                // list would stay marked as being walked.
                Log.Exception(e, "Event listener");
            }
        }
        _listeners.EndRaise(items);
    }
}

/// <summary>A scene event with one argument.</summary>
public class SceneEvent<T>
{
    private ListenerList<Action<T>> _listeners;

    public int ListenerCount => _listeners.Count;
    /// <summary>
    /// Goes in ahead of listeners added by code: with X bound and A added, binding Y gives X, Y, A.
    /// </summary>
    public void BindInScene(Action<T> listener) => _listeners.Bind(listener);
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.RemoveAll();

    public void Invoke(T arg)
    {
        var items = _listeners.BeginRaise(out int count);
        for (int i = 0; i < count; i++)
        {
            try
            {
                items[i](arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Event listener");
            }
        }
        // If the second of three listeners removes itself, the list moves to a copy and resets its
        // raise counter; this loop still calls the third from the old array, and EndRaise ignores
        // that array.
        _listeners.EndRaise(items);
    }
}

/// <summary>A scene event with two arguments.</summary>
public class SceneEvent<T1, T2>
{
    private ListenerList<Action<T1, T2>> _listeners;

    public int ListenerCount => _listeners.Count;
    public void BindInScene(Action<T1, T2> listener) => _listeners.Bind(listener);
    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);
    /// <summary>
    /// Takes out one entry per call: after adding A, B, A, removing A leaves A, B.
    /// </summary>
    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.RemoveAll();

    public void Invoke(T1 arg1, T2 arg2)
    {
        var items = _listeners.BeginRaise(out int count);
        for (int i = 0; i < count; i++)
        {
            try
            {
                // A reference-type argument is shared, so a listener sees changes made to it by
                // those called earlier.
                items[i](arg1, arg2);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Event listener");
            }
        }
        _listeners.EndRaise(items);
    }
}

/// <summary>A scene event with three arguments.</summary>
public class SceneEvent<T1, T2, T3>
{
    private ListenerList<Action<T1, T2, T3>> _listeners;

    public int ListenerCount => _listeners.Count;
    public void BindInScene(Action<T1, T2, T3> listener) => _listeners.Bind(listener);
    public void AddListener(Action<T1, T2, T3> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T1, T2, T3> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.RemoveAll();

    public void Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        // The count is fixed here, so a listener added during the raise is first called by the
        // next Invoke.
        var items = _listeners.BeginRaise(out int count);
        for (int i = 0; i < count; i++)
        {
            try
            {
                items[i](arg1, arg2, arg3);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Event listener");
            }
        }
        _listeners.EndRaise(items);
    }
}
