using Quasmira.Engine.Input;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>
/// A hint that names the controls of the device the player used last: its labels (the text on this object and
/// every text below it, so a glowing label's halo too) show the pointer, keyboard or gamepad wording.
/// </summary>
public class UIControlsHint : GObject
{
    public string m_pointerText = "";
    public string m_keyboardText = "";
    public string m_gamepadText = "";

    private readonly Action<InputDevice> _show;
    private readonly List<Text> _labels = [];

    public UIControlsHint() => _show = Show;

    /// <summary>The wording for <paramref name="device"/>.</summary>
    public string TextFor(InputDevice device) => device switch
    {
        InputDevice.Keyboard => m_keyboardText,
        InputDevice.Gamepad => m_gamepadText,
        _ => m_pointerText,
    };

    protected override void OnEnabled()
    {
        World.Input.DeviceChanged += _show;
        Show(World.Input.LastDevice);
    }

    protected override void OnDisabled() => World.Input.DeviceChanged -= _show;

    private void Show(InputDevice device)
    {
        _labels.Clear();
        Collect(Transform);
        string text = TextFor(device);
        foreach (var label in _labels) label.Value = text;
        _labels.Clear();
    }

    private void Collect(Quasmira.Engine.Scenes.Transform t)
    {
        if (t.SceneObject.GetBehaviour<Text>() is { } label) _labels.Add(label);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }
}
