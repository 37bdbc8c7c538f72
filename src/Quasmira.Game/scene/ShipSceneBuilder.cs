using System.Numerics;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// The player's ship in "GameScene": the ship with its body and sphere shape, its visual (the skin model, the
/// armour markers, the four mod attachments and its glow), the muzzle, the thrusters and the engine sound; the start
/// marker it flies in from and the camera pose of the store.
/// </summary>
public static class ShipSceneBuilder
{
    /// <summary>Physics layer of the ship.</summary>
    public const int ShipLayer = 8;

    /// <summary>Depth of the ship's place in the tube, ahead of the camera at the tube's mouth.</summary>
    public const float ShipDepth = 7f;

    /// <summary>How far behind its place the ship starts its entry.</summary>
    public const float EntryDistance = 12f;

    public static Player Build()
    {
        var start = new SceneObject("PlayerStart");
        start.Transform.Position = new Vector3(0f, -GObject.TubeRadius, ShipDepth - EntryDistance);
        // The store's camera pose, above the ship and behind its right shoulder, looking down at it so that the ship
        // shows above the middle of the screen, clear of the store's items. The camera
        // takes it as its local pose, so it lives in the frame of the camera's parent (its rig, when it has one).
        var storeCamera = new SceneObject("StoreCamera");
        storeCamera.Transform.SetPositionAndRotation(new Vector3(1.6f, -0.6f, ShipDepth - 5.2f), Rotations.Euler(27.5f, -17f, 0f));
        if (storeCamera.World.Scenes.Find("Main Camera")?.Transform.Parent is { } cameraParent)
            storeCamera.Transform.SetParent(cameraParent, keepWorldPose: true);

        var obj = new SceneObject("Player") { Tag = "Player", Layer = ShipLayer };
        obj.Transform.Position = new Vector3(0f, -GObject.TubeRadius, ShipDepth);
        obj.AddBehaviour(new Rigidbody { UseGravity = false, Mass = 1f });
        obj.AddBehaviour(new SphereCollider { Radius = 0.6f });
        obj.World.Physics.World.SetLayerCollision(BulletTemplates.BulletLayer, BulletTemplates.BulletLayer, false);

        var visual = BuildVisual(obj);
        var muzzle = new SceneObject("Muzzle", obj.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.95f);
        BuildThrusters(obj);
        BuildEngineSound(obj);

        var player = obj.AddBehaviour(new Player
        {
            m_maxHealth = 2f,
            m_visual = visual,
            m_startPostitionMarker = start.Transform,
            m_storeCameraPos = storeCamera.Transform,
            m_projectile = BulletTemplates.PlayerBullet,
            m_muzzlePosition = muzzle,
            m_Explosion = ShipEffects.Explosion,
            m_longImpact = ShipEffects.GlanceSparks,
        });
        visual.m_OnActivation.BindInScene(player.ArmorEquiped);
        return player;
    }

    /// <summary>The visual: the default skin model first (its child 0), the armour markers, then the mod attachments.</summary>
    private static PlayerShipVisual BuildVisual(SceneObject ship)
    {
        var obj = new SceneObject("ShipVisual", ship.Transform);
        var model = obj.World.Instantiate(ShipSkins.Default, obj.Transform);

        var startActivate = Marker("ArmorFlyInFrom", obj, new Vector3(-1.8f, 0.6f, -1.4f), Rotations.Euler(0f, -50f, 40f));
        var endDeactivate = Marker("ArmorBlowOffTo", obj, new Vector3(-3f, 1.5f, -4f), Rotations.Euler(70f, -110f, 60f));
        var release = Marker("ArmorReleaseBlast", obj, new Vector3(0f, 0f, 0.1f), Quaternion.Identity);

        var mods = new SceneObject?[4];
        for (int i = 0; i < mods.Length; i++) mods[i] = Mod(obj, (PlayerModType)i, ShipMeshes.Mod((PlayerModType)i)!);
        Halo(obj);

        return obj.AddBehaviour(new PlayerShipVisual
        {
            m_ship = model,
            m_startActivate = startActivate,
            m_endDecativate = endDeactivate,
            m_releaseExplosionMarker = release,
            m_releaseExplosionEffect = ShipEffects.ArmorRelease,
            m_mods = mods,
        });
    }

    private static Transform Marker(string name, SceneObject parent, Vector3 position, Quaternion rotation)
    {
        var marker = new SceneObject(name, parent.Transform);
        marker.Transform.LocalPosition = position;
        marker.Transform.LocalRotation = rotation;
        return marker.Transform;
    }

    /// <summary>The warm white of the ship's glow: a colour of its own, which no ring, piece or pick-up uses.</summary>
    public static readonly Color HaloColor = Color.FromHex("#FFF1D0");

    private static readonly Material s_haloMaterial = new(ShaderKind.Additive, HaloColor, "Ship Halo");

    /// <summary>The glow behind the ship, so it reads at a glance against any ring or piece.</summary>
    private static void Halo(SceneObject parent)
    {
        var halo = new SceneObject("Halo", parent.Transform);
        halo.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.25f);
        halo.AddBehaviour(new MeshRenderer { Mesh = ShipHaloMesh.Mesh, SharedMaterial = s_haloMaterial });
    }

    /// <summary>The material of the mod attachments.</summary>
    public static readonly Material ModMaterial = new(ShaderKind.Lit, Color.White, "Ship Mod") { EmissionColor = new Color(0.25f, 0.25f, 0.25f) };

    /// <summary>A mod attachment, switched off until the mod is equipped.</summary>
    private static SceneObject Mod(SceneObject parent, PlayerModType type, Mesh mesh)
    {
        var mod = new SceneObject("Mod " + type, parent.Transform);
        mod.AddBehaviour(new MeshRenderer { Mesh = mesh, SharedMaterial = ModMaterial });
        mod.AddBehaviour(new PlayerMod { m_type = type });
        mod.SetActive(false);
        return mod;
    }

    private static void BuildThrusters(SceneObject ship)
    {
        var obj = new SceneObject("Thrusters", ship.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
        var color = Color.FromHex("#62D8FF");
        obj.AddBehaviour(new ThrusterEffectController
        {
            thrusters =
            [
                ShipEffects.Flame(obj, "FlameLeft", color),
                ShipEffects.Flame(obj, "FlameRight", color),
            ],
        });
        obj.Transform.GetChild(0).LocalPosition = new Vector3(-0.12f, 0f, 0f);
        obj.Transform.GetChild(1).LocalPosition = new Vector3(0.12f, 0f, 0f);
    }

    private static void BuildEngineSound(SceneObject ship)
    {
        var obj = new SceneObject("EngineSound", ship.Transform);
        obj.AddBehaviour(new AudioSource { Clip = SoundBank.Get("engineHum"), Loop = true, PlayOnEnable = true, Volume = 0f });
        obj.AddBehaviour<ThrusterAudio>();
    }
}
