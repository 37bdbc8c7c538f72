using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>Flips a behaviour's enabled flag, or its own object's active flag; meant for a UI button.</summary>
public class ToggleOnOff : Behaviour
{
    public Behaviour? m_onObject;

    public void SetOnOff()
    {
        if (m_onObject is { } target) target.Enabled = !target.Enabled;
        else SceneObject.SetActive(!SceneObject.ActiveSelf);
    }
}
