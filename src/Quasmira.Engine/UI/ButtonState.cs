/*
 * Lists a button's visual states, which Button.State tests in the order Disabled, Pressed,
 * Highlighted, Selected, Normal.
 */
namespace Quasmira.Engine.UI;

public enum ButtonState { Normal, Highlighted, Pressed, Selected, Disabled }
