using System.Numerics;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Scenes;

namespace Quasmira.Game;

/// <summary>
/// Places a copy of a sound template (an object whose audio source plays as soon as it is enabled) with a stepped
/// random pitch and the player's sound volume, and takes it back when its clip has played: such copies come from
/// the pool "Sounds", so an effect that is itself pooled carries its sound at no cost. Nothing is made while the
/// sound is off.
/// </summary>
public class SoundSpawner : GObject
{
    public Prefab? soundTemplate;

    /// <summary>Spawn each time the sound spawner is enabled.</summary>
    public bool spawnOnStart = true;

    /// <summary>Copies go under the spawn root; otherwise under the sound spawner.</summary>
    public bool parentToWorld = true;

    public bool destroyWhenDone = true;
    public float m_volume = 1f;
    public RangedFloat m_pitchRandomMultiplier = RangedFloat.One;

    /// <summary>Evenly spaced pitch steps across the range; at least 2 unless the range is a single value.</summary>
    public int m_pitcheVariations = 3;

    /// <summary>The pitch step used last by any sound spawner in the running world.</summary>
    public static int lastPitchVariation => PitchSteps.Current.soundSpawner;

    protected override void OnEnabled()
    {
        if (spawnOnStart) Spawn();
    }

    /// <summary>The pool that copies removed when done come from and go back to, so steady play builds none.</summary>
    public const string PoolName = "Sounds";

    public void Spawn()
    {
        if (!Audio.SoundON || soundTemplate is not { } template) return;
        var parent = parentToWorld ? g_spawns : Transform;
        var copy = destroyWhenDone
            ? World.Pools[PoolName].Spawn(template, Position, Quaternion.Identity, parent)
            : World.Instantiate(template, Position, Quaternion.Identity, parent);
        var source = copy.GetBehaviour<AudioSource>();
        if (source is null) return;
        source.Pitch = GetPitch(source);
        source.Volume = m_volume * Audio.SoundVolume;
        if (destroyWhenDone) World.Pools[PoolName].Despawn(copy, PlayingTime(source));
    }

    /// <summary>The clip's length at the source's pitch, at the slowest its own variation may play it.</summary>
    private static float PlayingTime(AudioSource source)
    {
        if (source.Clip is not { } clip || !(source.Pitch > 0f)) return 0f;
        return clip.Length / (source.Pitch * MathF.Pow(2f, -clip.PitchVariation / 12f));
    }

    /// <summary>The source's own pitch for a single-valued range, else a step never equal to the last one of any sound spawner.</summary>
    public float GetPitch(AudioSource source) =>
        m_pitchRandomMultiplier.min == m_pitchRandomMultiplier.max
            ? source.Pitch
            : AudioObject.SteppedPitch(m_pitchRandomMultiplier, m_pitcheVariations, ref PitchSteps.Current.soundSpawner);
}
