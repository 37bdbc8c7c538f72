namespace Quasmira.Engine.Rendering;

/// <summary>
/// The emitter shape. <see cref="RadiusThickness"/> is the part of the radius particles start in, measured from
/// the rim: 1 fills the whole disc or ball, 0 only its edge. A cone's <see cref="Angle"/> (degrees) is how far a
/// particle starting at the rim tilts outwards (one starting at the centre flies straight along +z); a cone of
/// radius 0 sprays from a point within the angle.
/// </summary>
public readonly record struct ParticleShape(ParticleShapeKind Kind, float Radius, float Angle = 0f, float RadiusThickness = 1f)
{
    public static ParticleShape Cone(float angle, float radius, float radiusThickness = 1f) =>
        new(ParticleShapeKind.Cone, radius, angle, radiusThickness);

    public static ParticleShape Sphere(float radius, float radiusThickness = 1f) =>
        new(ParticleShapeKind.Sphere, radius, 0f, radiusThickness);

    public static ParticleShape CircleEdge(float radius) => new(ParticleShapeKind.CircleEdge, radius, 0f, 0f);
}
