namespace Quasmira.Engine.Input;

/// <summary>
/// The player's bound keys read as actions: the steering direction, fire and pause. The device that knows which
/// keys are held answers by key name.
/// </summary>
public sealed class KeyboardMapping(KeyBindings bindings, Func<string, bool> isHeld)
{
    public KeyBindings Bindings => bindings;

    /// <summary>−1 while only the steer-left key is held, 1 while only the steer-right key is, else 0.</summary>
    public float SteerDirection()
    {
        float direction = 0f;
        if (isHeld(bindings[BoundAction.SteerLeft])) direction -= 1f;
        if (isHeld(bindings[BoundAction.SteerRight])) direction += 1f;
        return direction;
    }

    public bool Fire => isHeld(bindings[BoundAction.Fire]);

    public bool Pause => isHeld(bindings[BoundAction.Pause]);
}
