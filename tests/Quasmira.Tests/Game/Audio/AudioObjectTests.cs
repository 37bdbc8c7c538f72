/*
 * Puts AudioObject and MultiAudioObject behaviours into the AudioWorld and checks which source,
 * clip, volume and pitch their plays end up with. Make builds each object with its fields already
 * set, and the next World.Frame gives those that play on start their first sound. Plays without a
 * location go through the manager's Ring in order, while plays at a location leave it alone. The
 * last pitch step is static, so objects of one class share it and their plays affect each other.
 */
using System.Numerics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;

namespace Quasmira.Tests.Game;

public sealed class AudioObjectTests : AudioWorld
{
    /// <summary>
    /// The setup runs while the construction scope is open, so the behaviour has its fields before
    /// it wakes. Setting them after the scope would be too late for anything it reads on waking.
    /// </summary>
    private T Make<T>(Action<T> setup, Vector3 position = default) where T : GObject, new()
    {
        using (World.BeginConstruction())
        {
            var obj = new SceneObject(typeof(T).Name);
            obj.Transform.Position = position;
            var b = obj.AddBehaviour<T>();
            setup(b);
            return b;
        }
    }

    [Fact]
    public void AnAudioObjectPlaysOnItsFirstFrameThroughTheRingAtItsVolume()
    {
        Make<AudioObject>(a => { a.m_soundName = "e5"; a.m_volume = 0.6f; });
        // This one must stay silent, which the voice count of one at the end confirms.
        Make<AudioObject>(a => { a.m_soundName = "e6"; a.m_bPlayOnStart = false; });
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
        World.Frame(0.01f);
        Assert.Equal("e5", Ring[0].Clip!.Name);
        Assert.Equal(0.6f, Ring[0].Volume);
        Assert.Equal(1f, Ring[0].Pitch); // the default range is a single value
        Assert.Equal(1, World.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void PlayWithDelayWaitsOnGameTime()
    {
        var a = Make<AudioObject>(x => { x.m_soundName = "e1"; x.m_bPlayOnStart = false; });
        World.Frame(0.01f);
        a.PlayWithDelay(0.5f);
        // At 0.45 s nothing sounds and no voice is taken, unlike GameAudio.PlayDelayed, which
        // holds a source while it waits. After 0.55 s in all the delay is over.
        Run(0.45f);
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
        Run(0.1f);
        Assert.Equal("e1", Ring[0].Clip!.Name);
    }

    [Fact]
    public void PlayingAtTheLocationUsesAPositionedOneShotWithoutTouchingTheRingOrThePitchStep()
    {
        var a = Make<AudioObject>(x =>
        {
            x.m_soundName = "e2";
            x.m_bPlayAtLocation = true;
            x.m_pitchRandomMultiplier = new RangedFloat(0.8f, 1.2f);
        }, new Vector3(2, 0, 7));
        World.Frame(0.01f);
        Assert.Equal(1, World.Audio.PlayingVoiceCount);
        Assert.All(Ring, s => Assert.False(s.IsPlaying));
        // The step is still -1, so a positioned play picks no pitch even though the range here is
        // wide.
        Assert.Equal(-1, AudioObject.lastPitchVariation);
        Run(0.05f); // past the voice limit's window
        a.Play();
        // The first clip lasts a second and is still sounding, so the second play adds a voice.
        Assert.Equal(2, World.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void PitchStepsAreEvenlySpacedAndNeverRepeatAcrossObjectsOfAClass()
    {
        var range = new RangedFloat(0.8f, 1.2f);
        var first = Make<AudioObject>(x => { x.m_soundName = "e0"; x.m_pitchRandomMultiplier = range; x.m_bPlayOnStart = false; });
        var second = Make<AudioObject>(x => { x.m_soundName = "e1"; x.m_pitchRandomMultiplier = range; x.m_bPlayOnStart = false; });
        var seen = new HashSet<float>();
        // NaN equals no pitch, so the first comparison passes without a special case.
        float last = float.NaN;
        for (int i = 0; i < 300; i++)
        {
            var obj = i % 2 == 0 ? first : second;
            obj.Play();
            // Each play moves on by one source, so play i is found at i mod the ring's length,
            // whichever of the two objects made it.
            float pitch = Ring[i % Ring.Length].Pitch;
            Assert.NotEqual(last, pitch);
            seen.Add(MathF.Round(pitch, 4));
            last = pitch;
        }
        // Three steps over 0.8 to 1.2 lie (1.2 − 0.8) / 2 = 0.2 apart. Rounding to four decimals
        // keeps float noise from adding extra values to the set.
        Assert.Equal([0.8f, 1f, 1.2f], seen.Order());
    }

    [Theory]
    [InlineData(5, 0.8f, 1.2f, new[] { 0.8f, 0.9f, 1f, 1.1f, 1.2f })]
    [InlineData(2, 0.5f, 1.5f, new[] { 0.5f, 1.5f })]
    [InlineData(1, 0.9f, 1.1f, new[] { 0.9f })]
    [InlineData(3, 1.3f, 1.3f, new[] { 1f })]
    public void GetPitchCoversItsSteps(int variations, float min, float max, float[] expected)
    {
        // Both ends of the range are steps: five of them over 0.4 lie 0.1 apart. A single step
        // gives the lower end, and a range of one value gives 1 and not that value, as the 1.3 row
        // shows.
        var a = Make<AudioObject>(x => { x.m_pitchVariations = variations; x.m_pitchRandomMultiplier = new RangedFloat(min, max); x.m_bPlayOnStart = false; });
        var seen = new HashSet<float>();
        for (int i = 0; i < 200; i++) seen.Add(MathF.Round(a.GetPitch(), 4));
        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void EachClassKeepsItsOwnLastPitchStep()
    {
        var range = new RangedFloat(0.8f, 1.2f);
        var single = Make<AudioObject>(x => { x.m_pitchRandomMultiplier = range; x.m_bPlayOnStart = false; });
        var multi = Make<MultiAudioObject>(x => { x.m_pitchRandomMultiplier = range; x.m_bPlayOnStart = false; });
        single.GetPitch();
        int before = AudioObject.lastPitchVariation;
        multi.GetPitch();
        multi.GetPitch();
        Assert.Equal(before, AudioObject.lastPitchVariation);
        // Three steps are numbered from 0 to 2; -1 would mean that none had been picked.
        Assert.InRange(MultiAudioObject.lastPitchVariation, 0, 2);
    }

    [Fact]
    public void AMultiAudioObjectInSequencePlaysEntriesOneTwoZeroOne()
    {
        var multi = Make<MultiAudioObject>(x => { x.m_sounds = ["e0", "e1", "e2"]; x.m_bPlayInSequence = true; });
        World.Frame(0.01f);
        multi.Play();
        multi.Play();
        multi.Play();
        // The index moves before it is read, so the play on the first frame gives entry 1 and
        // entry 0 comes only after the wrap.
        Assert.Equal(["e1", "e2", "e0", "e1"], Ring.Take(4).Select(s => s.Clip!.Name));
        Assert.Equal(1, multi.soundIndex);
    }

    [Fact]
    public void AMultiAudioObjectAtRandomPicksEveryEntryAndAnEmptyListPlaysNothing()
    {
        var multi = Make<MultiAudioObject>(x => { x.m_sounds = ["e0", "e1", "e2"]; x.m_bPlayOnStart = false; });
        var picked = new HashSet<string>();
        // Sixty random picks among three entries make it very unlikely that one is missed.
        for (int i = 0; i < 60; i++) picked.Add(multi.GetNextSound()!);
        Assert.Equal(["e0", "e1", "e2"], picked.Order());

        // This object keeps its default fields, so it has no sounds. Both the play on its first
        // frame and the direct one have to pass without a warning.
        var empty = Make<MultiAudioObject>(_ => { });
        World.Frame(0.01f);
        empty.Play();
        Assert.Null(empty.GetNextSound());
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void AMultiAudioObjectCanPlayAtItsLocation()
    {
        Make<MultiAudioObject>(x => { x.m_sounds = ["e3"]; x.m_bPlayAtLocation = true; x.m_volume = 0.5f; }, new Vector3(0, 3, 0));
        World.Frame(0.01f);
        Assert.Equal(1, World.Audio.PlayingVoiceCount);
        Assert.All(Ring, s => Assert.False(s.IsPlaying));
    }
}
