using Quasmira.Engine.Events;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>Raises a scene event when called from the scene (a button or an animation).</summary>
public class TriggerEvent : Behaviour
{
    public SceneEvent triggerEvent = new();

    public void Trigger() => triggerEvent.Invoke();
}
