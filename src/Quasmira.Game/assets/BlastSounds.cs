/*
 * Builds a table of synthesised sounds, each pairing a name, a length in seconds and a peak with a
 * callback that draws into the buffer b. A callback layers noise bursts and falling tones; its
 * Render calls mix into the same b, and their second argument says when a layer starts. Steps that
 * rework the whole buffer, saturation and echo, come after the layers they shape. Three entries
 * come from Sparkle, which varies one hit through its notes and thud.
 */
namespace Quasmira.Game;

/// <summary>Explosions, breaking rock, hits on hard pieces and the dark boom of defeat.</summary>
public static class BlastSounds
{
    public static readonly SoundRecipe[] Recipes =
    [
        SoundRecipe.Effect("destroy", 1.6f, 0.8f, b =>
        {
            new NoiseHit { Seconds = 1.6f, Decay = 0.35f, Cutoff = 6000f, CutoffEnd = 150f, Gain = 1f, Crackle = 40f, Seed = 3 }.Render(b, 0);
            new Tone { Hz = 110f, EndHz = 30f, Glide = 0.5f, Seconds = 1f, Decay = 0.35f, Sustain = 0f, Release = 0.3f, Gain = 0.9f }.Render(b, 0);
            // Starts 0.05 s late so the two layers above carry the attack alone; it ends by 1.25
            // s, inside the 1.6 s length.
            new NoiseHit { Seconds = 1.2f, Decay = 0.5f, Mode = FilterMode.Band, Cutoff = 900f, Q = 1f, Crackle = 80f, Hiss = 0.1f, Gain = 0.5f, Seed = 4 }.Render(b, 0.05);
            // Saturation works on the mixed buffer, so it stays last: a layer rendered after it
            // would miss the shaping.
            Synth.Saturate(b, 1.5f);
        }),
        SoundRecipe.Effect("explosion", 1.3f, 0.75f, b =>
        {
            new NoiseHit { Seconds = 1.3f, Decay = 0.25f, Cutoff = 5000f, CutoffEnd = 200f, Gain = 1f, Crackle = 60f, Seed = 21 }.Render(b, 0);
            new Tone { Hz = 90f, EndHz = 35f, Glide = 0.4f, Seconds = 0.7f, Decay = 0.25f, Sustain = 0f, Release = 0.3f, Gain = 0.8f }.Render(b, 0);
            Synth.Saturate(b, 1.3f);
        }),
        SoundRecipe.Effect("releaseExplosion", 1f, 0.75f, b =>
        {
            new NoiseHit { Seconds = 1f, Decay = 0.18f, Cutoff = 8000f, CutoffEnd = 300f, Gain = 1f, Crackle = 30f, Seed = 5 }.Render(b, 0);
            new Tone { Hz = 180f, EndHz = 50f, Glide = 0.25f, Seconds = 0.4f, Decay = 0.15f, Sustain = 0f, Release = 0.2f, Gain = 0.8f }.Render(b, 0);
            // A short square chirp falling two octaves, 600 to 150 Hz, gives the onset an edge
            // over the slower boom.
            new Tone { Wave = Wave.Square, Hz = 600f, EndHz = 150f, Seconds = 0.08f, Decay = 0.04f, Sustain = 0f, Release = 0.04f, Cutoff = 3000f, Gain = 0.3f }.Render(b, 0);
        }),
        SoundRecipe.Effect("enemyCritical", 0.7f, 0.6f, b =>
        {
            // The pitch falls one octave, 880 to 440 Hz, with the vibrato wobbling on top of the
            // slide.
            new Tone
            {
                Wave = Wave.Square, Hz = 880f, EndHz = 440f, Glide = 0.6f, VibratoHz = 14f, VibratoDepth = 1f, Seconds = 0.55f,
                Decay = 0.5f, Sustain = 0.6f, Release = 0.1f, Cutoff = 2500f, Gain = 0.4f,
            }.Render(b, 0);
            new NoiseHit { Seconds = 0.6f, Decay = 0.3f, Mode = FilterMode.Band, Cutoff = 2000f, Crackle = 60f, Hiss = 0.2f, Gain = 0.4f, Seed = 6 }.Render(b, 0);
        }),
        SoundRecipe.Effect("asteroidDmg", 0.8f, 0.75f, b =>
        {
            new NoiseHit { Seconds = 0.8f, Decay = 0.15f, Cutoff = 3000f, CutoffEnd = 200f, Crackle = 150f, Hiss = 0.6f, Gain = 0.9f, Seed = 7 }.Render(b, 0);
            new NoiseHit { Seconds = 0.3f, Decay = 0.08f, Mode = FilterMode.Band, Cutoff = 600f, Q = 1.5f, Gain = 0.6f, Seed = 8 }.Render(b, 0);
            new Tone { Hz = 90f, EndHz = 45f, Seconds = 0.3f, Decay = 0.12f, Sustain = 0f, Release = 0.1f, Gain = 0.7f }.Render(b, 0);
            // Six short ticks trail the main break like falling fragments: k = 0 starts at 0.10 s
            // with its band at 1000 Hz, k = 5 at 0.45 s and 3000 Hz, ending by 0.50 s of the 0.8
            // s. Each takes its own seed, 30 to 35.
            for (int k = 0; k < 6; k++)
                new NoiseHit { Seconds = 0.05f, Decay = 0.015f, Mode = FilterMode.Band, Cutoff = 1000f + 400f * k, Q = 3f, Gain = 0.3f, Seed = 30 + k }
                    .Render(b, 0.1 + 0.07 * k);
        }),
        SoundRecipe.Effect("asteroidDmgThud", 0.35f, 0.7f, b =>
        {
            new Tone { Hz = 120f, EndHz = 55f, Glide = 0.1f, Seconds = 0.2f, Decay = 0.08f, Sustain = 0f, Release = 0.1f, Gain = 0.9f }.Render(b, 0);
            new NoiseHit { Seconds = 0.15f, Decay = 0.04f, Cutoff = 1200f, Crackle = 100f, Hiss = 0.5f, Gain = 0.5f, Seed = 10 }.Render(b, 0);
        }),
        Sparkle("sparkleThudLight", 0.35f, 0.5f, [100], 160f, 0.04f, 0.5f),
        Sparkle("sparkleThudMedium", 0.45f, 0.6f, [93, 100], 130f, 0.07f, 0.7f),
        Sparkle("sparkleThudHeavy", 0.6f, 0.7f, [88, 95, 100], 110f, 0.12f, 0.9f),
        SoundRecipe.Effect("darkEcho", 2.8f, 0.7f, b =>
        {
            new Tone { Hz = 55f, EndHz = 40f, Seconds = 1.2f, Decay = 0.6f, Sustain = 0f, Release = 0.6f, Gain = 0.9f }.Render(b, 0);
            new NoiseHit { Seconds = 1f, Decay = 0.5f, Cutoff = 400f, Gain = 0.5f, Seed = 11 }.Render(b, 0);
            // Notes 45 and 46 are a semitone apart and grind against each other; 57 doubles the
            // lower one an octave up.
            foreach (int n in (int[])[45, 46, 57])
                new Tone
                {
                    Wave = Wave.Saw, Hz = Synth.Hz(n), Seconds = 0.8f, Attack = 0.08f, Decay = 0.5f, Sustain = 0.5f, Release = 0.6f,
                    Cutoff = 900f, CutoffEnd = 250f, Gain = 0.2f,
                }.Render(b, 0.02);
            // Echo comes last so that boom, noise and chord all feed it; the 2.8 s length leaves
            // room for the repeats after the layers have died away.
            Synth.Echo(b, 0.28f, 0.45f, 0.5f);
        }),
    ];

