using Quasmira.Engine.Events;

namespace Quasmira.Game;

/// <summary>Level progression and world speed.</summary>
public partial class Level : GObject
{
    /// <summary>Radius of the circle on which the ship, ring pieces and pick-ups lie.</summary>
    public float m_pivotRadius = 3f;

    /// <summary>World speed in units per second towards the ship (owned and set by the level subsystem).</summary>
    public float m_currentSpeed;

    // Members the game flow reads and writes; their behaviour is filled in by the level subsystem.

    /// <summary>Level number being played.</summary>
    public int m_currentLevel = 1;

    /// <summary>Stage number within the level.</summary>
    public int m_currentStage;

    /// <summary>Number of ring objects in the pool.</summary>
    public int m_numRings = 3;

    // Remote-configured tuning values (written by the boot object when an answer arrives).
    public float m_speed = 72f;
    public float m_rotationSpeed = 60f;
    public float m_speedProgressionMultiplier = 1f;
    public float m_speedIncreasePerLevel = 2f;
    public float m_spacingProgressionPerWayPoint = 2f;
    public float m_destructiblePickupProbability = 0.45f;
    public float m_moneyPickUpRarity = 0.85f;

    /// <summary>Score multiplier of the current level (filled in by the level subsystem; neutral 1 until then).</summary>
    public virtual int CurrentScoreMultiplier() => 1;

    /// <summary>A failed run may step the selected level back (filled in by the level subsystem; false until then).</summary>
    public virtual bool IsLevelSafetyActive => false;

    /// <summary>The run got far enough into the level to keep it (filled in by the level subsystem; true until then).</summary>
    public virtual bool IsLevelSafe => true;

    /// <summary>Depth at which new rings appear (filled in by the level subsystem; 0 until then).</summary>
    public virtual float m_obstacleStartZ => 0f;

    /// <summary>The ring the ship is in or approaching (filled in by the level subsystem; none until then).</summary>
    public virtual RingObstacle? CurrentRing => null;

    // Members the HUD uses; the level subsystem fills them in.

    /// <summary>A level finishes.</summary>
    public SceneEvent EventLevelComplete { get; } = new();

    /// <summary>A level finishes and the new level is a waypoint.</summary>
    public SceneEvent EventWaypointComplete { get; } = new();

    /// <summary>The most recently generated ring (filled in by the level subsystem; none until then).</summary>
    public virtual RingObstacle? LastRing => null;
}
