using System.Numerics;

namespace Quasmira.Engine.Audio;

/// <summary>
/// One clip being played: a source's own clip, a one-shot layered on a source, or a positioned one-shot with no
/// source. Voices are pooled by the audio system; a source keeps its main voice for life.
/// </summary>
internal sealed class Voice
{
    public AudioClip? Clip;

    /// <summary>The source whose volume, pitch, pan, mute and pause apply; none for a positioned one-shot.</summary>
    public AudioSource? Owner;

    /// <summary>The owner's own clip (it may loop); otherwise a one-shot.</summary>
    public bool IsMain;

    /// <summary>Position in the clip, in frames (fractional when the pitch is not 1).</summary>
    public double Position;

    /// <summary>Frames of silence still to wait before the clip starts.</summary>
    public long Delay;

    public float VolumeScale = 1f;

    /// <summary>The random variation this start of the clip drew (1 when the clip does not vary).</summary>
    public float PitchScale = 1f, GainScale = 1f;

    /// <summary>Positioned one-shots: heard from <see cref="Point"/> relative to the listener.</summary>
    public bool Spatial;
    public Vector3 Point;

    /// <summary>Index in the system's list of playing voices, or −1 when not playing.</summary>
    public int Slot = -1;

    /// <summary>Gains reached at the end of the last mixed block (volume changes ramp from them).</summary>
    public float LastLeft, LastRight;
    public bool HasLastGain;

    public bool IsPlaying => Slot >= 0;

    public bool Loops => IsMain && Owner is { Loop: true };

    /// <summary>Held by <see cref="AudioSystem.HoldAll"/> until <see cref="AudioSystem.ReleaseAll"/>.</summary>
    public bool Held;

    public bool IsPaused => Held || Owner is { IsPaused: true };

    public float Pitch => (Owner?.Pitch ?? 1f) * PitchScale;

    /// <summary>Plays in the music bus (taken from the owner's bus when the voice starts).</summary>
    public bool IsMusic;

    /// <summary>A stopped voice's last block: it ramps from its last gains to silence, then ends.</summary>
    public bool IsTail;

    public void Reset(AudioClip clip, AudioSource? owner, bool isMain, float volumeScale, long delay)
    {
        Clip = clip;
        Owner = owner;
        IsMain = isMain;
        VolumeScale = volumeScale;
        Delay = delay;
        Position = 0;
        PitchScale = 1f;
        GainScale = 1f;
        IsMusic = owner is { Bus: AudioBus.Music };
        IsTail = false;
        Spatial = false;
        Point = default;
        HasLastGain = false;
        Held = false;
    }
}
