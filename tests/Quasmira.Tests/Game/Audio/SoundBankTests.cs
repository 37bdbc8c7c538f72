/*
 * Checks the sound bank as a whole: that the audio manager can be set up from it, that effects and
 * music keep to their limits on length, level and loop joins, and that generation is repeatable
 * and lazy. The theories take their cases from the bank's own name lists, so a new clip is tested
 * without a change here. Tests that read sample data go through the Samples helper, whose shared
 * lazy value first generates the whole bank in parallel. Rms supplies the loudness measure for
 * effects and music.
 */
using Quasmira.Engine.Audio;
using Quasmira.Engine.Mathematics;
using Quasmira.Engine.Scenes;
using Quasmira.Game;
using Quasmira.Tests.Support;
using GameAudio = Quasmira.Game.Audio;

namespace Quasmira.Tests.Game;

public sealed class SoundBankTests
{
    /// <summary>Every clip name the game plays.</summary>
    public static readonly string[] PlayedNames =
    [
        "outOfAmmo", "pickup", "gunCock", "destroy", "flyIn", "clunk", "releaseExplosion", "enemyCritical",
        "asteroidDmg", "asteroidDmgThud", "voxel_shoot_energynuke", "sparkleThudLight", "sparkleThudMedium",
        "sparkleThudHeavy", "levelComplete", "wayPointComplete", "swoosh", "flyBy1", "flyBy2", "flyBy3", "flyBy4",
        "victory", "darkEcho", "puchaseComplete", "click", "pop", "select", "downgrade", "successMello", "error",
        "laserShot", "laserShotDouble", "laserShotTriple", "laserFocus", "laserCapacitor", "laserHyper", "enemyShot",
        "impact", "explosion", "pickupBurst",
    ];

    /// <summary>
    /// Lazy runs this body once even when several tests ask at the same time, and the later ones
    /// wait for it. Reading Samples is what forces a clip to be generated, so the discarded read
    /// does the work.
    /// </summary>
    private static readonly Lazy<bool> s_generated = new(() =>
    {
        Parallel.ForEach(SoundBank.Names, name => _ = SoundBank.Get(name).Samples);
        return true;
    });

    private static float[] Samples(string name)
    {
        _ = s_generated.Value;
        return SoundBank.Get(name).Samples;
    }

