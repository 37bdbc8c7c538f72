using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>
/// Plays one sound of a list, in sequence or at random, on its first frame or on request, with a stepped
/// random pitch.
/// </summary>
public class MultiAudioObject : GObject
{
    public string[] m_sounds = [];
    public bool m_bPlayOnStart = true;
    public bool m_bPlayAtLocation;
    public bool m_bPlayInSequence;
    public float m_volume = 1f;
    public RangedFloat m_pitchRandomMultiplier = new(1f, 1f);
    public int m_pitchVariations = 3;

    /// <summary>The pitch step used last by any object of this class in the running world.</summary>
    public static int lastPitchVariation => PitchSteps.Current.multiAudioObject;

    /// <summary>The entry played last.</summary>
    public int soundIndex;

    protected override void OnFirstFrame()
    {
        if (m_bPlayOnStart) Play();
    }

    /// <summary>Plays <see cref="GetNextSound"/>; nothing when the list is empty.</summary>
    public virtual void Play()
    {
        if (GetNextSound() is not { } name) return;
        if (m_bPlayAtLocation) Audio.PlayAtPoint(name, Position, m_volume);
        else Audio.Play(name, m_volume, GetPitch());
    }

    /// <summary>The next entry in sequence (so a list's first call plays entry 1), or a random one.</summary>
    public string? GetNextSound()
    {
        if (m_sounds.Length == 0) return null;
        if (m_bPlayInSequence)
        {
            soundIndex++;
            if (soundIndex >= m_sounds.Length) soundIndex = 0;
        }
        else
        {
            soundIndex = Rng.Range(0, m_sounds.Length);
        }
        return m_sounds[soundIndex];
    }

    public float GetPitch() => AudioObject.SteppedPitch(m_pitchRandomMultiplier, m_pitchVariations, ref PitchSteps.Current.multiAudioObject);
}
