using System.Numerics;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Events;
using Quasmira.Engine.Timing;

namespace Quasmira.Engine.Input;

/// <summary>
/// The input of the current frame: the axis "Horizontal", the buttons "Fire1" and "Fire2", keys by name and
/// fingers with down, update, up and tap events (raised while input is polled, in that order). A press that
/// began and ended between two frames still counts as down for one frame. While the UI holds the focus
/// (<see cref="UiHasFocus"/>), the keyboard and gamepad serve it: the axis reads 0 and their fire presses are
/// not buttons of the game.
/// </summary>
public sealed class InputState
{
    private readonly Time _time;
    private readonly InputFrame _frame = new();
    private readonly HashSet<string> _keysHeld = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keysDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keysUp = new(StringComparer.Ordinal);
    private readonly Finger[] _fingerPool = new Finger[InputFrame.MaxPointers];
    private readonly int[] _fingerIds = new int[InputFrame.MaxPointers];
    private readonly List<Finger> _fingers = [];
    private bool _fire1, _fire1Prev, _fire2, _fire2Prev, _fire1Pressed;

    /// <summary>The key name a source reports while a key or button bound to pausing is held.</summary>
    public const string PauseKey = "pause";

    internal InputState(Time time)
    {
        _time = time;
        for (int i = 0; i < _fingerPool.Length; i++) _fingerPool[i] = new Finger();
    }

    public IInputSource? Source { get; set; }

    /// <summary>Answers whether a screen point lies over an interactive UI element (set by the UI).</summary>
    public Func<Vector2, bool>? PointerOverUi { get; set; }

    /// <summary>Longest press that still counts as a tap, in seconds.</summary>
    public float TapMaxSeconds { get; set; } = 0.5f;

    /// <summary>Most movement that still counts as a tap, as a fraction of the screen width.</summary>
    public float TapMaxTravel { get; set; } = 0.03f;

    /// <summary>Set by the UI each frame in which a UI element has the keyboard and gamepad focus.</summary>
    public bool UiHasFocus { get; set; }

    /// <summary>The device the player used last (the keyboard until another is used).</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Raised while input is polled when <see cref="LastDevice"/> changes.</summary>
    public event Action<InputDevice>? DeviceChanged;

    public float Horizontal => UiHasFocus ? 0f : _horizontal;
    private float _horizontal;
    public Vector2 MousePosition { get; private set; }
    public Vector2 ScreenSize { get; private set; } = new(720, 1280);
    public IReadOnlyList<Finger> Fingers => _fingers;
    public bool Fire1FromMouse { get; private set; }

    /// <summary>Text typed this frame.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The window library's name of the first key pressed this frame ("A", "Space"), or none.</summary>
    public string? KeyPressed { get; private set; }

    private ListenerList<Action<Finger>> _fingerDown;
    private ListenerList<Action<Finger>> _fingerUpdate;
    private ListenerList<Action<Finger>> _fingerUp;
    private ListenerList<Action<Finger>> _fingerTap;

    public event Action<Finger>? FingerDown { add => Add(ref _fingerDown, value); remove => Remove(ref _fingerDown, value); }
    public event Action<Finger>? FingerUpdate { add => Add(ref _fingerUpdate, value); remove => Remove(ref _fingerUpdate, value); }
    public event Action<Finger>? FingerUp { add => Add(ref _fingerUp, value); remove => Remove(ref _fingerUp, value); }
    public event Action<Finger>? FingerTap { add => Add(ref _fingerTap, value); remove => Remove(ref _fingerTap, value); }

    private static void Add(ref ListenerList<Action<Finger>> list, Action<Finger>? listener)
    {
        if (listener is not null) list.Add(listener);
    }

    private static void Remove(ref ListenerList<Action<Finger>> list, Action<Finger>? listener)
    {
        if (listener is not null) list.Remove(listener);
    }

    /// <summary>Calls each listener; one that throws is logged with its stack and the others are still called.</summary>
    private static void Raise(ref ListenerList<Action<Finger>> list, Finger finger)
    {
        var items = list.BeginRaise(out int count);
        for (int i = 0; i < count; i++)
        {
            try
            {
                items[i](finger);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Finger listener");
            }
        }
        list.EndRaise(items);
    }

    public float GetAxis(string name) => name == "Horizontal" ? Horizontal : 0f;

    public bool GetButton(string name) => name switch
    {
        "Fire1" => _fire1,
        "Fire2" => _fire2,
        _ => false,
    };

    public bool GetButtonDown(string name) => name switch
    {
        "Fire1" => ((_fire1 && !_fire1Prev) || _fire1Pressed) && (!UiHasFocus || Fire1FromMouse),
        "Fire2" => _fire2 && !_fire2Prev,
        _ => false,
    };

