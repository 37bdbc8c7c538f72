using Quasmira.Engine.Physics;
using Quasmira.Engine.Rendering;

namespace Quasmira.Game;

/// <summary>One of the twelve pieces of a ring: a wall piece, an asteroid of three kinds or an explosive.</summary>
public class Obstacle : GObject
{
    public enum Type
    {
        INDESTRUCTIBLE = 0,
        ASTEROID = 1,
        ASTEROID_LARGE = 2,
        ASTEROID_FAST = 3,
        ASTEROID_LOOT = 4,
        EXPLOSIVE = 5,
        NONE = 6,
    }

    public Type m_type = Type.INDESTRUCTIBLE;

    /// <summary>Bullets and the ship can damage the piece.</summary>
    public bool m_bDestructible;

    /// <summary>The piece has moved past the ship.</summary>
    public bool m_bPassedPlayer;

    /// <summary>Stage material last given by the ring.</summary>
    public Material? m_material;

    /// <summary>Speed multiplier of a fast piece; 0 for all others.</summary>
    public float m_speedMultiplier;

    /// <summary>Position of the piece in its ring.</summary>
    public int m_index;

    public RingObstacle? m_parentRing;

    /// <summary>Depth of the piece: an object counts as passed only when it is more than this beyond it.</summary>
    public float m_depth = 1.1f;

    /// <summary>Money or loot attached to this piece.</summary>
    public PickUp? m_spawnedPickUp;

    public Rigidbody? m_RB;

    /// <summary>The attached pick-up while it still rides on this piece.</summary>
    public PickUp? CarriedPickUp =>
        m_spawnedPickUp is { IsAlive: true } p && p.SceneObject.ActiveSelf && p.Transform.Parent == Transform ? p : null;

    public bool IsObstacleActive => SceneObject.ActiveSelf;

    public override float GetCirclePositionUAngle() => m_parentRing?.AnglePositionAtIndex(m_index) ?? base.GetCirclePositionUAngle();

    public void Reset()
    {
        m_speedMultiplier = 0f;
        SceneObject.SetActive(true);
        m_bPassedPlayer = false;
        if (CarriedPickUp is { } carried) carried.Remove();
        m_spawnedPickUp = null;
    }

    public void Activate(Type type, Material? color)
    {
        SceneObject.SetActive(true);
        Reset();
        m_type = type;
        m_bDestructible = type is Type.ASTEROID or Type.ASTEROID_LARGE or Type.ASTEROID_FAST or Type.EXPLOSIVE;
        if (color is not null) m_material = color;
    }

    public void Spawn() { }

    /// <summary>This piece becomes the invisible carrier of a coin that rides with the ring.</summary>
    public void CarryCoin(PickUp coin)
    {
        coin.Transform.SetParent(Transform, keepWorldPose: true);
        SceneObject.SetActive(true);
        m_spawnedPickUp = coin;
    }
}
