using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// A collectable in the tube: money of three sizes, an extra gun or armour. It drifts with the world, answers
/// to the ship's magnet, disappears behind the ship and vanishes when the ship touches it.
/// </summary>
public class PickUp : GObject
{
    /// <summary>The pool the level takes pick-ups from.</summary>
    public const string PoolName = "PickUps";

    public PickUpType m_type = PickUpType.ARMOR;

    /// <summary>Rides on a ring or a ring piece.</summary>
    public bool m_attachedToRing;

    /// <summary>For money, the 1-based money kind.</summary>
    public int m_amount = 1;

    /// <summary>A copy of <paramref name="template"/> from the pick-up pool, under <paramref name="parent"/>.</summary>
    public static PickUp Take(World world, Prefab template, Transform? parent)
    {
        var obj = world.Pools[PoolName].Spawn(template, Vector3.Zero, Quaternion.Identity, parent);
        var pickUp = obj.GetBehaviour<PickUp>() ?? throw new InvalidOperationException($"Template {template.Name} has no PickUp.");
        return pickUp;
    }

    /// <summary>Turns the pick-up about the tube axis to a random angle.</summary>
    public virtual void Spawn() =>
        Position = Vector3.Transform(Position, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(0f, 360f) * Rotations.Deg2Rad));

    /// <summary>Leaves the play field: back to its pool, or destroyed when it did not come from one.</summary>
    public void Remove()
    {
        if (GetBehaviour<PoolMember>() is { } member) member.Pool.Despawn(SceneObject);
        else World.Destroy(SceneObject);
    }
}
