/*
 * Tests how SoundSpawner makes copies of a sound template: where they go, their volume and pitch,
 * their return to the pool and the effect of the sound switch. The constructor builds a scene with
 * an audio manager, a spawn root and two spawners, and xUnit runs it afresh for every test. A test
 * spawns by hand or by enabling a spawner, then uses LastCopy to fetch the newest copy. Volume,
 * the sound switch and the last pitch step are shared between spawners, so some tests use both.
 */
using System.Numerics;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Engine.Audio;
using Quasmira.Tests.Support;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game.Core;

public sealed class SoundSpawnerTests : IDisposable
{
    private readonly TestWorld _t = new();
    private Transform _spawns = null!;
    private readonly List<SoundSpawner> _spawners = [];

    /// <summary>A one-second sound at pitch 0.9 that plays as soon as it exists.</summary>
    private static readonly Prefab Sound = new("sound", () =>
    {
        var obj = new SceneObject("sound");
        var source = obj.AddBehaviour<AudioSource>();
        source.Clip = TestClips.Seconds("blip", 1f);
        // A pitch below one stretches playback, so the one-second clip lasts about 1.11 s. It also
        // differs from 1, which shows whether a copy keeps the template's pitch.
        source.Pitch = 0.9f;
        source.PlayOnEnable = true;
        return obj;
    });

    public SoundSpawnerTests()
    {
        // A fixed seed keeps the random pitch choices the same from run to run.
        Rng.InitState(11);
        _t.Load("S", _ =>
        {
            var audio = new SceneObject("Audio").AddBehaviour<GameAudio>();
            audio.m_soundVolume = 0.5f;
            _spawns = new SceneObject("Spawns").Transform;
            GObject.g_spawns = _spawns;
            for (int i = 0; i < 2; i++)
            {
                var obj = new SceneObject("spawner" + i);
                obj.Transform.Position = new Vector3(i, 2f, 3f);
                // The spawners are turned so that a test can tell whether a copy takes over their
                // rotation. It must not: copies keep the identity.
                obj.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
                var spawner = obj.AddBehaviour<SoundSpawner>();
                spawner.soundTemplate = Sound;
                // Keeps the spawners quiet while the scene loads, so each test starts with no
                // copies.
                spawner.spawnOnStart = false;
                _spawners.Add(spawner);
            }
        });
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// Relies on new copies being added as the last child. The parent must have at least one child.
    /// </summary>
    private AudioSource LastCopy(Transform parent) =>
        parent.GetChild(parent.ChildCount - 1).SceneObject.GetBehaviour<AudioSource>()!;

    [Fact]
    public void A_copy_plays_under_the_spawn_root_at_the_spawners_position_and_goes_back_to_its_pool_when_its_clip_has_played()
    {
        var spawner = _spawners[0];
        spawner.m_volume = 0.8f;
        spawner.Spawn();

        var source = LastCopy(_spawns);
        var copy = source.SceneObject;
        Assert.Equal(new Vector3(0f, 2f, 3f), copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, source.Pitch); // a single-valued range keeps the template's pitch
        // The spawner's volume times the manager's: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, source.Volume, 5);

        _t.StepSeconds(1.05f); // the clip lasts 1 / 0.9 s at its pitch
        Assert.True(copy.ActiveInHierarchy);
        // 1.05 s is just short of the clip's 1.11 s and 1.15 s is just past it, so the copy must
        // be released between the two checks.
        _t.StepSeconds(0.1f);
        Assert.False(copy.ActiveInHierarchy);
        // A returned copy has to leave the spawn root, so it is not counted or destroyed along
        // with the live ones.
        Assert.NotSame(_spawns, copy.Transform.Parent);
        Assert.Equal(0, _t.World.Pools[SoundSpawner.PoolName].SpawnedCount);

        spawner.Spawn(); // the next sound reuses the copy
        Assert.Same(copy, LastCopy(_spawns).SceneObject);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Copies_kept_local_go_under_the_sound_spawner_and_may_stay()
    {
        var spawner = _spawners[1];
        spawner.parentToWorld = false;
        spawner.destroyWhenDone = false;
        spawner.Spawn();
        var copy = LastCopy(spawner.Transform).SceneObject;
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        _t.StepSeconds(3f);
        Assert.True(copy.IsAlive);
    }

    [Fact]
    public void Pitch_steps_spread_over_the_range_and_never_repeat_across_sound_spawners()
    {
        // The range is cut into three pitches, 0.8, 1.0 and 1.2. They replace the template's 0.9
        // and are not multiplied by it.
        foreach (var s in _spawners) s.m_pitchRandomMultiplier = new RangedFloat(0.8f, 1.2f);
        var pitches = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            // The spawners take turns, so avoiding a repeat needs memory shared between them; one
            // memory per spawner would let neighbours in the list match.
            _spawners[i % 2].Spawn();
            pitches.Add(LastCopy(_spawns).Pitch);
        }
        // Turns a pitch back into its step number: (1.0 - 0.8) / 0.2 = 1. The loop below then
        // checks that each pitch lies on its step and not merely near it.
        var steps = pitches.Select(p => (int)MathF.Round((p - 0.8f) / 0.2f)).ToList();
        for (int i = 0; i < pitches.Count; i++)
            Assert.Equal(0.8f + 0.2f * steps[i], pitches[i], 5);
        for (int i = 1; i < steps.Count; i++) Assert.NotEqual(steps[i - 1], steps[i]);
        Assert.Equal([0, 1, 2], steps.Distinct().Order());
        Assert.Equal(steps[^1], SoundSpawner.lastPitchVariation);
    }

    [Fact]
    public void With_the_sound_off_nothing_is_made()
    {
        GameAudio.SoundON = false;
        var spawner = _spawners[0];
        spawner.spawnOnStart = true;
        spawner.Spawn();
        // Switching the object off and on triggers the spawn on enable, so both ways of spawning
        // are tried while the sound is off.
        spawner.SceneObject.SetActive(false);
        spawner.SceneObject.SetActive(true);
        Assert.Equal(0, _spawns.ChildCount);
        Assert.Equal(0, spawner.Transform.ChildCount);

        GameAudio.SoundON = true;
        spawner.SceneObject.SetActive(false);
        spawner.SceneObject.SetActive(true); // spawns on every enable
        Assert.Equal(1, _spawns.ChildCount);
        // Switching the sound on replaces the manager's earlier 0.5, so the copy plays at 1.
        Assert.Equal(1f, LastCopy(_spawns).Volume); // sound on means full volume
    }

    [Fact]
    public void Without_an_audio_manager_the_sound_counts_as_off()
    {
        // The step after Destroy lets the removal take effect before the spawner looks for a
        // manager.
        _t.World.Destroy(GameAudio.m_instance!.SceneObject);
        _t.Step();
        _spawners[0].Spawn();
        Assert.Equal(0, _spawns.ChildCount);
    }
}
