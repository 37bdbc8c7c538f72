/*
 * Checks that static members of the game resolve to the state of whichever world is running.
 * Stepping a TestWorld makes it the running one, so the tests switch worlds by calling Step on one
 * or the other before touching a static member. The usual pattern is to step the first world and
 * change something, step the second and see it unchanged, and sometimes return to the first to see
 * the change kept. Leaving out a Step would make the assertions read the wrong world.
 */
using System.Numerics;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Rendering;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.UI;
using Quasmira.Game;
using Quasmira.Tests.Support;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.Core;

/// <summary>
/// The game's state that reads like a global (the registry, the instances, the ring stage, the pitch steps, the
/// palette, the canvases, the last name entered) is each world's: what one world sets the other never sees.
/// </summary>
public sealed class WorldIsolationTests : IDisposable
{
    private readonly TestWorld _first = new();
    private readonly TestWorld _second = new();

    public void Dispose()
    {
        _second.Dispose();
        _first.Dispose();
    }

    /// <summary>Each case sets a value in the world running and reads it back, null or empty when unset.</summary>
    public static TheoryData<string> Values => [.. s_values.Keys];

    /// <summary>
    /// Theory cases carry just the key, and the test looks up the delegates by it. The delegates
    /// run only after a world has been stepped, so what they create belongs to that world. A new
    /// static slot is covered by adding an entry here.
    /// </summary>
    private static readonly Dictionary<string, (Action set, Func<object?> get)> s_values = new()
    {
        ["g_game"] = (() => GObject.g_game = new GameManager(), () => GObject.g_game),
        ["g_gameSystem"] = (() => GObject.g_gameSystem = new GameSystem(), () => GObject.g_gameSystem),
        ["g_settings"] = (() => GObject.g_settings = new GameSettings(), () => GObject.g_settings),
        ["g_level"] = (() => GObject.g_level = new Level(), () => GObject.g_level),
        ["g_player"] = (() => GObject.g_player = new Player(), () => GObject.g_player),
        ["g_spawns"] = (() => GObject.g_spawns = new SceneObject("Spawns").Transform, () => GObject.g_spawns),
        ["g_UI"] = (() => GObject.g_UI = new UIManager(), () => GObject.g_UI),
        ["g_UIGame"] = (() => GObject.g_UIGame = new UIGame(), () => GObject.g_UIGame),
        ["g_enemies"] = (() => GObject.g_enemies = new EnemyManager(), () => GObject.g_enemies),
        ["g_services"] = (() => GObject.g_services = new Services(), () => GObject.g_services),
        ["g_vfx"] = (() => GObject.g_vfx = new VFXControl(), () => GObject.g_vfx),
        ["sound manager"] = (() => GameAudio.m_instance = new GameAudio(), () => GameAudio.m_instance),
        ["remote configuration"] = (() => RemoteConfiguration.m_instance = new RemoteConfiguration(), () => RemoteConfiguration.m_instance),
        ["notifications"] = (() => Notitfications.g_notitfications = new Notitfications(), () => Notitfications.g_notitfications),
        ["last name entered"] = (() => UINameEntry.s_lastName = "tux", () => UINameEntry.s_lastName is "" ? null : UINameEntry.s_lastName),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_set_in_one_world_is_not_seen_in_the_other(string name)
    {
        var (set, get) = s_values[name];
        // This step selects the world in which both set and get run.
        _first.Step();
        set();
        var value = get();
        Assert.NotNull(value);

        _second.Step();
        Assert.Null(get());

        _first.Step();
        // Identity is compared, so a getter that quietly built a new object on returning to the
        // first world would fail.
        Assert.Same(value, get());
    }

    /// <summary>Lays out <paramref name="count"/> rings, a new stage each second one, from a fresh draw with seed 77.</summary>
    private static List<(float speed, float roll)> LayOutRings(TestWorld test, int count)
    {
        test.Step();
        // Seeding on every call gives each layout the same random numbers. Any difference between
        // two results must then come from state kept elsewhere.
        Rng.InitState(77);
        // The level is created only when this world has none, so a level already in the slot is
        // kept.
        GObject.g_level ??= new Level();
        var ring = new RingObstacle();
        RingScene.Configure(ring);
        var laid = new List<(float, float)>();
        for (int i = 0; i < count; i++)
        {
            // Even indices start a stage and odd ones continue it, so 20 rings make ten stages of
            // two.
            ring.LayOutPattern(RingStyle.FRAGMENT, 30, newStage: i % 2 == 0, lastRingRoll: 0f);
            laid.Add((ring.m_rotationSpeed, ring.Layout.m_roll));
        }
        return laid;
    }

    [Fact]
    public void The_rings_of_a_world_lay_out_as_in_a_fresh_world_whatever_the_rings_of_another_world_did()
    {
        using var fresh = new TestWorld();
        var alone = LayOutRings(fresh, 20);
        // Guards the comparison below: if all the speeds were zero, a leaked rotation direction
        // could not show in the results.
        Assert.Contains(alone, ring => ring.speed != 0f); // some stages rotate, so a leaked direction would show

        LayOutRings(_first, 1); // one new stage: a shared direction would be left reversed
        // The first world has laid out a ring by now, yet the second must match the untouched
        // world in every speed and roll.
        Assert.Equal(alone, LayOutRings(_second, 20));
    }

    [Fact]
    public void A_new_stage_colour_in_one_world_is_not_the_last_colour_of_the_other()
    {
        var colour = new Material(ShaderKind.Lit, Color.White, "stage");
        _first.Step();
        RingStage.Current.previousColor = colour;
        _second.Step();
        Assert.Null(RingStage.Current.previousColor);
    }

    [Fact]
    public void The_pitch_step_a_sound_took_in_one_world_is_not_the_last_step_of_the_other()
    {
        _first.Step();
        var sound = new AudioObject { m_pitchRandomMultiplier = new RangedFloat(0.8f, 1.2f), m_pitchVariations = 3 };
        sound.GetPitch();
        // Three variations give the steps 0 to 2, so the value has left the unset -1 that the
        // second world must still show.
        Assert.InRange(AudioObject.lastPitchVariation, 0, 2);
        _second.Step();
        Assert.Equal((-1, -1, -1), (AudioObject.lastPitchVariation, MultiAudioObject.lastPitchVariation, SoundSpawner.lastPitchVariation));
    }

    [Fact]
    public void The_colour_blind_palette_of_one_world_recolours_only_that_worlds_materials_enemies_included()
    {
        var gold = Color.FromHex("#FFC000");
        _first.Step();
        var firstCoin = GamePalette.Track(new Material(ShaderKind.Lit, gold, "coin"), GamePalette.Role.PickUp);
        // Both drones come from the same template, so materials held by the template itself would
        // be common to the two worlds and be recoloured together.
        var firstDrone = _first.World.Instantiate(EnemyTemplates.Drone, new Vector3(0f, 0f, 50f), Quaternion.Identity);
        _second.Step();
        var secondCoin = GamePalette.Track(new Material(ShaderKind.Lit, gold, "coin"), GamePalette.Role.PickUp);
        var secondDrone = _second.World.Instantiate(EnemyTemplates.Drone, new Vector3(0f, 0f, 50f), Quaternion.Identity);

        _first.Step();
        GamePalette.Apply(ColourPalette.ColourBlindSafe);

        Assert.NotEqual(gold, firstCoin.Color);
        Assert.Equal(gold, secondCoin.Color);
        foreach (var part in new[] { "Hull", "Glow" })
        {
            var firstMaterial = Part(firstDrone, part);
            var secondMaterial = Part(secondDrone, part);
            // The materials must be separate objects first; the differing colours then show that
            // the palette reached just one of them.
            Assert.NotSame(firstMaterial, secondMaterial);
            Assert.NotEqual(firstMaterial.Color, secondMaterial.Color);
        }
        _second.Step();
        Assert.Equal(ColourPalette.Standard, GamePalette.Current);
    }

    /// <summary>
    /// Expects the named part to exist at some depth below the enemy and to carry a MeshRenderer
    /// with a material; otherwise the lookup throws.
    /// </summary>
    private static Material Part(SceneObject enemy, string name) =>
        enemy.Transform.FindDeep(name)!.SceneObject.GetBehaviour<MeshRenderer>()!.SharedMaterial!;

    [Fact]
    public void A_window_size_change_in_one_world_is_announced_to_that_worlds_listeners_only()
    {
        int firstHeard = 0, secondHeard = 0;
        _first.Step();
        // Only the first world gets a safe area, which is why the helper list of the second is
        // expected to be empty further down.
        using (_first.World.BeginConstruction())
        {
            var root = new SceneObject("Canvas");
            root.AddBehaviour<Canvas>();
            new SceneObject("Safe", root.Transform).AddBehaviour<UIRect>().Stretch();
            root.AddBehaviour<UICanvasSafeArea>();
        }
        // The event also belongs to the running world, so each listener has to be added after
        // stepping its own world.
        UICanvasSafeArea.onResolutionChange.AddListener(() => firstHeard++);
        _second.Step();
        UICanvasSafeArea.onResolutionChange.AddListener(() => secondHeard++);
        Assert.Empty(UICanvasSafeArea.helpers);

        _first.Step();
        // Input and interface each hold a screen size, and both are set to the same value before
        // the next step.
        _first.Input.ScreenSize = _first.World.UI.ScreenSize = new Vector2(1920f, 1080f);
        _first.Step(2);
        _second.Step(2);

        Assert.Equal((1, 0), (firstHeard, secondHeard));
        // The second world ran last, so this is its flag. The first world's 1920 by 1080 is wider
        // than high, and a leak would show as true.
        Assert.False(UICanvasSafeArea.isLandscape);
    }
}
