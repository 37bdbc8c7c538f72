using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>A continuous shake of a visual. The member below is what the ship's thrusters set; the level subsystem fills it in.</summary>
public partial class VisualTurbulance : Behaviour
{
    /// <summary>Shake vibration count.</summary>
    public int vibrato = 1;
}
