using System.Numerics;

namespace Quasmira.Engine.Physics;

/// <summary>
/// A pair of shapes that began touching (or, for a trigger pair, overlapping) during a step, seen from shape A.
/// <see cref="Normal"/> points from B towards A (the way A would move to separate);
/// <see cref="RelativeVelocity"/> is A's velocity minus B's at the first contact point, before the step's response.
/// </summary>
public struct Contact
{
    private ContactPointBuffer _points;

    public PhysicsShape ShapeA { readonly get; internal set; }
    public PhysicsShape ShapeB { readonly get; internal set; }
    public readonly PhysicsBody? BodyA => ShapeA.Body;
    public readonly PhysicsBody? BodyB => ShapeB.Body;
    /// <summary>The user object of shape A.</summary>
    public readonly object? OwnerA => ShapeA.Owner;
    /// <summary>The user object of shape B.</summary>
    public readonly object? OwnerB => ShapeB.Owner;

    public Vector3 Normal { readonly get; internal set; }
    public Vector3 RelativeVelocity { readonly get; internal set; }
    /// <summary>True when one of the shapes is a trigger: the pair is reported but never pushed apart.</summary>
    public bool IsTrigger { readonly get; internal set; }
    public int PointCount { readonly get; private set; }

    /// <summary>The first (deepest) contact point.</summary>
    public readonly ContactPoint Point => _points[0];

    public readonly ContactPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    /// <summary>The same contact seen from shape B.</summary>
    public readonly Contact Swapped()
    {
        Contact swapped = this;
        swapped.ShapeA = ShapeB;
        swapped.ShapeB = ShapeA;
        swapped.Normal = -Normal;
        swapped.RelativeVelocity = -RelativeVelocity;
        return swapped;
    }

    internal void ClearPoints() => PointCount = 0;

    internal void AddPoint(Vector3 point, float separation)
    {
        if (PointCount == ContactPointBuffer.Capacity) return;
        _points[PointCount++] = new ContactPoint(point, separation);
    }

    /// <summary>Keeps the deepest point first.</summary>
    internal void MoveDeepestFirst()
    {
        int deepest = 0;
        for (int i = 1; i < PointCount; i++)
            if (_points[i].Separation < _points[deepest].Separation) deepest = i;
        (_points[0], _points[deepest]) = (_points[deepest], _points[0]);
    }
}
