using System.Numerics;
using Quasmira.Engine.Input;

namespace Quasmira.Engine.UI;

/// <summary>
/// Turns fingers (the mouse's left button is finger 0) into button presses and clicks: a press begins when a
/// finger goes down over an interactable button, and it clicks when that finger lifts over the same button.
/// Finger events are recorded while input is polled and handled in the UI's frame stage.
/// </summary>
internal sealed class UiPointerInput
{
    private const int Slots = InputFrame.MaxPointers;

    private readonly UiSystem _ui;
    private readonly Button?[] _pressed = new Button?[Slots];
    private readonly Finger?[] _pressFinger = new Finger?[Slots];
    private readonly Finger?[] _downFinger = new Finger?[Slots];
    private readonly bool[] _down = new bool[Slots];
    private readonly bool[] _up = new bool[Slots];
    private readonly Vector2[] _downAt = new Vector2[Slots];
    private readonly Vector2[] _upAt = new Vector2[Slots];

    public UiPointerInput(UiSystem ui, InputState input)
    {
        _ui = ui;
        input.FingerDown += OnFingerDown;
        input.FingerUp += OnFingerUp;
    }

    private void OnFingerDown(Finger finger)
    {
        _down[finger.Index] = true;
        _downAt[finger.Index] = finger.ScreenPosition;
        _downFinger[finger.Index] = finger;
    }

    private void OnFingerUp(Finger finger)
    {
        _up[finger.Index] = true;
        _upAt[finger.Index] = finger.ScreenPosition;
    }

    /// <summary>Clicks for lifted fingers, presses for new ones (a slot can do both in one frame, up first).</summary>
    public void Process()
    {
        for (int i = 0; i < Slots; i++)
        {
            if (!_up[i]) continue;
            _up[i] = false;
            var button = _pressed[i];
            Release(i);
            if (button is not null && _ui.ButtonAt(_upAt[i]) == button) button.Click();
        }
        for (int i = 0; i < Slots; i++)
        {
            if (!_down[i]) continue;
            _down[i] = false;
            _ui.Selected = null;
            var button = _ui.ButtonAt(_downAt[i]);
            if (button is null || !button.IsInteractable()) continue;
            _pressed[i] = button;
            _pressFinger[i] = _downFinger[i];
        }
        for (int i = 0; i < Slots; i++)
            if (_pressed[i] is not null && _pressFinger[i] is not { Active: true }) Release(i);
    }

    /// <summary>A pressed button looks pressed while its finger is over it.</summary>
    public void MarkPressed(IReadOnlyList<Button> buttons)
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].PressedVisible = false;
        for (int i = 0; i < Slots; i++)
        {
            if (_pressed[i] is not { } button || _pressFinger[i] is not { } finger) continue;
            if (_ui.ButtonAt(finger.ScreenPosition) == button) button.PressedVisible = true;
        }
    }

    private void Release(int slot)
    {
        _pressed[slot] = null;
        _pressFinger[slot] = null;
    }
}
