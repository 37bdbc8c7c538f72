namespace Quasmira.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>In the emitter's local space: they move with it.</summary>
    Local,
    /// <summary>In the world: they stay behind when the emitter moves.</summary>
    World,
}
