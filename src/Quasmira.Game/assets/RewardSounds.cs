/*
 * Builds the reward effects by mixing short synthesised notes and noise bursts into one sample
 * buffer per effect. Each recipe's callback places its sounds by start time in seconds, mostly
 * through Bell, Lead and Brass, which turn note numbers into Tone settings. Rendering adds to what
 * the buffer already holds, so overlapping sounds sum and their gains must be balanced together.
 * Where there is an echo it runs last, after the notes it has to repeat are in place.
 */
namespace Quasmira.Game;

/// <summary>Rewards: pick-ups, purchases, level and waypoint jingles and the revive fanfare. Bright and major.</summary>
public static class RewardSounds
{
    public static readonly SoundRecipe[] Recipes =
    [
        SoundRecipe.Effect("pickup", 0.5f, 0.55f, b =>
        {
            Bell(b, 0, 88, 0.25f, 0.4f);
            Bell(b, 0.07, 95, 0.3f, 0.4f);
            new NoiseHit { Seconds = 0.3f, Decay = 0.08f, Mode = FilterMode.High, Cutoff = 7000f, Gain = 0.08f, Seed = 18 }.Render(b, 0.05);
        }),
        SoundRecipe.Effect("pickupBurst", 0.65f, 0.5f, b =>
        {
            int[] pentatonic = [84, 86, 88, 91, 93, 96, 98, 100];
            // Noise is a struct that advances its own state, so it has to be one variable outside
            // the loop; recreated inside, it would pick the same note eight times. The fixed seed
            // gives the same tune on every render.
            var pick = new Noise(19);
            for (int i = 0; i < 8; i++) Bell(b, 0.04 * i, pentatonic[pick.Pick(pentatonic.Length)], 0.12f, 0.25f);
            new NoiseHit { Seconds = 0.4f, Decay = 0.2f, Mode = FilterMode.High, Cutoff = 6000f, Gain = 0.1f, Seed = 20 }.Render(b, 0);
        }),
        SoundRecipe.Effect("puchaseComplete", 0.9f, 0.6f, b =>
        {
            new Tone { Hz = 200f, EndHz = 140f, Seconds = 0.05f, Decay = 0.04f, Sustain = 0f, Release = 0.05f, Gain = 0.4f }.Render(b, 0);
            Bell(b, 0.02, 95, 0.3f, 0.45f);
            Bell(b, 0.1, 100, 0.5f, 0.45f);
            // Crackle of 200 a second over 0.5 s gives about 100 impulses. Each can reach 6
            // against 0.3 for the hiss, so the sparkle stands out.
            new NoiseHit { Seconds = 0.5f, Decay = 0.3f, Mode = FilterMode.High, Cutoff = 8000f, Crackle = 200f, Hiss = 0.3f, Gain = 0.15f, Seed = 22 }.Render(b, 0.1);
        }),
        SoundRecipe.Effect("levelComplete", 1.4f, 0.6f, b =>
        {
            int[] run = [72, 76, 79, 84, 88];
            // Notes start every 0.07 s, the last at 0.28 s, and the bell chord follows at 0.36 s.
            for (int i = 0; i < run.Length; i++) Lead(b, 0.07 * i, run[i], 0.06f, 0.3f);
            foreach (int n in (int[])[72, 76, 79, 84]) Bell(b, 0.36, n, 0.6f, 0.18f);
            Synth.Echo(b, 0.15f, 0.3f, 0.3f);
        }),
        SoundRecipe.Effect("wayPointComplete", 2.2f, 0.7f, b =>
        {
            Brass(b, 0, [67, 71, 74], 0.22f);
            // The G major chord before it resolves to this C major one, and the low thump shares
            // its 0.3 s start to stress the arrival.
            Brass(b, 0.3, [60, 64, 67, 72], 1.2f);
            new Tone { Hz = 80f, EndHz = 55f, Seconds = 0.3f, Decay = 0.2f, Sustain = 0f, Release = 0.2f, Gain = 0.5f }.Render(b, 0.3);
            int[] sparkle = [79, 84, 88, 91, 96];
            for (int i = 0; i < sparkle.Length; i++) Bell(b, 0.35 + 0.08 * i, sparkle[i], 0.4f, 0.2f);
            Synth.Echo(b, 0.18f, 0.3f, 0.25f);
        }),
        SoundRecipe.Effect("victory", 1.6f, 0.65f, b =>
        {
            int[] run = [74, 78, 81, 86];
            for (int i = 0; i < run.Length; i++) Lead(b, 0.09 * i, run[i], 0.08f, 0.3f);
            // The chord is the run an octave lower (74 - 12 = 62) and lands at 0.36 s, the run's
            // next step: 4 * 0.09. Its filter closes from 2500 to 900, whereas the one in Brass
            // opens.
            foreach (int n in (int[])[62, 66, 69, 74])
                new Tone { Wave = Wave.Saw, Hz = Synth.Hz(n), Seconds = 0.7f, Attack = 0.02f, Decay = 0.4f, Sustain = 0.6f, Release = 0.4f, Cutoff = 2500f, CutoffEnd = 900f, Voices = 2, Detune = 10f, Gain = 0.12f }
                    .Render(b, 0.36);
            Bell(b, 0.36, 90, 0.6f, 0.2f);
            Synth.Echo(b, 0.16f, 0.25f, 0.25f);
        }),
    ];

    /// <summary>An FM bell: inharmonic partials that fade faster than the tone.</summary>
    private static void Bell(SampleBuffer b, double at, int note, float decay, float gain) =>
        new Tone
        {
            Hz = Synth.Hz(note), FmRatio = 3.5f, FmIndex = 2f, FmDecay = decay * 0.4f, Seconds = 0.01f, Decay = decay,
            Sustain = 0f, Release = decay * 1.5f, Gain = gain,
        }.Render(b, at);

    /// <summary>A short square-wave lead note.</summary>
    private static void Lead(SampleBuffer b, double at, int note, float seconds, float gain) =>
        new Tone
        {
            Wave = Wave.Square, Hz = Synth.Hz(note), Seconds = seconds, Decay = 0.1f, Sustain = 0.6f, Release = 0.08f,
            Cutoff = 4000f, CutoffEnd = 2000f, Gain = gain,
        }.Render(b, at);

    /// <summary>A brassy chord: detuned saws with a filter that opens as it swells.</summary>
    private static void Brass(SampleBuffer b, double at, int[] chord, float seconds)
    {
        // Each note adds its own 0.14 gain at the same start, so a four-note chord can sum to
        // 0.56; a larger chord gets louder.
        foreach (int n in chord)
            new Tone
            {
                Wave = Wave.Saw, Hz = Synth.Hz(n), Seconds = seconds, Attack = 0.04f, Decay = 0.3f, Sustain = 0.7f, Release = 0.3f,
                Cutoff = 700f, CutoffEnd = 3200f, Voices = 3, Detune = 9f, Gain = 0.14f,
            }.Render(b, at);
    }
}
