namespace Quasmira.Engine.Rendering;

/// <summary>Where new particles start and which way they fly (in the emitter's local space).</summary>
public enum ParticleShapeKind
{
    /// <summary>From a disc of the radius in the xy plane, flying along +z, spread outwards up to the angle.</summary>
    Cone,
    /// <summary>From inside a ball of the radius, flying outwards from its centre.</summary>
    Sphere,
    /// <summary>From the rim of a circle of the radius in the xy plane, flying outwards within that plane.</summary>
    CircleEdge,
}
