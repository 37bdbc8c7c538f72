using System.Numerics;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Engine.Audio;
using Quasmira.Tests.Support;

namespace Quasmira.Tests.Game.LevelSystem;

/// <summary>
/// A level in a test world: the profile, the game manager, a stand-in ship at the near end of the tube (started
/// unless a test says otherwise), the enemy manager, the sound manager with a clip for every name the level
/// plays (other names log a warning, which tests read as the sounds played), and the level with its scene
/// values and the scene's ring and pick-up templates (or a ring template the test gives).
/// </summary>
public sealed class LevelWorld : IDisposable
{
    public static readonly string[] Sounds =
        ["swoosh", "levelComplete", "wayPointComplete", "flyBy1", "flyBy2", "flyBy3", "flyBy4"];

    public TestWorld Test { get; } = new();
    public GameSettings Profile { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public Player Ship { get; private set; } = null!;
    public EnemyManager Enemies { get; private set; } = null!;
    public Quasmira.Game.Level Level { get; private set; } = null!;
    public Quasmira.Game.Audio Sound { get; private set; } = null!;

    /// <summary>Every ring-passed progress value, in order.</summary>
    public List<float> Progress { get; } = new(1024);
    public int SafetyEvents { get; private set; }
    public int LevelsComplete { get; private set; }
    public int WaypointsComplete { get; private set; }

    public LevelWorld(Action<Quasmira.Game.Level>? configure = null, Prefab? ringTemplate = null, int seed = 99, bool started = true)
    {
        Test.Load("LevelTest", _ =>
        {
            var clips = new List<AudioClip>();
            foreach (var name in Sounds) clips.Add(TestClips.Seconds(name, 1f));
            Sound = AudioWorld.MakeManager(Test.World, clips, []);
            Profile = new SceneObject("GameSettings").AddBehaviour<GameSettings>();
            Profile.m_rules = ProfileScene.Rules();
            Game = new SceneObject("GameManager").AddBehaviour<GameManager>();
            Ship = new SceneObject("Ship") { Tag = "Player" }.AddBehaviour<Player>();
            Ship.Position = new Vector3(0f, -3f, 0f);
            Ship.m_playerStarted = started;
            Enemies = new SceneObject("Enemies").AddBehaviour<EnemyManager>();
            new SceneObject("Spawns");
            Level = new SceneObject("Level").AddBehaviour<Quasmira.Game.Level>();
            LevelScene.Configure(Level);
            Level.m_ringTemplate = ringTemplate ?? new ObstacleScene().Ring();
            var pickUps = new PickUpScene();
            Level.m_moneyPickUps = [pickUps.CoinSmall, pickUps.CoinLarge, pickUps.Gem];
            Level.m_pickUpArmor = pickUps.Armor;
            Level.m_pickUpBullet = pickUps.Ammo;
            PickUpScene.SetLayerCollisions(Test.World.Physics.World);
            configure?.Invoke(Level);
        });
        Level.EventRingPassed.AddListener(p => Progress.Add(p));
        Level.EventLevelSafteyComplete.AddListener(() => SafetyEvents++);
        Level.EventLevelComplete.AddListener(() => LevelsComplete++);
        Level.EventWaypointComplete.AddListener(() => WaypointsComplete++);
        // First frames only (no physics step yet), then a known seed for everything the level draws.
        Test.Step(1, 0.001f);
        Ship.CancelInvoke(); // the stand-in ship stays as placed: no entry from a start marker
        Rng.InitState(seed);
    }

    /// <summary>The names of the sounds played without a clip, in order.</summary>
    public List<string> SoundsPlayed()
    {
        const string prefix = "Can't find audio clip: ";
        var names = new List<string>();
        foreach (var w in Test.Captured.Warnings)
            if (w.StartsWith(prefix, StringComparison.Ordinal)) names.Add(w[prefix.Length..]);
        return names;
    }

    /// <summary>The source of the sound ring that holds <paramref name="clip"/>, if any.</summary>
    public AudioSource? SourceOf(string clip)
    {
        foreach (var source in Sound.m_audioSources)
            if (source.Clip?.Name == clip) return source;
        return null;
    }

    /// <summary>Steps until <paramref name="until"/> holds, for at most <paramref name="seconds"/>.</summary>
    public bool StepUntil(Func<bool> until, float seconds)
    {
        int frames = (int)(seconds / TestWorld.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (until()) return true;
            Test.Step();
        }
        return until();
    }

    public void Dispose()
    {
        Test.Dispose();
    }
}
