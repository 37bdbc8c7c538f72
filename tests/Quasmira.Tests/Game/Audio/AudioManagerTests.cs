/*
 * Calls the static GameAudio methods against the manager that AudioWorld builds, then reads the
 * manager's fields, its sources and the engine's voice count to see what happened. Effects take
 * the sources of Ring in turn, with m_sourceIndex pointing at the next one. Music uses two
 * sources: a cross-fade brings the new track in on m_fadeMusicSource, and the two fields swap when
 * it ends. Run moves time on, so a test has to run past a fade before it looks for the new track
 * in m_musicSource.
 */
using System.Numerics;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Tweening;
using Quasmira.Game;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game;

public sealed class AudioManagerTests : AudioWorld
{
    // ---- Effects ----------------------------------------------------------------------------------------

    [Fact]
    public void NineEffectsInOneFrameReuseTheFirstSourceForTheNinth()
    {
        Assert.Equal(8, Ring.Length);
        Run(0.01f);
        for (int i = 0; i < 8; i++) GameAudio.Play("e" + i, 1f, 1f);
        // Leaves the one-second clips partly played, so a playback time of zero on the first
        // source can only come from a restart.
        Run(0.3f);
        GameAudio.Play("e8", 1f, 1f);

        Assert.Same(Manager.m_clipDictionary["e8"], Ring[0].Clip);
        Assert.Equal(0f, Ring[0].PlaybackTime); // the first sound was cut and the ninth starts over
        for (int i = 1; i < 8; i++)
        {
            Assert.Same(Manager.m_clipDictionary["e" + i], Ring[i].Clip);
            Assert.True(Ring[i].IsPlaying);
        }
        // Nine plays over eight sources wrap the index: 9 mod 8 is 1.
        Assert.Equal(1, Manager.m_sourceIndex);
        Assert.Equal(8, World.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void EffectsPlayAtTheCallersVolumeTimesTheEffectsVolumeAndAtTheCallersPitch()
    {
        GameAudio.SoundVolume = 0.4f;
        // Setting the volume reaches the sources at once, before any effect is played.
        Assert.All(Ring, s => Assert.Equal(0.4f, s.Volume));
        Assert.True(GameAudio.SoundON);

        GameAudio.Play("e1", 0.8f, 1.25f);
        // 0.8 from the caller times 0.4 for effects gives 0.32; five decimals leave room for float
        // rounding.
        Assert.Equal(0.32f, Ring[0].Volume, 5);
        Assert.Equal(1.25f, Ring[0].Pitch);
        GameAudio.Click();
        GameAudio.Error();
        // The interface sounds go through the same ring, so they take the two sources after the
        // one e1 used.
        Assert.Equal("click", Ring[1].Clip!.Name);
        Assert.Equal("error", Ring[2].Clip!.Name);
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void SoundOffSilencesEveryPlayWithoutWarnings()
    {
        GameAudio.SoundON = false;
        Assert.Equal(0f, GameAudio.SoundVolume);
        // The unknown name is there because it would warn if it were looked up; with sound off no
        // call gets that far.
        foreach (var name in (string[])["e0", "missing"])
        {
            GameAudio.Play(name, 1f, 1f);
            GameAudio.PlayUI(name, 1f, 1f);
            GameAudio.PlayDelayed(name, 0.2f, 1f, 1f);
            GameAudio.PlayAtPoint(name, Vector3.One, 1f);
        }
        GameAudio.Click();
        // Runs past the 0.2 s delay, so a delayed effect that had been queued in spite of the
        // switch would show up here.
        Run(0.5f);
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
        Assert.Equal(0, Manager.m_sourceIndex);
        Assert.Empty(Log.Warnings);

        GameAudio.SoundON = true;
        Assert.Equal(1f, GameAudio.SoundVolume);
        GameAudio.Play("e0", 1f, 1f);
        Assert.Equal(1, World.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void AMissingClipOnlyWarnsAndUsesNoSource()
    {
        GameAudio.Play("flyBy9", 1f, 1f);
        GameAudio.PlayAtPoint("Click", Vector3.Zero, 1f); // names are case-sensitive
        Assert.Equal(["Can't find audio clip: flyBy9", "Can't find audio clip: Click"], Log.Warnings);
        Assert.Equal(0, Manager.m_sourceIndex);
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void ADuplicateClipNameStopsTheDictionaryBuildWithAWarning()
    {
        // The build adds m_clips first and stops at the second "a". So "c" is left out, and so is
        // "ui", whose list comes later. The warning carries the message of the dictionary's own
        // exception.
        Manager.m_clips = [Clip("a"), Clip("b"), Clip("a"), Clip("c")];
        Manager.m_UIClips = [Clip("ui")];
        Manager.BuildClipDictionary();
        Assert.Equal(["AUDIO: An item with the same key has already been added. Key: a"], Log.Warnings);
        Assert.Equal(["a", "b"], Manager.m_clipDictionary.Keys.Order());

        // Interface clips share the dictionary with effects, so the second "a" clashes across the
        // lists. The "b" of the first build is gone, which shows that each build starts from an
        // empty dictionary.
        Manager.m_clips = [Clip("a")];
        Manager.m_UIClips = [Clip("ui"), Clip("a")];
        Manager.BuildClipDictionary();
        Assert.Equal(["a", "ui"], Manager.m_clipDictionary.Keys.Order());
    }

    [Fact]
    public void ADelayedEffectWaitsOnItsSourceThenPlays()
    {
        GameAudio.PlayDelayed("e3", 0.25f, 0.5f, 1f);
        var source = Ring[0];
        Run(0.2f);
        // A source that is waiting out its delay already counts as playing, though its playback
        // time stays at zero.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Run(0.15f);
        // 0.35 s have passed in all, less the 0.25 s delay, which leaves 0.1 s played.
        Assert.Equal(0.1f, source.PlaybackTime, 3);
        Assert.Equal(0.5f, source.Volume);
    }

    [Fact]
    public void APositionedEffectIsAOneShotOutsideTheRing()
    {
        GameAudio.PlayAtPoint("e2", new Vector3(0, 0, 5), 0.7f);
        Assert.Equal(1, World.Audio.PlayingVoiceCount);
        Assert.Equal(0, Manager.m_sourceIndex);
        Assert.All(Ring, s => Assert.False(s.IsPlaying));
        // The clip lasts one second, so just after that the one-shot has given up its voice by
        // itself.
        Run(1.01f);
        Assert.Equal(0, World.Audio.PlayingVoiceCount);
    }

    // ---- Music ------------------------------------------------------------------------------------------

    private const float Full = 0.75f * 0.75f; // music volume × modifier

    /// <summary>The theme faded in (0.5 s) and playing for a second since; answers the music source.</summary>
    private AudioSource ThemePlaying()
    {
        // The call only starts the fade. The source is read from the manager after Run, because
        // the swap at the end of the fade changes which one m_musicSource holds.
        Assert.True(GameAudio.PlayTheme(0f));
        Run(1.5f);
        Assert.Same(Theme, Manager.m_musicSource.Clip);
        return Manager.m_musicSource;
    }

    [Fact]
    public void MusicVolumeZeroPausesTheTrackAndTurningItBackOnResumesItWhereItWas()
    {
        var music = ThemePlaying();
        float at = music.PlaybackTime;

        // Volume zero pauses the source and keeps its position, so the second that runs below must
        // not move the playback time.
        GameAudio.MusicVolume = 0f;
        Assert.False(music.IsPlaying);
        Assert.False(GameAudio.MusicON);
        Run(1f);
        Assert.Equal(at, music.PlaybackTime);

        GameAudio.MusicVolume = 0.75f;
        Assert.True(music.IsPlaying);
        Assert.Same(Theme, music.Clip);
        Assert.Equal(at, music.PlaybackTime);
        // Turning the volume back up restores the modifier as well: 0.75 × 0.75 = 0.5625.
        Assert.Equal(Full, music.Volume, 5);
    }

    [Fact]
    public void CrossFadingToTheTrackAlreadyPlayingChangesNothing()
    {
        var music = ThemePlaying();
        float at = music.PlaybackTime;
        // Asking for the track that is already on answers false and starts no sequence, so neither
        // the position nor the volume jumps.
        Assert.False(GameAudio.PlayTheme(2f));
        Assert.False(Manager.CrossFadeMusic(Theme, 2f));
        Assert.False(Manager.m_musicSeq.IsActive);
        Assert.Same(music, Manager.m_musicSource);
        Assert.Equal(at, music.PlaybackTime);
        Assert.Equal(Full, music.Volume, 5);

        Assert.True(GameAudio.PlayGameMusic(1f));
        Assert.False(Manager.CrossFadeMusic(Track, 1f)); // already coming in
    }

    [Fact]
    public void ACrossFadeBringsTheNewTrackInWhileTheOldOneFadesOutAtEqualPowerAndSwaps()
    {
        ThemePlaying();
        // Both sources are held in locals because the manager's two fields trade places when the
        // fade ends.
        var oldSource = Manager.m_musicSource;
        var newSource = Manager.m_fadeMusicSource;

        Assert.True(GameAudio.PlayGameMusic(1f));
        Assert.Same(Track, newSource.Clip);
        Assert.True(newSource.IsPlaying);
        for (int step = 0; step < 4; step++)
        {
            Run(0.2f);
            float incoming = newSource.Volume / Full, outgoing = oldSource.Volume / Full;
            Assert.True(incoming > 0.2f && outgoing < 0.98f, $"{incoming} {outgoing}"); // both move together
            // Squares of sine and cosine add up to one at each step. A straight-line fade would
            // fail: at 0.4 s it would give 0.16 + 0.36 = 0.52.
            Assert.Equal(1f, incoming * incoming + outgoing * outgoing, 1); // the summed power holds
        }
        // Brings the total to 1.1 s, past the end of the one-second fade, so the swap has
        // happened.
        Run(0.3f);

        Assert.Same(newSource, Manager.m_musicSource);
        Assert.Same(oldSource, Manager.m_fadeMusicSource);
        Assert.False(oldSource.IsPlaying);
        Assert.True(newSource.IsPlaying);
        Assert.False(Manager.m_musicSeq.IsActive);
    }

    [Fact]
    public void ANewCrossFadeKillsTheRunningOne()
    {
        ThemePlaying();
        GameAudio.PlayGameMusic(2f);
        // A quarter of the two-second fade is done, so the game-over music starts while both
        // sources are still sounding.
        Run(0.5f);
        Assert.True(GameAudio.PlayGameOverMusic(0.5f));
        Run(1.1f);
        Assert.Same(Over, Manager.m_musicSource.Clip);
        Assert.Equal(Full, Manager.m_musicSource.Volume, 5);
        Assert.False(Manager.m_fadeMusicSource.IsPlaying);
        // Three seconds is longer than the 1.5 s that the killed fade had left.
        Run(3f); // the killed fade never swaps the sources back
        Assert.Same(Over, Manager.m_musicSource.Clip);
        Assert.True(Manager.m_musicSource.IsPlaying);
    }

    [Fact]
    public void WithMusicOffATrackIsOnlyAssignedAndTurningMusicOnStartsIt()
    {
        GameAudio.MusicON = false;
        // With music off there is no fade and no swap: the clip goes straight onto m_musicSource,
        // yet the call still answers true.
        Assert.True(GameAudio.PlayGameMusic(0f));
        var music = Manager.m_musicSource;
        Assert.Same(Track, music.Clip);
        Assert.False(music.IsPlaying);
        Assert.Equal(0f, music.Volume);
        Run(1f);
        Assert.Equal(0, World.Audio.PlayingVoiceCount);

        GameAudio.MusicON = true;
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.PlaybackTime);
        // A track started this way plays at the plain music volume of 0.75, not at Full as after a
        // cross-fade.
        Assert.Equal(0.75f, music.Volume, 5);
    }

    [Fact]
    public void GameOverAndPauseFallBackToTheThemeAndMissingMusicAnswersFalse()
    {
        Manager.m_gameOverMusic = null;
        Manager.m_pauseMusic = null;
        Assert.True(GameAudio.PlayGameOverMusic(0f));
        // The theme stands in for the missing game-over clip and sits on the fade source until the
        // swap.
        Assert.Same(Theme, Manager.m_fadeMusicSource.Clip);
        Run(1.1f);
        Assert.False(GameAudio.PlayPauseMusic()); // the theme is already playing

        // With the theme gone too, the fallback has nothing left to offer, and an empty game music
        // list counts as no music.
        Manager.m_mainThemeMusic = null;
        Manager.m_gameMusic = [];
        Assert.False(GameAudio.PlayTheme(0f));
        Assert.False(GameAudio.PlayGameMusic(0f));
        Assert.False(GameAudio.PlayPauseMusic());
        Assert.False(GameAudio.PlayGameOverMusic(0f));
    }

    [Fact]
    public void PauseMusicCrossFadesWithTheDefaultFade()
    {
        ThemePlaying();
        Assert.True(GameAudio.PlayPauseMusic());
        Run(0.25f);
        // A quarter of a second is half way, so the default fade lasts 0.5 s. The expected volume
        // is 0.5625 × 0.707, about 0.4.
        Assert.Equal(Full * MathF.Sqrt(0.5f), Manager.m_fadeMusicSource.Volume, 2); // half way: sin 45°
        Run(0.8f);
        Assert.Same(Paused, Manager.m_musicSource.Clip);
    }

    [Fact]
    public void MuteFadesTheMusicOutWithoutStoppingItAndUnmuteBringsItBack()
    {
        var music = ThemePlaying();
        GameAudio.Mute = true;
        Assert.True(GameAudio.Mute);
        Run(0.6f);
        Assert.Equal(0f, music.Volume);
        // Muting differs from setting the volume to zero: the track goes on silently instead of
        // being paused.
        Assert.True(music.IsPlaying);

        GameAudio.Mute = false;
        Run(0.6f);
        Assert.Equal(Full, music.Volume, 5);
        Assert.Same(Theme, music.Clip);
    }

    [Fact]
    public void MutingDuringACrossFadeLeavesTheIncomingTrackPlaying()
    {
        ThemePlaying();
        // Kept in a local because muting makes the other source the manager's m_musicSource.
        var themeSource = Manager.m_musicSource;
        GameAudio.PlayGameMusic(1f);
        Run(0.3f);
        GameAudio.Mute = true;
        // Muting 0.3 s into a one-second fade completes the swap at once, so the incoming track is
        // already the current one before any time passes.
        Assert.Same(Track, Manager.m_musicSource.Clip);
        Run(0.6f);
        Assert.False(themeSource.IsPlaying);
        Assert.True(Manager.m_musicSource.IsPlaying);
        Assert.Equal(0f, Manager.m_musicSource.Volume);
        // Runs well past the point where the cross-fade would have ended, to show that no late
        // swap brings the theme back.
        Run(3f);
        Assert.Same(Track, Manager.m_musicSource.Clip);

        GameAudio.Mute = false;
        Run(0.6f);
        Assert.Equal(Full, Manager.m_musicSource.Volume, 5);
        Assert.True(Manager.m_musicSource.IsPlaying);
        Assert.False(Manager.m_fadeMusicSource.IsPlaying);
    }

    [Fact]
    public void PlayMusicStartsANamedClipAtOnceAndIgnoresUnknownNamesSilently()
    {
        // Unlike Play, an unknown name gives false and no warning, so the answer is the caller's
        // only sign.
        Assert.False(GameAudio.PlayMusic("nothing"));
        Assert.Empty(Log.Warnings);

        // The name is looked up among the manager's clips, so an effect clip can serve as music.
        // It plays before any time has run, as there is no fade.
        Assert.True(GameAudio.PlayMusic("e4"));
        var music = Manager.m_musicSource;
        Assert.Equal("e4", music.Clip!.Name);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.75f, music.Volume); // the music volume without the modifier
    }

    [Fact]
    public void StopAllMusicKillsTheFadeAndPausesBothSources()
    {
        ThemePlaying();
        GameAudio.PlayGameMusic(1f);
        Run(0.2f);
        // The sequence is held here so that the check below looks at the very fade that was
        // running.
        var fade = Manager.m_musicSeq;
        GameAudio.StopAllMusic();
        Assert.False(fade.IsActive);
        Assert.False(Manager.m_musicSource.IsPlaying);
        Assert.False(Manager.m_fadeMusicSource.IsPlaying);
        Assert.Equal(2, World.Audio.PlayingVoiceCount); // both held, not stopped
    }

    [Fact]
    public void FadesRunInRealTimeWhateverTheTimeScale()
    {
        // A time scale of zero stops game time, so a fade that followed it would never finish.
        World.Time.TimeScale = 0f;
        GameAudio.PlayTheme(0f);
        Run(0.6f);
        Assert.Same(Theme, Manager.m_musicSource.Clip);
        Assert.Equal(Full, Manager.m_musicSource.Volume, 5);
    }

    // ---- Volumes and lifecycle ---------------------------------------------------------------------------

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void VolumesAreKeptBetweenZeroAndOne(float given, float kept)
    {
        // The NaN case needs care when this range check is changed: Math.Clamp passes NaN through,
        // whereas here it has to become zero.
        GameAudio.SoundVolume = given;
        GameAudio.MusicVolume = given;
        Assert.Equal(kept, GameAudio.SoundVolume);
        Assert.Equal(kept, GameAudio.MusicVolume);
    }

    [Fact]
    public void TheFirstManagerSurvivesSceneLoadsAndLaterCopiesDestroyThemselves()
    {
        var copies = new List<GameAudio>();
        // Each load of this scene builds one more manager, with a single effect clip and no
        // interface clips, so it can be told from the first one.
        World.Scenes.Register("Next", _ => copies.Add(MakeManager(World, Effects(1), [])));
        World.Scenes.LoadSceneNow("Next");
        World.Frame(0.01f);
        World.Scenes.LoadSceneNow("Next");
        World.Frame(0.01f);

        Assert.Same(Manager, GameAudio.m_instance);
        Assert.True(Manager.IsAlive);
        Assert.Same(World.Scenes.Survivors, Manager.SceneObject.Scene);
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.False(c.SceneObject.IsAlive));
        Assert.Null(World.Scenes.ActiveScene.Find("Audio"));
        // Ten effects and two interface clips make twelve. A copy that had taken over would have
        // one, and "e9" below would be missing.
        Assert.Equal(12, Manager.m_clipDictionary.Count);
        GameAudio.Play("e9", 1f, 1f);
        Assert.True(Ring[0].IsPlaying);
    }

    [Fact]
    public void WithoutAManagerEverythingIsQuietAndNothingBreaks()
    {
        // Once the manager is destroyed, the static methods have no instance to work on: switches
        // read false, music calls answer false and the rest do nothing.
        World.Destroy(Manager.SceneObject);
        World.Frame(0.01f);
        Assert.False(GameAudio.SoundON);
        Assert.False(GameAudio.MusicON);
        GameAudio.Play("e0", 1f, 1f);
        GameAudio.PlayAtPoint("e0", Vector3.Zero, 1f);
        GameAudio.MusicVolume = 1f;
        GameAudio.Mute = true;
        GameAudio.StopAllMusic();
        Assert.False(GameAudio.PlayTheme(0f));
        Assert.False(GameAudio.PlayMusic("e0"));
        Assert.Empty(Log.Warnings);
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// A few silent samples are enough, since these clips are only put in the dictionary by name
    /// and are not played.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[10], 1);
}
