using System.Numerics;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Engine.Audio;
using Quasmira.Tests.Support;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.Enemies;

/// <summary>
/// A run in progress for enemy tests: the game manager in its playing state with the run clock at 10 s, a
/// stand-in ship at the bottom of the tube at depth 7, a stand-in level (level 2, stage 1: the manager deploys
/// nothing until a test moves the stage on), the sound manager
/// with a clip for every name the enemies play, the spawn root and the enemy manager with one test template.
/// The scene's first frames have run; <see cref="Place"/> puts enemies straight onto the circle. With rings, the
/// real level builds its ring pool and holds the rings still where <see cref="RingAt"/> puts them.
/// </summary>
public sealed class EnemyWorld : IDisposable
{
    public const int EnemyLayer = 9;
    public const float StartTime = 10f;
    public static readonly string[] Sounds = ["enemyCritical", "destroy", "enemyShot"];

    public TestWorld Test { get; } = new();
    public GameManager Game { get; private set; } = null!;
    public StandInShip Ship { get; private set; } = null!;
    /// <summary>The stand-in level, or with rings the real level holding its rings where the test puts them.</summary>
    public Level Level { get; private set; } = null!;
    public EnemyManager Manager { get; private set; } = null!;
    public GameAudio Sound { get; private set; } = null!;

    /// <summary>Every value the game manager's enemy-active event carried, in order.</summary>
    public List<bool> EnemyActiveEvents { get; } = [];

    public EnemyWorld(Action<EnemyManager>? configure = null, Action<Enemy>? template = null, int seed = 5, bool withRings = false)
    {
        var enemyTemplate = Template("Test Enemy", template);
        Test.Load("EnemyTest", _ =>
        {
            var clips = new List<AudioClip>();
            foreach (var name in Sounds) clips.Add(TestClips.Seconds(name, 2f));
            Sound = Quasmira.Tests.Game.AudioWorld.MakeManager(Test.World, clips, []);
            new SceneObject("Spawns");
            Game = new SceneObject("GameManager").AddBehaviour<GameManager>();
            Ship = new SceneObject("Ship") { Tag = "Player" }.AddBehaviour<StandInShip>();
            Ship.Position = new Vector3(0f, -3f, 7f);
            Ship.m_playerStarted = true;
            if (withRings)
            {
                var held = new SceneObject("Level").AddBehaviour<HeldLevel>();
                held.m_ringTemplate = new ObstacleScene().Ring();
                Level = held;
            }
            else
            {
                Level = new SceneObject("Level").AddBehaviour<StandInLevel>();
            }
            Level.m_currentLevel = 2;
            Level.m_currentStage = 1;
            Manager = new SceneObject("Enemies").AddBehaviour<EnemyManager>();
            Manager.m_enemyTemplates = [enemyTemplate];
            configure?.Invoke(Manager);
        });
        Game.EventEnemyActive.AddListener(EnemyActiveEvents.Add);
        // First frames only (no physics step), then a running game at a known time and seed.
        Test.Step(1, 0.001f);
        Game.m_state = GameManager.STATE.PLAYING;
        Game.m_time = StartTime;
        Rng.InitState(seed);
    }

    /// <summary>Pooled test bullets: a small solid sphere tagged "Projectile" on the bullet layer.</summary>
    public static readonly Prefab BulletTemplate = new("Test Bullet", () =>
    {
        var obj = new SceneObject("Test Bullet") { Tag = "Projectile", Layer = 12 };
        obj.AddBehaviour(new Rigidbody { UseGravity = false, Mass = 0.05f });
        obj.AddBehaviour(new SphereCollider { Radius = 0.1f });
        obj.AddBehaviour<Bullet>();
        return obj;
    });

    /// <summary>An enemy template: body and sphere shape on the enemy layer, a visual child, the test bullet.</summary>
    public static Prefab Template(string name, Action<Enemy>? configure = null) => new(name, () =>
    {
        var obj = new SceneObject(name) { Tag = "Enemy", Layer = EnemyLayer };
        obj.AddBehaviour(new Rigidbody { UseGravity = false, Mass = 1f });
        obj.AddBehaviour(new SphereCollider { Radius = 0.8f });
        var visual = new SceneObject("Model", obj.Transform).AddBehaviour<VObject>();
        var enemy = obj.AddBehaviour<Enemy>();
        enemy.m_visual = visual;
        enemy.m_projectile = BulletTemplate;
        configure?.Invoke(enemy);
        return obj;
    });

    /// <summary>
    /// An enemy of the manager's first template already on the circle: at the given tube angle, depth and radius,
    /// facing down the tube, counted as active. Its first frame runs with the next step.
    /// </summary>
    public Enemy Place(float angle, float depth = 105f, float radius = 3f, Action<Enemy>? configure = null)
    {
        var position = GObject.CirclePositionFromDepthAngleAndPivot(depth, angle, radius);
        var enemy = Test.World.Instantiate<Enemy>(Manager.m_enemyTemplates[0], position, MoreMath.quaternionFlipY, Manager.Transform);
        configure?.Invoke(enemy);
        Manager.m_activeEnemies.Add(enemy);
        return enemy;
    }

    /// <summary>A bullet fired by <paramref name="owner"/> (tagged "Player" for the ship's bullets).</summary>
    public SceneObject BulletFrom(SceneObject owner)
    {
        var bullet = Bullet.Spawn(BulletTemplate);
        bullet.m_owner = owner;
        bullet.Position = new Vector3(0f, 50f, 0f);
        return bullet.SceneObject;
    }

    /// <summary>A tagged object to hit enemies with (an obstacle piece, an explosion's source).</summary>
    public static SceneObject Tagged(string tag) => new(tag) { Tag = tag };

    /// <summary>The sound-ring source that last took <paramref name="clip"/> is playing it.</summary>
    public bool Playing(string clip)
    {
        foreach (var source in Sound.m_audioSources)
            if (source.Clip?.Name == clip && source.IsPlaying) return true;
        return false;
    }

    public void Step(int frames = 1) => Test.Step(frames);

    public void StepSeconds(float seconds) => Test.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="until"/> holds, for at most <paramref name="seconds"/>; whether it held.</summary>
    public bool StepUntil(Func<bool> until, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / TestWorld.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (until()) return true;
            Test.Step();
        }
        return until();
    }

    /// <summary>
    /// Ring 0 as the level's current ring at depth <paramref name="z"/>, unturned, with wall pieces at the listed
    /// indices (piece i at i × 30°) and the others absent. Needs <c>withRings</c>.
    /// </summary>
    public RingObstacle RingAt(float z, params int[] present)
    {
        var ring = Level.m_rings[0];
        Level.m_currentRingIndex = 0;
        ring.Position = new Vector3(0f, 0f, z);
        ring.Reset();
        for (int i = 0; i < ring.m_obstacles.Count; i++)
        {
            var piece = ring.m_obstacles[i];
            if (Array.IndexOf(present, i) >= 0) piece.Activate(Obstacle.Type.INDESTRUCTIBLE, null);
            else piece.Deactivate();
        }
        return ring;
    }

    /// <summary>Every piece index but the listed ones.</summary>
    public static int[] AllBut(params int[] absent)
    {
        var present = new List<int>();
        for (int i = 0; i < 12; i++)
            if (Array.IndexOf(absent, i) < 0) present.Add(i);
        return [.. present];
    }

    public void Dispose()
    {
        Test.Dispose();
    }
}
