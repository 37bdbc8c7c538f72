namespace Quasmira.Engine.Events;

/// <summary>A parameterless scene event.</summary>
public class SceneEvent
{
    private ListenerList<Action> _listeners;

    public int ListenerCount => _listeners.Count;
    public void BindInScene(Action listener) => _listeners.Bind(listener);
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.RemoveAll();

    public void Invoke()
    {
        var (bound, added) = _listeners.Snapshot;
        if (bound is not null) foreach (var l in bound) l();
        if (added is not null) foreach (var l in added) l();
    }
}

/// <summary>A scene event with one argument.</summary>
public class SceneEvent<T>
{
    private ListenerList<Action<T>> _listeners;

    public int ListenerCount => _listeners.Count;
    public void BindInScene(Action<T> listener) => _listeners.Bind(listener);
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.RemoveAll();

    public void Invoke(T arg)
    {
        var (bound, added) = _listeners.Snapshot;
        if (bound is not null) foreach (var l in bound) l(arg);
        if (added is not null) foreach (var l in added) l(arg);
    }
}

/// <summary>A scene event with two arguments.</summary>
public class SceneEvent<T1, T2>
{
    private ListenerList<Action<T1, T2>> _listeners;

    public int ListenerCount => _listeners.Count;
    public void BindInScene(Action<T1, T2> listener) => _listeners.Bind(listener);
    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.RemoveAll();

    public void Invoke(T1 arg1, T2 arg2)
    {
        var (bound, added) = _listeners.Snapshot;
        if (bound is not null) foreach (var l in bound) l(arg1, arg2);
        if (added is not null) foreach (var l in added) l(arg1, arg2);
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
        var (bound, added) = _listeners.Snapshot;
        if (bound is not null) foreach (var l in bound) l(arg1, arg2, arg3);
        if (added is not null) foreach (var l in added) l(arg1, arg2, arg3);
    }
}