    public bool GetButtonUp(string name) => name switch
    {
        "Fire1" => !_fire1 && _fire1Prev,
        "Fire2" => !_fire2 && _fire2Prev,
        _ => false,
    };

    public bool GetKey(string name) => _keysHeld.Contains(name);
    public bool GetKeyDown(string name) => _keysDown.Contains(name);
    public bool GetKeyUp(string name) => _keysUp.Contains(name);

    public bool IsPointerOverUi(Vector2 screenPoint) => PointerOverUi?.Invoke(screenPoint) ?? false;

    /// <summary>Forgets every finger (focus lost); no up or tap events follow for them.</summary>
    public void ReleaseAllFingers()
    {
        for (int i = 0; i < _fingers.Count; i++) _fingers[i].Active = false;
        _fingers.Clear();
    }

    internal void Poll()
    {
        _frame.Clear();
        _frame.ScreenSize = ScreenSize;
        Source?.Poll(_frame);

        _horizontal = Math.Clamp(float.IsFinite(_frame.Horizontal) ? _frame.Horizontal : 0f, -1f, 1f);
        MousePosition = _frame.MousePosition;
        ScreenSize = _frame.ScreenSize;
        _fire1Prev = _fire1;
        _fire2Prev = _fire2;
        _fire1 = _frame.Fire1;
        _fire2 = _frame.Fire2;
        _fire1Pressed = _frame.Fire1Pressed;
        Fire1FromMouse = _frame.Fire1FromMouse;
        TypedText = _frame.TypedText.Length == 0 ? "" : _frame.TypedText.ToString();
        KeyPressed = _frame.KeyPressed;
        if (_frame.Device is { } device && device != LastDevice)
        {
            LastDevice = device;
            DeviceChanged?.Invoke(device);
        }

        _keysDown.Clear();
        _keysUp.Clear();
        foreach (var key in _frame.Keys)
            if (!_keysHeld.Contains(key)) _keysDown.Add(key);
        foreach (var key in _frame.KeysPressed) _keysDown.Add(key);
        foreach (var key in _keysHeld)
            if (!_frame.Keys.Contains(key)) _keysUp.Add(key);
        _keysHeld.Clear();
        foreach (var key in _frame.Keys) _keysHeld.Add(key);

        UpdateFingers();
    }

    private void UpdateFingers()
    {
        float dt = _time.UnscaledDeltaTime;
        // Fingers that lifted.
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (IndexOfPointer(_fingerIds[f.Index]) >= 0) continue;
            f.Up = true;
            f.Down = false;
            f.Active = false;
            _fingers.RemoveAt(i);
            Raise(ref _fingerUp, f);
            if (f.Age <= TapMaxSeconds && f.TravelledPixels <= TapMaxTravel * ScreenSize.X) Raise(ref _fingerTap, f);
        }
        // Fingers that stay or arrive.
        for (int p = 0; p < _frame.PointerCount; p++)
        {
            int id = _frame.PointerIds[p];
            var pos = _frame.PointerPositions[p];
            var f = FindFinger(id);
            if (f is null)
            {
                f = NewFinger(id);
                if (f is null) continue;
                f.ScreenPosition = f.LastScreenPosition = f.StartScreenPosition = pos;
                f.Down = true;
                f.Up = false;
                f.Age = 0f;
                f.TravelledPixels = 0f;
                f.IsOverGui = f.StartedOverGui = IsPointerOverUi(pos);
                _fingers.Add(f);
                Raise(ref _fingerDown, f);
            }
            else
            {
                f.Down = false;
                f.LastScreenPosition = f.ScreenPosition;
                f.ScreenPosition = pos;
                f.Age += dt;
                f.TravelledPixels += f.ScreenDelta.Length();
                f.IsOverGui = IsPointerOverUi(pos);
            }
        }
        for (int i = 0; i < _fingers.Count; i++) Raise(ref _fingerUpdate, _fingers[i]);
    }

    private int IndexOfPointer(int id)
    {
        for (int p = 0; p < _frame.PointerCount; p++)
            if (_frame.PointerIds[p] == id) return p;
        return -1;
    }

    private Finger? FindFinger(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingerIds[_fingers[i].Index] == id) return _fingers[i];
        return null;
    }

    private Finger? NewFinger(int id)
    {
        for (int i = 0; i < _fingerPool.Length; i++)
        {
            if (_fingerPool[i].Active) continue;
            _fingerPool[i].Active = true;
            _fingerPool[i].Index = i;
            _fingerIds[i] = id;
            return _fingerPool[i];
        }
        return null;
    }
}
