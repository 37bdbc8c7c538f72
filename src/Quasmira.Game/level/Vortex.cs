namespace Quasmira.Game;

/// <summary>
/// The vortex tunnel effect of the first level. The member below is the one the level calls; the effects
/// subsystem owns it and fills in the rest.
/// </summary>
public partial class Vortex : GObject
{
    /// <summary>Moves the circles towards the ship (filled in by the effects subsystem; nothing until then).</summary>
    public virtual void Move(float speed, float deltaTime) { }
}
