using Quasmira.Engine.Mathematics;

namespace Quasmira.Game;

/// <summary>
/// Plays one named sound on its first frame or on request, through the sound manager or as a positioned
/// one-shot, with a stepped random pitch.
/// </summary>
public class AudioObject : GObject
{
    public string m_soundName = "";
    public bool m_bPlayOnStart = true;
    public bool m_bPlayAtLocation;
    public float m_volume = 1f;
    public RangedFloat m_pitchRandomMultiplier = new(1f, 1f);
    public int m_pitchVariations = 3;

    /// <summary>The pitch step used last by any object of this class in the running world.</summary>
    public static int lastPitchVariation => PitchSteps.Current.audioObject;

    private Action? _play;

    protected override void OnFirstFrame()
    {
        if (m_bPlayOnStart) Play();
    }

    public virtual void Play()
    {
        if (m_bPlayAtLocation) Audio.PlayAtPoint(m_soundName, Position, m_volume);
        else Audio.Play(m_soundName, m_volume, GetPitch());
    }

    /// <summary>Runs <see cref="Play"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void PlayWithDelay(float delay) => Invoke(_play ??= Play, delay);

    public float GetPitch() => SteppedPitch(m_pitchRandomMultiplier, m_pitchVariations, ref PitchSteps.Current.audioObject);

    /// <summary>
    /// One of <paramref name="variations"/> evenly spaced pitches across <paramref name="range"/>, never the step
    /// held in <paramref name="lastVariation"/> (which it updates); 1 when the range is a single value. Fewer than
    /// two steps give the range's minimum.
    /// </summary>
    internal static float SteppedPitch(RangedFloat range, int variations, ref int lastVariation)
    {
        if (range.min == range.max) return 1f;
        int v = Rng.Range(0, variations);
        if (v == lastVariation)
        {
            v++;
            if (v >= variations) v = 0;
        }
        lastVariation = v;
        return variations < 2 ? range.min : range.min + (range.max - range.min) * v / (variations - 1);
    }
}
