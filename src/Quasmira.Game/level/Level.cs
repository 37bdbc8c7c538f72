namespace Quasmira.Game;

/// <summary>Level progression and world speed.</summary>
public partial class Level : GObject
{
    /// <summary>Radius of the circle on which the ship, ring pieces and pick-ups lie.</summary>
    public float m_pivotRadius = 3f;

    /// <summary>World speed in units per second towards the ship (owned and set by the level subsystem).</summary>
    public float m_currentSpeed;
}
