using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;

namespace Quasmira.Game;

/// <summary>A group of buttons that can all be switched back on together.</summary>
public sealed class UIToggleGroup : Behaviour
{
    private static readonly List<Button> s_buttons = [];

    /// <summary>Makes every active button control under the element interactable.</summary>
    public void ToggleAllOn()
    {
        SceneObject.GetBehavioursInChildren(s_buttons);
        for (int i = 0; i < s_buttons.Count; i++) s_buttons[i].Interactable = true;
        s_buttons.Clear();
    }
}
