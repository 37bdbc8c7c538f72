using System.Numerics;

namespace Quasmira.Engine.Input;

/// <summary>An input source driven by code: tests and pilots set what is held, and it is reported every frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, Vector2> _pointers = [];
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _tapped = new(StringComparer.Ordinal);
    private bool _fireTapped;

    public float Horizontal { get; set; }
    public bool Fire1 { get; set; }
    public bool Fire2 { get; set; }
    public bool Fire1FromMouse { get; set; }
    public Vector2 ScreenSize { get; set; } = new(720, 1280);
    public Vector2 MousePosition { get; set; }

    /// <summary>The device reported with every frame, or null for none.</summary>
    public InputDevice? Device { get; set; }

    public void Touch(int id, Vector2 position) => _pointers[id] = position;
    public void Release(int id) => _pointers.Remove(id);
    public void ReleaseAll() => _pointers.Clear();
    public bool IsTouching(int id) => _pointers.ContainsKey(id);

    private string _typed = "";
    private string? _pressed;

    /// <summary>Types <paramref name="text"/> in the next frame.</summary>
    public void Type(string text) => _typed += text;

    /// <summary>Reports the window library's key <paramref name="name"/> as pressed in the next frame.</summary>
    public void PressKey(string name) => _pressed = name;

    public void HoldKey(string name) => _keys.Add(name);
    public void ReleaseKey(string name) => _keys.Remove(name);

    /// <summary>A key pressed and released before the next frame: reported once as pressed, never as held.</summary>
    public void TapKey(string name) => _tapped.Add(name);

    /// <summary>A fire press that is over before the next frame.</summary>
    public void TapFire1() => _fireTapped = true;

    public void Poll(InputFrame frame)
    {
        frame.Horizontal = Horizontal;
        frame.Fire1 = Fire1;
        frame.Fire2 = Fire2;
        frame.Fire1FromMouse = Fire1FromMouse;
        frame.ScreenSize = ScreenSize;
        frame.MousePosition = MousePosition;
        frame.Fire1Pressed = _fireTapped;
        frame.Device = Device;
        foreach (var key in _keys) frame.Keys.Add(key);
        foreach (var key in _tapped) frame.KeysPressed.Add(key);
        _tapped.Clear();
        _fireTapped = false;
        foreach (var (id, pos) in _pointers) frame.AddPointer(id, pos);
        frame.TypedText.Append(_typed);
        frame.KeyPressed = _pressed;
        _typed = "";
        _pressed = null;
    }
}
