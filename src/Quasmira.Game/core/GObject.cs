/*
 * Gives game behaviours static access to the running world's single instances, plus transform
 * shortcuts and tube coordinates. A slot read goes through GameRegistry.Current and yields null
 * when no world runs, while a write goes through GameRegistry.Running, which throws then. The tube
 * helpers convert both ways: CirclePositionFromDepthAngleAndPivot turns depth and angle into a
 * position, and CircleAngleFromPosition recovers the angle from it. TubeRadius links the two
 * halves, as it reads the level slot and so changes with the level.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Base of the game's behaviours: the registry of single instances, shortcuts to the owning object's transform
/// and active flag, and the tube geometry (depth along z, angle around the axis, 0 below and 90 towards +x).
/// </summary>
public class GObject : Behaviour
{
    // The slots are the running world's (GameRegistry); a slot holding a destroyed object reads as empty.
    public static GameManager? g_game { get => Live(GameRegistry.Current?.game); set => GameRegistry.Running.game = value; }
    public static GameSystem? g_gameSystem { get => Live(GameRegistry.Current?.gameSystem); set => GameRegistry.Running.gameSystem = value; }
    public static GameSettings? g_settings { get => Live(GameRegistry.Current?.settings); set => GameRegistry.Running.settings = value; }
    public static Level? g_level { get => Live(GameRegistry.Current?.level); set => GameRegistry.Running.level = value; }
    public static Player? g_player { get => Live(GameRegistry.Current?.player); set => GameRegistry.Running.player = value; }
    /// <summary>
    /// Holds a transform, so whether it is alive is asked of its scene object instead of through
    /// Live.
    /// </summary>
    public static Transform? g_spawns
    {
        get => GameRegistry.Current?.spawns is { SceneObject.IsAlive: true } t ? t : null;
        set => GameRegistry.Running.spawns = value;
    }
    public static UIManager? g_UI { get => Live(GameRegistry.Current?.UI); set => GameRegistry.Running.UI = value; }
    public static UIGame? g_UIGame { get => Live(GameRegistry.Current?.UIGame); set => GameRegistry.Running.UIGame = value; }
    public static EnemyManager? g_enemies { get => Live(GameRegistry.Current?.enemies); set => GameRegistry.Running.enemies = value; }
    public static Services? g_services { get => Live(GameRegistry.Current?.services); set => GameRegistry.Running.services = value; }
    public static VFXControl? g_vfx { get => Live(GameRegistry.Current?.vfx); set => GameRegistry.Running.vfx = value; }

    /// <summary>
    /// Turns a destroyed instance into a real null, so that callers can rely on ?. and ??. The slot
    /// itself is not cleared and keeps the dead reference until the next write.
    /// </summary>
    private static T? Live<T>(T? slot) where T : Behaviour => slot is { IsAlive: true } ? slot : null;

    /// <summary>
    /// Also enables this behaviour, which Deactivate does not undo: it only switches the object
    /// off.
    /// </summary>
    public virtual void Activate()
    {
        SceneObject.SetActive(true);
        Enabled = true;
    }

    public virtual void Deactivate() => SceneObject.SetActive(false);

    public virtual float GetCirclePositionUAngle() => CircleAngleFromPosition(Position);

    /// <summary>
    /// Setting this bypasses Activate and Deactivate, so their overrides do not run and Enabled
    /// stays as it was.
    /// </summary>
    public bool Active
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Vector3 LocalPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }
    public Quaternion LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }
    /// <summary>
    /// Relative to the parent, unlike Position and Rotation, which are in world space.
    /// </summary>
    public Vector3 Scale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>
    /// Distance from the tube's axis, with depth ignored: (3, 4, 50) gives 5.
    /// </summary>
    public float PivotRadius
    {
        get
        {
            var p = Transform.Position;
            return MathF.Sqrt(p.X * p.X + p.Y * p.Y);
        }
    }

    public float ZDepth => Transform.Position.Z;

    public float DistanceBetween(GObject obj) => (obj.Position - Position).Length();
    /// <summary>
    /// Spares the square root; compare it with a squared limit, such as 25 for a distance of 5.
    /// </summary>
    public float DistanceBetweenSqrd(GObject obj) => (obj.Position - Position).LengthSquared();

    /// <summary>This object or a descendant (inactive ones too), depth-first, whose name matches exactly.</summary>
    public SceneObject? Find(string name) => Transform.FindDeep(name)?.SceneObject;

    public void DeactivateAllChildren()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(false);
    }

    /// <summary>
    /// Sets the flag of direct children only, and also shows those that had been hidden one by one.
    /// </summary>
    public void ActivateAllChildren()
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(true);
    }

    /// <summary>The level's pivot radius, or 3 without a level.</summary>
    public static float TubeRadius => g_level?.m_pivotRadius ?? 3f;

    public Vector3 CirclePositionFromDepthAndAngle(float depthPosiion, float anglePosition) =>
        CirclePositionFromDepthAngleAndPivot(depthPosiion, anglePosition, TubeRadius);

    /// <summary>
    /// With pivot 3, angle 0 gives x 0, y −3; 90 gives x 3, y 0; 180 gives x 0, y 3.
    /// </summary>
    public static Vector3 CirclePositionFromDepthAngleAndPivot(float depthPosiion, float anglePosition, float pivot)
    {
        float a = anglePosition * Rotations.Deg2Rad;
        return new Vector3(pivot * MathF.Sin(a), -pivot * MathF.Cos(a), depthPosiion);
    }

    public void SetCirclePositionFromDepthAndAngle(float depthPosiion, float anglePosition, bool rotateToAngle)
    {
        Position = CirclePositionFromDepthAndAngle(depthPosiion, anglePosition);
        // Replaces the whole rotation, so an earlier pitch or yaw is lost.
        if (rotateToAngle) Rotation = Rotations.Euler(0f, 0f, anglePosition);
    }

    /// <summary>The tube angle of a world position in [0, 360]; a point on the axis gives 90.</summary>
    public static float CircleAngleFromPosition(Vector3 position)
    {
        var v = new Vector2(position.X, position.Y);
        float len = v.Length();
        var n = len > 0.00001f ? v / len : Vector2.Zero;
        // The clamp keeps a rounding error just beyond ±1 from making Acos return NaN. The factor
        // converts radians to degrees.
        float a = MathF.Acos(Math.Clamp(-n.Y, -1f, 1f)) * 57.29578f;
        // Acos covers only 0 to 180, the same for left and right, so the sign of x picks the half:
        // (−3, 0) gives 90, then 270. A point just left of the bottom can give exactly 360.
        return n.X < 0f ? 360f - a : a;
    }
}