    /// <summary>A bright FM ping (one or more notes) over a thud: a hit on a hard piece; heavier with more notes and a deeper thud.</summary>
    private static SoundRecipe Sparkle(string name, float seconds, float peak, int[] notes, float thudHz, float thudDecay, float thudGain) =>
        SoundRecipe.Effect(name, seconds, peak, b =>
        {
            // Notes enter 0.025 s apart and later ones ring longer: with three notes the starts
            // are 0, 0.025 and 0.05 s and the decays 0.12, 0.16 and 0.20 s.
            for (int i = 0; i < notes.Length; i++)
                new Tone
                {
                    Hz = Synth.Hz(notes[i]), FmRatio = 3.01f, FmIndex = 1.5f, FmDecay = 0.05f, Seconds = 0.02f, Decay = 0.12f + 0.04f * i,
                    Sustain = 0f, Release = 0.15f, Gain = 0.35f,
                }.Render(b, 0.025 * i);
            // The thud drops an octave, and its length grows with its decay so a slower one is not
            // cut short: 0.04 gives 0.10 s, 0.12 gives 0.18 s.
            new Tone { Hz = thudHz, EndHz = thudHz * 0.5f, Seconds = 0.06f + thudDecay, Decay = thudDecay, Sustain = 0f, Release = 0.05f, Gain = thudGain }.Render(b, 0);
            // Rubble noise needs at least three notes, so of the calls above just the heavy hit
            // gets it.
            if (notes.Length > 2)
                new NoiseHit { Seconds = 0.2f, Decay = 0.05f, Cutoff = 1500f, Crackle = 120f, Hiss = 0.4f, Gain = 0.4f, Seed = 12 }.Render(b, 0);
        });
}
