using Quasmira.Engine.Audio;

namespace Quasmira.Game;

/// <summary>How to make one clip: its name, layout and length up front, and the synthesis that fills it.</summary>
public sealed record SoundRecipe(string Name, int Channels, int Frames, bool Loops, Func<float[]> Make)
{
    /// <summary>A mono one-shot drawn into a buffer of <paramref name="seconds"/>, then levelled to <paramref name="peak"/> with click-free edges.</summary>
    public static SoundRecipe Effect(string name, float seconds, float peak, Action<SampleBuffer> draw)
    {
        int frames = SampleBuffer.ToFrames(seconds);
        return new SoundRecipe(name, 1, frames, Loops: false, () =>
        {
            var buffer = new SampleBuffer(frames, 1);
            draw(buffer);
            return buffer.Normalize(peak).FadeEdges().Data;
        });
    }

    /// <summary>A seamless mono loop: drawn into a circular buffer, so its end runs straight into its start.</summary>
    public static SoundRecipe Loop(string name, float seconds, float peak, Action<SampleBuffer> draw)
    {
        int frames = SampleBuffer.ToFrames(seconds);
        return new SoundRecipe(name, 1, frames, Loops: true, () =>
        {
            var buffer = new SampleBuffer(frames, 1, wrap: true);
            draw(buffer);
            return buffer.Normalize(peak).Data;
        });
    }

    /// <summary>How far each start varies: semitones of pitch and decibels of volume either way (0: it does not).</summary>
    public float PitchVariation { get; init; }
    public float VolumeVariation { get; init; }

    /// <summary>The music ducks under this clip.</summary>
    public bool DucksMusic { get; init; }

    /// <summary>A clip whose samples are made on first need.</summary>
    public AudioClip ToClip() =>
        new(Name, Channels, Frames, Make) { PitchVariation = PitchVariation, VolumeVariation = VolumeVariation, DucksMusic = DucksMusic };
}
