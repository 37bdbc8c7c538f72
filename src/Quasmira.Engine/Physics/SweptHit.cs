using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>Where a swept sphere first touched another shape during a step.</summary>
internal struct SweptHit
{
    public int Pair;
    public SphereShape Mover;
    /// <summary>Fraction of the step's sweep at the touch.</summary>
    public float Time;
    /// <summary>The mover's centre at the touch, relative to the other shape's end-of-step pose.</summary>
    public Vector3 MoverCenter;
    /// <summary>A trigger hit is reported but does not stop the mover.</summary>
    public bool Solid;
    public Contact Contact;
}