    /// <summary>
    /// Effects are found by subtraction: every bank name that is not in MusicNames. A clip added to
    /// the bank without being listed as music therefore has to pass the mono and three-second
    /// limits.
    /// </summary>
    public static TheoryData<string> Effects()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundBank.Names)
            if (Array.IndexOf(SoundBank.MusicNames, name) < 0) data.Add(name);
        return data;
    }

    public static TheoryData<string> Music() => new(SoundBank.MusicNames);

    [Fact]
    public void TheConfiguredManagerFindsEveryNameTheGamePlaysWithoutWarnings()
    {
        using var test = new TestWorld();
        GameAudio audio;
        using (test.World.BeginConstruction())
        {
            audio = new SceneObject("Audio").AddBehaviour<GameAudio>();
            SoundBank.Configure(audio);
        }
        // Same compares references, so the manager must hand out the bank's own clip and not an
        // equal copy. A name missing from the bank throws here.
        foreach (var name in PlayedNames) Assert.Same(SoundBank.Get(name), audio.GetAudioClip(name));
        Assert.Equal(SoundBank.UIClipNames, audio.m_UIClips.Select(c => c.Name));
        Assert.Equal([MusicTracks.Game1, MusicTracks.Game2], audio.m_gameMusic.Select(c => c.Name));
        Assert.Equal(MusicTracks.Theme, audio.m_mainThemeMusic!.Name);
        Assert.Equal(MusicTracks.GameOver, audio.m_gameOverMusic!.Name);
        Assert.Equal(MusicTracks.Pause, audio.m_pauseMusic!.Name);
        Assert.Empty(test.Captured.Warnings);
        Assert.All(audio.m_clipDictionary.Values, c => Assert.Equal(1, c.Channels)); // no music among the effects
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EachEffectIsAShortCleanOneShotAtAModerateLevel(string name)
    {
        var clip = SoundBank.Get(name);
        var s = Samples(name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.05f, 3f);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 0.85f); // the gun's mod layers and the ring swoosh sit low on purpose
        Assert.True(Rms(s, 0, s.Length) > 0.02f, "audible");
        // A looping effect runs from its last sample into its first, so it need not touch silence
        // at either end. One-shots must, or they would click when they start or stop.
        if (SoundBank.Recipe(name).Loops) return;
        Assert.True(MathF.Abs(s[0]) < 0.01f, "starts from silence");
        Assert.True(MathF.Abs(s[^1]) < 0.001f, "ends in silence");
    }

    [Fact]
    public void NoTwoClipsSoundAlike()
    {
        var names = SoundBank.Names.ToArray();
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                var a = Samples(names[i]);
                var b = Samples(names[j]);
                // Clips of different length count as different at once. For equal lengths the
                // squared difference must exceed a tenth of the summed energy: b = 0.9a gives 0.01
                // against 0.181 and fails as the same sound, while b = 0.5a gives 0.25 against
                // 0.125 and passes.
                int n = Math.Min(a.Length, b.Length);
                double diff = 0, energy = 0;
                for (int k = 0; k < n; k++)
                {
                    diff += (a[k] - b[k]) * (a[k] - b[k]);
                    energy += a[k] * a[k] + b[k] * b[k];
                }
                Assert.True(a.Length != b.Length || diff > 0.1 * energy, $"{names[i]} and {names[j]} are the same sound");
            }
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void EachTrackIsAStereoLoopOfEightToSixteenBarsThatJoinsWithoutAClick(string name)
    {
        var clip = SoundBank.Get(name);
        var s = Samples(name);
        Assert.Equal(2, clip.Channels);
        Assert.True(SoundBank.Recipe(name).Loops);
        Assert.InRange(clip.Length, 14f, 36f);
        Assert.Equal(0, clip.LoopStart);
        Assert.Equal(clip.FrameCount, clip.LoopEnd);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.InRange(s.Max(MathF.Abs), 0.6f, 0.9f);

        // The jump from the last frame to the first is no bigger than the usual step between neighbours.
        int frames = clip.FrameCount;
        for (int c = 0; c < 2; c++)
        {
            var steps = new float[frames - 1];
            // Samples are interleaved, so channel c of frame f is at 2 * f + c. Each channel is
            // measured by itself, as a jump between left and right is no click.
            for (int f = 1; f < frames; f++) steps[f - 1] = MathF.Abs(s[2 * f + c] - s[2 * (f - 1) + c]);
            Array.Sort(steps);
            float seam = MathF.Abs(s[c] - s[2 * (frames - 1) + c]);
            // The steps are sorted upwards, so this index picks the 99.9th percentile. With
            // 1,000,000 steps about a thousand lie above it, which keeps a few sharp attacks from
            // excusing a bad seam.
            Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"seam {seam} on channel {c}");
        }

        // No silent stretch: every second of the loop has music in it.
        for (int second = 0; second + 1 <= clip.Length; second++)
            Assert.True(Rms(s, 2 * second * AudioClip.SampleRate, 2 * (second + 1) * AudioClip.SampleRate) > 0.03f, $"second {second}");
    }

    [Fact]
    public void TheEngineLoopJoinsWithoutAClick()
    {
        var s = Samples("engineHum");
        float maxStep = 0f;
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep);
        Assert.True(SoundBank.Recipe("engineHum").Loops);
    }

    [Fact]
    public void GenerationIsRepeatableAndLeavesTheSharedRandomGeneratorAlone()
    {
        // The first draw after seeding is noted, then the same seed is set again. If Make drew
        // from the shared generator, the next draw would no longer match.
        Rng.InitState(42);
        uint expected = Rng.NextUInt();
        Rng.InitState(42);
        var again = SoundBank.Recipe("sparkleThudHeavy").Make();
        Assert.Equal(expected, Rng.NextUInt());
        Assert.Equal(Samples("sparkleThudHeavy"), again);
    }

    [Fact]
    public void ClipsAreMadeOnlyWhenNeeded()
    {
        var recipe = SoundBank.Recipe("levelComplete");
        var clip = recipe.ToClip();
        // The frame count has to come from the recipe, since it is checked while the clip is still
        // unloaded. Reading Samples two lines on triggers generation, and for this mono clip the
        // sample count equals the frame count.
        Assert.False(clip.IsLoaded);
        Assert.Equal(recipe.Frames, clip.FrameCount);
        Assert.Equal(recipe.Frames, clip.Samples.Length);
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("flyBy5"));
    }

    /// <summary>
    /// Root mean square over from (inclusive) to to (exclusive), with the end clamped to the array.
    /// An empty range gives 0, because the divisor is kept at 1 or more.
    /// </summary>
    private static float Rms(float[] s, int from, int to)
    {
        double sum = 0;
        to = Math.Min(to, s.Length);
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }
}
