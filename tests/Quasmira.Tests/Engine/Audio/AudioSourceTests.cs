/*
 * Follows sources through simulated time: a test starts, pauses or stops them, steps the world
 * with Run and checks IsPlaying, PlaybackTime and the number of voices. Nothing is mixed here, so
 * playback has to advance from the world's frames alone. The later tests cover the voice pool, the
 * backend's calls and the rules for building clips.
 */
using Quasmira.Engine;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Scenes;
using static Quasmira.Tests.Engine.Audio.TestClips;

namespace Quasmira.Tests.Engine.Audio;

public sealed class AudioSourceTests : AudioEngineTest
{
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void PlaybackAdvancesInRealTimeAndEndsAfterLengthOverPitch(float pitch, float expectedLength)
    {
        var source = Source(Seconds("half", 0.5f));
        source.Pitch = pitch;
        World.Time.TimeScale = 0f; // audio does not follow the game's time scale
        source.Play();

        // At pitch 2 the half second lasts 0.25 s. After 0.2 s of real time the position is 0.2 ×
        // 2 = 0.4 s into the clip.
        Run(expectedLength - 0.05f);
        Assert.True(source.IsPlaying);
        Assert.Equal((expectedLength - 0.05f) * pitch, source.PlaybackTime, 3);

        // Goes 0.01 s past the end, where the source gives up its voice and its position returns
        // to 0.
        Run(0.06f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void LoopingSourceWrapsAndKeepsPlaying()
    {
        var source = Source(Seconds("half", 0.5f), loop: true);
        source.Play();
        // Two whole passes and 0.2 s of the third.
        Run(1.2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.PlaybackTime, 3);

        // Clearing Loop during a pass lets that pass play out: 0.2 + 0.31 is just beyond the
        // clip's 0.5 s.
        source.Loop = false;
        Run(0.31f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionAndPlayOrUnPauseResumeIt()
    {
        var source = Source(Seconds("one", 1f));
        source.Play();
        Run(0.3f);
        source.Pause();
        Assert.False(source.IsPlaying);
        Run(0.5f);
        Assert.Equal(0.3f, source.PlaybackTime, 3);

        // On a paused source Play goes on from the held 0.3 s instead of starting over.
        source.Play();
        Run(0.2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 3);

        source.Pause();
        source.UnPause();
        Run(0.1f);
        Assert.Equal(0.6f, source.PlaybackTime, 3);

        // Stop forgets the position, so the next Play begins at 0.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        source.Play();
        Run(0.1f);
        Assert.Equal(0.1f, source.PlaybackTime, 3);
    }

    [Fact]
    public void DelayedPlayCountsAsPlayingAndStartsAfterTheDelay()
    {
        var source = Source(Seconds("half", 0.5f));
        source.PlayDelayed(0.25f);
        Run(0.2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);

        // Now 0.35 s in, of which 0.25 s was delay, leaving 0.1 s of sound. The next run reaches
        // 0.76 s, past the end at 0.25 + 0.5.
        Run(0.15f);
        Assert.Equal(0.1f, source.PlaybackTime, 3);
        Run(0.41f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisablingStopsAndPlayOnEnableStartsEachTime()
    {
        var source = Source(Seconds("one", 1f));
        source.PlayOnEnable = true;
        // The flag was set on a source that was already enabled, so it takes a switch off and on
        // to trigger it.
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);

        Run(0.4f);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, World.Audio.PlayingVoiceCount);

        source.Play(); // a disabled source does not play
        Assert.False(source.IsPlaying);

        // It was cut off at 0.4 s, but enabling starts the clip from the beginning and does not
        // resume it.
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void AssigningAnotherClipStopsTheSourceButTheSameClipDoesNot()
    {
        var first = Seconds("first", 1f);
        var source = Source(first);
        source.Play();
        Run(0.2f);
        source.Clip = first;
        Assert.True(source.IsPlaying);

        source.Clip = Seconds("second", 1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void FadeTweensTheVolumeInAStraightLine()
    {
        var source = Source(null, volume: 1f);
        // Falls by 0.8 over one second: 1 - 0.25 × 0.8 = 0.8, then 0.4 at 0.75 s. The last run
        // passes the end and the volume holds at 0.2. The source plays nothing, which does not
        // hinder the fade.
        source.Fade(0.2f, 1f);
        Run(0.25f);
        Assert.Equal(0.8f, source.Volume, 2);
        Run(0.5f);
        Assert.Equal(0.4f, source.Volume, 2);
        Run(0.3f);
        Assert.Equal(0.2f, source.Volume, 5);
    }

    [Fact]
    public void OneShotsLayerOnTheSourceFollowItsPauseAndEndWithStop()
    {
        var source = Source(Seconds("bed", 2f));
        var shot = Seconds("shot", 0.3f);
        source.PlayOneShot(shot);
        Assert.False(source.IsPlaying); // the source's own clip is not playing
        Assert.Equal(1, World.Audio.PlayingVoiceCount);

        Run(0.31f);
        Assert.Equal(0, World.Audio.PlayingVoiceCount);

        source.Play();
        source.PlayOneShot(shot);
        // A different clip, since a second copy of the same one started at once would be dropped.
        // The source's own clip and the two shots make three voices.
        source.PlayOneShot(Seconds("shot 2", 0.3f));
        Assert.Equal(3, World.Audio.PlayingVoiceCount);
        source.Pause();
        // Longer than either shot, so they would have ended had the pause not held them too.
        Run(0.5f);
        Assert.Equal(3, World.Audio.PlayingVoiceCount);

        source.Stop();
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void PositionedOneShotsReuseThePool()
    {
        var clip = Seconds("ping", 0.05f);
        // A shot ends after 0.05 s and the next starts at 0.06 s, so one voice at a time is in use
        // and the pool need not grow.
        for (int i = 0; i < 100; i++)
        {
            World.Audio.PlayClipAtPoint(clip, new(i, 0, 0), 1f);
            Run(0.06f);
        }
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
        Assert.Equal(AudioSystem.InitialVoices, World.Audio.VoicesCreated);

        var pings = new AudioClip[AudioSystem.InitialVoices + 8]; // one clip each: copies of one clip at once are dropped
        for (int i = 0; i < pings.Length; i++) pings[i] = Seconds("ping " + i, 0.05f);
        foreach (var ping in pings) World.Audio.PlayClipAtPoint(ping, default, 1f);
        Assert.Equal(AudioSystem.InitialVoices + 8, World.Audio.PlayingVoiceCount);
        Run(0.06f);
        // The first burst made the pool grow by 8. An equal second burst finds those voices free,
        // so the count of created voices stays the same.
        foreach (var ping in pings) World.Audio.PlayClipAtPoint(ping, default, 1f);
        Assert.Equal(AudioSystem.InitialVoices + 8, World.Audio.VoicesCreated);
    }

    [Fact]
    public void EmptyClipsNeverPlay()
    {
        var empty = new AudioClip("empty", [], 1);
        var source = Source(empty);
        source.Play();
        source.PlayOneShot(empty);
        World.Audio.PlayClipAtPoint(empty, default);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void TheNullBackendRunsByDefaultAndAnAttachedBackendIsOpenedAndUpdatedEachFrame()
    {
        Assert.IsType<NullAudioBackend>(World.Audio.Backend);
        var backend = new RecordingBackend();
        // Assigning the backend opens it at once, before a frame has run.
        World.Audio.Backend = backend;
        Assert.Same(World.Audio, backend.OpenedWith);

        World.Frame(0.02f);
        // The second update must still be 0.03 and not 0.015, because the backend is given real
        // time.
        World.Time.TimeScale = 0.5f;
        World.Frame(0.03f);
        Assert.Equal([0.02f, 0.03f], backend.Updates);
    }

    [Fact]
    public void GeneratedClipsKnowTheirLengthBeforeTheirSamplesExist()
    {
        int calls = 0;
        // 4410 frames of two channels are 8820 samples, and at 44100 frames a second they last 0.1
        // s. Playing to the end needs just this length, so the generator is first called when
        // Samples is read.
        var clip = new AudioClip("made", 2, 4410, () => { calls++; return new float[8820]; });
        var source = Source(clip);
        source.Play();
        Run(0.11f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, calls);
        Assert.Equal(0.1f, clip.Length, 5);

        Assert.Equal(8820, clip.Samples.Length);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AGeneratorOfTheWrongLengthGivesSilenceAndAnError()
    {
        Test.ExpectErrors = true;
        // One sample short: the result is replaced by silence of the declared length, not padded
        // or passed on.
        var clip = new AudioClip("bad", 1, 100, () => new float[99]);
        Assert.Equal(new float[100], clip.Samples);
        Assert.Equal(["Audio clip bad generated 99 samples instead of 100"], Log.Errors);
    }

    /// <summary>
    /// The buffer holds 10 frames. Refused are three channels, a negative loop start, a loop that
    /// ends where it starts and one that ends after the last frame.
    /// </summary>
    [Theory]
    [InlineData(3, 0, -1)]
    [InlineData(1, -1, -1)]
    [InlineData(1, 5, 5)]
    [InlineData(1, 0, 11)]
    public void BadClipShapesAreRefused(int channels, int loopStart, int loopEnd) =>
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("x", new float[10 * channels], channels, loopStart, loopEnd));

    /// <summary>
    /// Notes the system it was opened with and the time passed to each update, in order, for the
    /// test to compare.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public AudioSystem? OpenedWith;
        public readonly List<float> Updates = [];
        public void Open(AudioSystem system) => OpenedWith = system;
        public void Update(float realDeltaTime) => Updates.Add(realDeltaTime);
        public void Close() { }
    }
}
