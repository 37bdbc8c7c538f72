using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>A group of buttons that can all be switched back on together.</summary>
public sealed class UIToggleGroup : Behaviour
{
    // A scratch list for each thread: worlds on different threads never share one.
    [ThreadStatic] private static List<Button>? t_buttons;

    /// <summary>Makes every active button control under the element interactable.</summary>
    public void ToggleAllOn()
    {
        var buttons = t_buttons ??= [];
        SceneObject.GetBehavioursInChildren(buttons);
        for (int i = 0; i < buttons.Count; i++) buttons[i].Interactable = true;
        buttons.Clear();
    }
}
