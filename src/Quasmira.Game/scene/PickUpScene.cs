/*
 * Creates the five pick-up prefabs once, in the constructor, from a common template that differs
 * in type, amount, mesh, material, radius and spin. The objects themselves come into being when a
 * prefab runs its builder. SetLayerCollisions is separate and has to be applied to the physics
 * world in which the pick-ups live.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The pick-up templates: three money sizes (1-based money kinds 1 to 3 of the rules' money amounts), armour
/// and ammunition. Each is a body with a sphere on layer 11, which meets neither ring pieces, enemies nor other
/// pick-ups, and a spinning visual child.
/// </summary>
public sealed class PickUpScene
{
    public const int PickUpLayer = 11;

    private static readonly Color Gold = Color.FromHex("#FFC93C");

    /// <summary>
    /// One glint prefab is shared by all pick-up kinds, so its colour and sound cannot differ
    /// between them.
    /// </summary>
    private readonly Prefab _glint = ObstacleScene.Burst("Pick-up glint", Color.FromHex("#FFF6C8"), 16, 0.4f, 3f,
        sound: "pickupBurst", volume: 0.6f);

    public Prefab CoinSmall { get; }
    public Prefab CoinLarge { get; }
    public Prefab Gem { get; }
    public Prefab Armor { get; }
    public Prefab Ammo { get; }

    public PickUpScene()
    {
        const GamePalette.Role pickUp = GamePalette.Role.PickUp;
        // Both coin sizes wear this material; a change to it shows on both.
        var coin = GamePalette.Track(new Material(ShaderKind.Lit, Gold, "Coin") { EmissionColor = new Color(0.45f, 0.32f, 0.05f) }, pickUp);
        var gem = GamePalette.Track(
            new Material(ShaderKind.Lit, Color.FromHex("#7DF9FF"), "Gem") { EmissionColor = new Color(0.1f, 0.45f, 0.5f) }, pickUp);
        var armor = GamePalette.Track(
            new Material(ShaderKind.Lit, Color.FromHex("#3C8CFF"), "Armor pick-up") { EmissionColor = new Color(0.08f, 0.2f, 0.5f) }, pickUp);
        var ammo = GamePalette.Track(
            new Material(ShaderKind.Lit, Color.White, "Ammo pick-up") { EmissionColor = new Color(0.4f, 0.25f, 0.05f) }, pickUp);
        // For money the number is a kind and not a value. With ProfileScene's amounts of 1, 5 and
        // 10, kind 1 is worth 1, kind 2 is worth 5 and the gem, kind 3, is worth 10.
        CoinSmall = Template("Coin", PickUpType.MONEY, 1, PickUpMeshes.CoinSmall(), coin, radius: 0.4f, spin: 240f);
        CoinLarge = Template("Coin large", PickUpType.MONEY, 2, PickUpMeshes.CoinLarge(), coin, radius: 0.5f, spin: 200f);
        Gem = Template("Gem", PickUpType.MONEY, 3, PickUpMeshes.Gem(), gem, radius: 0.5f, spin: 120f);
        Armor = Template("Armor", PickUpType.ARMOR, 1, PickUpMeshes.Armor(), armor, radius: 0.6f, spin: 90f);
        Ammo = Template("Ammo", PickUpType.BULLET, 1, PickUpMeshes.Ammo(), ammo, radius: 0.6f, spin: 90f);
    }

    private Prefab Template(string name, PickUpType type, int amount, Mesh mesh, Material material, float radius, float spin) =>
        new(name, () =>
        {
            var obj = new SceneObject(name) { Tag = "PickUp", Layer = PickUpLayer };
            obj.AddBehaviour(new Rigidbody { UseGravity = false, Mass = 0.5f });
            obj.AddBehaviour(new SphereCollider { Radius = radius });
            // The spin sits on this child, so the mesh turns while the body and its collider keep
            // their own rotation.
            var visualObject = new SceneObject("Visual", obj.Transform);
            visualObject.AddBehaviour(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
            visualObject.AddBehaviour<VObject>();
            visualObject.AddBehaviour(new Rotator { m_speed = spin, m_axis = Vector3.UnitY });
            var pickUp = obj.AddBehaviour<PickUp>();
            pickUp.m_type = type;
            pickUp.m_amount = amount;
            pickUp.m_pickupEffect = _glint;
            return obj;
        });

    /// <summary>Keeps pick-ups out of the contacts of pieces, enemies and each other.</summary>
    public static void SetLayerCollisions(PhysicsWorld physics)
    {
        physics.SetLayerCollision(PickUpLayer, ObstacleScene.PieceLayer, false);
        // The 9 is the enemy layer, written as a plain number, so it must be changed by hand if
        // enemies move to another layer.
        physics.SetLayerCollision(PickUpLayer, 9, false);
        // Pairs not named in this method keep whatever setting the world already has.
        physics.SetLayerCollision(PickUpLayer, PickUpLayer, false);
    }
}
