namespace Quasmira.Engine.Input;

/// <summary>The kind of device a player used: the mouse or a touch screen, the keyboard, or a gamepad.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
