/*
 * Checks the mixer's output sample by sample. A test starts sources on clips with known values,
 * calls Mix for a number of frames and compares the interleaved result with numbers worked out by
 * hand. Calling Mix also moves the voices on, so successive calls continue the same sound and some
 * calls serve just to let a ramp or an old voice finish. The frame count passed is the block over
 * which gain changes ramp.
 */
using System.Numerics;
using Quasmira.Engine;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using static Quasmira.Tests.Engine.Audio.TestClips;

namespace Quasmira.Tests.Engine.Audio;

public sealed class AudioMixerTests : AudioEngineTest
{
    private static float Left(float[] mix, int frame) => mix[2 * frame];
    private static float Right(float[] mix, int frame) => mix[2 * frame + 1];

    [Fact]
    public void LevelIsSampleTimesVolumeTimesMasterAndMuteSilences()
    {
        var source = Source(Constant("dc", 0.5f, 1000), volume: 0.5f);
        source.Play();
        var mix = Mix(100);
        Assert.All(mix, s => Assert.Equal(0.25f, s, 5));

        var listener = new SceneObject("Ears").AddBehaviour<AudioListener>();
        listener.Volume = 0.5f;
        source.Volume = 0.5f;
        Mix(100); // the master change ramps over one block
        Assert.All(Mix(100), s => Assert.Equal(0.125f, s, 5));

        // Muting takes the gain to zero but leaves the voice running, so the source still counts
        // as playing.
        source.Mute = true;
        Mix(100);
        Assert.All(Mix(100), s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Pan lowers the far side and leaves the near one whole: at 0.5 the left is 0.4 × (1 - 0.5) =
    /// 0.2 and the right stays 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f, 0.4f)]
    [InlineData(-1f, 0.4f, 0f)]
    [InlineData(1f, 0f, 0.4f)]
    [InlineData(0.5f, 0.2f, 0.4f)]
    [InlineData(-0.25f, 0.4f, 0.3f)]
    public void PanBalancesTheSides(float pan, float left, float right)
    {
        var source = Source(Constant("dc", 0.4f, 1000));
        source.Pan = pan;
        source.Play();
        var mix = Mix(10);
        Assert.Equal(left, Left(mix, 5), 5);
        Assert.Equal(right, Right(mix, 5), 5);
    }

    [Fact]
    public void StereoClipsKeepTheirChannels()
    {
        var samples = new float[200];
        for (int i = 0; i < 100; i++)
        {
            samples[2 * i] = 0.3f;
            samples[2 * i + 1] = -0.2f;
        }
        Source(new AudioClip("wide", samples, 2)).Play();
        var mix = Mix(50);
        Assert.Equal(0.3f, Left(mix, 10), 5);
        Assert.Equal(-0.2f, Right(mix, 10), 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void PitchResamplesByInterpolation(float pitch)
    {
        // At pitch 2 the last frame read is 198, well inside the 400, so the clip's end plays no
        // part. Pitches 0.5 and 1.5 also land between samples.
        var source = Source(Ramp("ramp", 400));
        source.Pitch = pitch;
        source.Play();
        var mix = Mix(100);
        for (int i = 0; i < 100; i++) Assert.Equal(RampValue(i * pitch), Left(mix, i), 6);
    }

    [Fact]
    public void PitchTwoDoublesTheFrequency()
    {
        var source = Source(Sine("tone", 441f, 44100));
        source.Pitch = 2f;
        source.Play();
        var mix = Mix(4410);
        // Counts sign changes between neighbouring frames.
        int crossings = 0;
        for (int i = 1; i < 4410; i++)
            if (Left(mix, i - 1) < 0f != Left(mix, i) < 0f) crossings++;
        Assert.InRange(crossings, 175, 177); // 882 Hz for 0.1 s: 88 cycles, two crossings each
    }

    [Fact]
    public void LoopsWrapAtTheExactFrame()
    {
        var source = Source(Ramp("ramp", 100, loopStart: 20), loop: true);
        source.Play();
        var mix = Mix(300);
        for (int i = 0; i < 300; i++)
        {
            // The loop covers frames 20 to 99, 80 in all. Output frame 100 is therefore clip frame
            // 20, and frame 180 is 20 again. The comparison has no tolerance, so a wrap one frame
            // off would fail.
            int expected = i < 100 ? i : 20 + (i - 100) % 80;
            Assert.Equal(RampValue(expected), Left(mix, i));
        }
    }

    [Fact]
    public void ALoopingSineHasNoJumpAtItsSeamAtAnyPitch()
    {
        // 100 whole cycles of 441 Hz in 10000 frames: continuous across the loop point.
        var source = Source(Sine("cycle", 441f, 10000), loop: true);
        source.Pitch = 1.37f;
        source.Play();
        var mix = Mix(20000);
        float maxStep = 0f;
        for (int i = 1; i < 20000; i++) maxStep = MathF.Max(maxStep, MathF.Abs(Left(mix, i) - Left(mix, i - 1)));
        // The largest step between neighbouring samples of a full-scale sine at this frequency,
        // about 0.086. A jump at the seam would exceed the upper bound; the lower one proves that
        // the tone sounds at the raised pitch.
        float ideal = 2f * MathF.Sin(MathF.PI * 441f * 1.37f / AudioClip.SampleRate);
        Assert.InRange(maxStep, ideal * 0.98f, ideal * 1.001f);
    }

    [Fact]
    public void ADelayedStartIsSampleAccurateAndAClipEndsInsideTheBlock()
    {
        var source = Source(Constant("dc", 0.5f, 100));
        // With 100 frames of clip the sound fills 441 to 540, so frame 541 is the first silent one
        // after it.
        source.PlayDelayed(0.01f); // 441 frames
        var mix = Mix(1000);
        Assert.Equal(0f, Left(mix, 440));
        Assert.Equal(0.5f, Left(mix, 441));
        Assert.Equal(0.5f, Left(mix, 539));
        Assert.Equal(0f, Left(mix, 541));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void VolumeChangesRampAcrossOneBlock()
    {
        var source = Source(Constant("dc", 0.5f, 10000));
        source.Play();
        Mix(100);
        source.Volume = 0f;
        var mix = Mix(100);
        // The ramp has already moved by one step at its first frame: frame i has the gain 1 - (i +
        // 1) / 100, which gives 0.99, 0.5 and 0 at the frames checked.
        Assert.Equal(0.495f, Left(mix, 0), 4);
        Assert.Equal(0.25f, Left(mix, 49), 4);
        Assert.Equal(0f, Left(mix, 99), 4);
        Assert.All(Mix(100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void SumsStayLinearBelowTheLimiterAndBendBelowTheCeilingAbove()
    {
        Source(Constant("dc", 0.35f, 1000)).Play();
        Source(Constant("dc", 0.3f, 1000)).Play();
        Assert.All(Mix(100), s => Assert.Equal(0.65f, s, 5));

        // Each call makes a clip of its own, so the limit on copies of one clip drops none of
        // them. The plain sum would be 7.85.
        for (int i = 0; i < 8; i++) Source(Constant("dc", 0.9f, 1000)).Play();
        Assert.All(Mix(100), s => Assert.InRange(s, 0.79f, AudioMixer.LimiterCeiling));
        // The counters add up over calls and count both channels: two mixes of 100 frames are 400
        // samples, of which the second mix's 200 were limited.
        Assert.Equal(200, World.Audio.Mixer.LimitedSamples);
        Assert.Equal(400, World.Audio.Mixer.MixedSamples);
    }

    [Fact]
    public void PositionedOneShotsFallOffWithDistanceAndPanTowardsTheirSide()
    {
        var clip = Constant("dc", 1f, 1000);
        var ears = new SceneObject("Ears");
        ears.AddBehaviour<AudioListener>();
        ears.Transform.Position = new Vector3(0, 0, -10);
        World.Audio.PointMinDistance = 4f;
        World.Audio.PointPanWidth = 0.6f;

        // Two units away is inside the minimum distance of 4, so the volume is not reduced.
        World.Audio.PlayClipAtPoint(clip, new Vector3(0, 0, -8), 0.5f);
        var near = Mix(10);
        Assert.Equal(0.5f, Left(near, 5), 5);
        Assert.Equal(0.5f, Right(near, 5), 5);

        // Runs out the earlier shot's remaining 990 frames, so that it does not add to the next
        // reading.
        Mix(1000);
        // Eight units away gives 4 / 8 = 0.5.
        World.Audio.PlayClipAtPoint(clip, new Vector3(0, 0, -2), 1f);
        Assert.Equal(0.5f, Left(Mix(10), 5), 5);

        Mix(1000);
        // Three units straight to the right is still within the minimum distance; the pan of 0.6
        // leaves the left 0.5 × (1 - 0.6) = 0.2.
        World.Audio.PlayClipAtPoint(clip, new Vector3(3, 0, -10), 0.5f);
        var side = Mix(10);
        Assert.Equal(0.2f, Left(side, 5), 5);
        Assert.Equal(0.5f, Right(side, 5), 5);

        Mix(1000);
        ears.Transform.Rotation = Rotations.Euler(0f, 180f, 0f); // facing back: +x is now on the left
        World.Audio.PlayClipAtPoint(clip, new Vector3(3, 0, -10), 1f);
        var turned = Mix(10);
        Assert.True(Left(turned, 5) > Right(turned, 5));
    }

    [Fact]
    public void AVoiceWaitsForItsClipToBeGeneratedBeforeStarting()
    {
        using var gate = new ManualResetEventSlim();
        // The generator blocks until the gate is set, which holds the clip in its unfinished state
        // for as long as the test needs.
        var clip = new AudioClip("slow", 1, 1000, () =>
        {
            gate.Wait();
            var s = new float[1000];
            Array.Fill(s, 0.25f);
            return s;
        });
        var source = Source(clip);
        source.Play();
        Assert.All(Mix(100), s => Assert.Equal(0f, s));
        Assert.Equal(0f, source.PlaybackTime);

        // Must come before Samples is read, or that read would wait forever.
        gate.Set();
        _ = clip.Samples; // waits for the background generation
        var mix = Mix(100);
        // Sound begins with the clip's first frame, and the playback time counts none of the block
        // spent waiting.
        Assert.Equal(0.25f, Left(mix, 0));
        Assert.Equal(100f / AudioClip.SampleRate, source.PlaybackTime, 6);
    }
}
