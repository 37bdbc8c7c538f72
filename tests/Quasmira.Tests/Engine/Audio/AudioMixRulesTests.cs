using Quasmira.Engine.Audio;
using static Quasmira.Tests.Engine.Audio.TestClips;

namespace Quasmira.Tests.Engine.Audio;

/// <summary>The rules that keep the mix clean: the voice limit per clip, per-start variation, ducking and click-free cuts.</summary>
public sealed class AudioMixRulesTests : AudioEngineTest
{
    private static float Left(float[] mix, int frame) => mix[2 * frame];

    [Fact]
    public void ACopyOfAClipStartedWithinTheWindowOfAPlayingOneIsDroppedButARestartIsNot()
    {
        var clip = Seconds("shot", 0.5f);
        var a = Source(clip);
        var b = Source(clip);
        a.Play();
        b.Play();
        Assert.True(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.Equal(1, World.Audio.DroppedStarts);
        Assert.Equal(1, World.Audio.StartsOf(clip));

        a.Play(); // the same source starting over stops its old copy first
        Assert.True(a.IsPlaying);
        Assert.Equal(2, World.Audio.StartsOf(clip));

        Run(0.03f); // past the window both may sound
        b.Play();
        Assert.True(b.IsPlaying);
        Assert.Equal(2, World.Audio.PlayingVoicesOf(clip));
        Assert.Equal(1, World.Audio.DroppedStarts);
    }

    [Fact]
    public void EachStartDrawsItsOwnPitchAndVolumeWithinTheClipsRange()
    {
        var ramp = Ramp("ramp", 2000);
        ramp.PitchVariation = 1f;
        var level = Constant("dc", 0.5f, 2000);
        level.VolumeVariation = 2f;
        var pitches = new List<float>();
        var gains = new List<float>();
        foreach (var (clip, results) in new[] { (ramp, pitches), (level, gains) })
        {
            var source = Source(clip);
            for (int i = 0; i < 40; i++)
            {
                source.Play();
                var mix = Mix(100);
                // the ramp's sample at frame 99 shows how far it went (99 × pitch frames); the constant shows the gain
                results.Add(clip == ramp ? Left(mix, 99) / RampValue(99) : Left(mix, 50) / 0.5f);
                source.Stop();
                Mix(2000); // the stopped copy's fade-out tail
            }
        }
        Assert.All(pitches, p => Assert.InRange(p, MathF.Pow(2f, -1f / 12f) - 1e-4f, MathF.Pow(2f, 1f / 12f) + 1e-4f));
        Assert.All(gains, g => Assert.InRange(g, MathF.Pow(10f, -0.1f) - 1e-4f, MathF.Pow(10f, 0.1f) + 1e-4f));
        Assert.True(pitches.Max() - pitches.Min() > 0.05f, "pitch varies");
        Assert.True(gains.Max() - gains.Min() > 0.2f, "volume varies");

        var plain = Source(Ramp("plain", 2000));
        plain.Play();
        Assert.Equal(RampValue(99), Left(Mix(100), 99), 5); // a clip without variation plays as made
    }

    [Fact]
    public void TheMusicDucksUnderClipsThatAskForItAndRecoversSmoothly()
    {
        var bed = Source(Constant("bed", 0.3f, 5 * AudioClip.SampleRate), loop: true);
        bed.Bus = AudioBus.Music;
        bed.Play();
        var hit = Constant("hit", 0.3f, AudioClip.SampleRate / 5);
        hit.DucksMusic = true;
        var chime = Constant("chime", 0.3f, AudioClip.SampleRate / 5);
        float ducked = 0.3f * MathF.Pow(10f, -World.Audio.DuckDepthDb / 20f);

        Source(chime).Play(); // an effect that does not duck
        Assert.Equal(0.6f, Left(Mix(4410), 4000), 3);
        Mix(AudioClip.SampleRate);

        Source(hit).Play();
        var during = Mix(4410);
        Assert.Equal(0.3f + ducked, Left(during, 4000), 2);
        Assert.True(Left(during, 0) > 0.3f + ducked + 0.05f, "the duck comes in over a few milliseconds, not at once");
        Mix(AudioClip.SampleRate / 5 - 4410); // the hit ends
        var after = Mix(AudioClip.SampleRate / 10);
        Assert.InRange(Left(after, 100), ducked - 0.01f, ducked + 0.05f); // still low just after
        var later = Mix(AudioClip.SampleRate * 2);
        Assert.Equal(0.3f, Left(later, later.Length / 2 - 1), 2); // back after a couple of seconds
        for (int i = 1; i < later.Length / 2; i++) Assert.True(Left(later, i) >= Left(later, i - 1) - 1e-6f); // rising, no steps back
        Assert.Equal(1f, World.Audio.Mixer.MusicDuckGain, 2);
    }

    [Fact]
    public void ASourceReusedMidSoundFadesTheOldOneOutInsteadOfCuttingIt()
    {
        var source = Source(Constant("long", 0.6f, AudioClip.SampleRate));
        source.Play();
        Mix(1000);
        source.Clip = Constant("other", -0.3f, AudioClip.SampleRate);
        source.Play();
        var mix = Mix(1000);
        Assert.Equal(0.6f - 0.3f, Left(mix, 0), 2); // the old sound goes on at first...
        for (int i = 1; i < 1000; i++) Assert.True(MathF.Abs(Left(mix, i) - Left(mix, i - 1)) < 0.002f, $"jump at {i}");
        Assert.Equal(-0.3f, Left(Mix(100), 50), 4); // ...and is gone after one block
        Assert.Equal(1, World.Audio.PlayingVoiceCount);
    }
}
