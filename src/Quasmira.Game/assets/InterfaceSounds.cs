/*
 * Builds a table of short synthesised interface sounds, each with a name, a length in seconds, a
 * peak and a callback that mixes its layers into the buffer b. Pitches are given either directly
 * in hertz or as note numbers through Synth.Hz, where twelve steps make an octave. Layers that
 * must move together are made by copying one tone and changing a few fields.
 */
namespace Quasmira.Game;

/// <summary>Interface effects: clicks, ticks, confirmations and refusals. Short, soft and dry.</summary>
public static class InterfaceSounds
{
    public static readonly SoundRecipe[] Recipes =
    [
        SoundRecipe.Effect("click", 0.06f, 0.45f, b =>
        {
            new NoiseHit { Seconds = 0.012f, Decay = 0.002f, Mode = FilterMode.High, Cutoff = 3000f, Gain = 0.6f }.Render(b, 0);
            new Tone { Hz = 2200f, EndHz = 1700f, Seconds = 0.03f, Decay = 0.008f, Sustain = 0f, Release = 0.01f, Gain = 0.5f }.Render(b, 0);
        }),
        SoundRecipe.Effect("select", 0.14f, 0.45f, b =>
        {
            new Tone { Wave = Wave.Triangle, Hz = 1320f, Seconds = 0.07f, Decay = 0.025f, Sustain = 0f, Release = 0.04f, Gain = 0.6f }.Render(b, 0);
            // An octave above the 1320 Hz tone and gone sooner, so it brightens just the start.
            new Tone { Hz = 2640f, Seconds = 0.03f, Decay = 0.01f, Sustain = 0f, Release = 0.02f, Gain = 0.2f }.Render(b, 0);
            new NoiseHit { Seconds = 0.006f, Decay = 0.002f, Mode = FilterMode.High, Cutoff = 4000f, Gain = 0.3f }.Render(b, 0);
        }),
        SoundRecipe.Effect("downgrade", 0.65f, 0.5f, b =>
        {
            new Tone { Wave = Wave.Triangle, Hz = Synth.Hz(67), Seconds = 0.16f, Decay = 0.2f, Sustain = 0.5f, Release = 0.06f, Gain = 0.5f }.Render(b, 0);
            new Tone { Hz = Synth.Hz(55), Seconds = 0.16f, Decay = 0.2f, Sustain = 0.5f, Release = 0.06f, Gain = 0.25f }.Render(b, 0);
            // The second, lower note starts at 0.18 s, just after the first one's 0.16 s, and sags
            // a semitone from 62 to 61.
            var low = new Tone
            {
                Wave = Wave.Triangle, Hz = Synth.Hz(62), EndHz = Synth.Hz(61), Glide = 0.3f, Seconds = 0.3f, Decay = 0.25f,
                Sustain = 0.4f, Release = 0.14f, Gain = 0.5f, VibratoHz = 5f, VibratoDepth = 0.1f,
            };
            low.Render(b, 0.18);
            (low with { Wave = Wave.Sine, Hz = Synth.Hz(50), EndHz = Synth.Hz(49), Gain = 0.25f }).Render(b, 0.18);
        }),
        SoundRecipe.Effect("successMello", 1.1f, 0.55f, b =>
        {
            int[] notes = [72, 76, 79, 84];
            // The four notes climb 0.08 s apart, the last starting at 0.24 s.
            for (int i = 0; i < notes.Length; i++)
                new Tone
                {
                    Hz = Synth.Hz(notes[i]), FmRatio = 2f, FmIndex = 1.2f, FmDecay = 0.15f, Seconds = 0.05f, Decay = 0.3f,
                    Sustain = 0f, Release = 0.4f, Gain = 0.35f,
                }.Render(b, i * 0.08);
            // The same three chord notes an octave lower swell in quietly from 0.1 s, under the
            // climbing notes.
            foreach (int n in (int[])[60, 64, 67])
                new Tone { Wave = Wave.Triangle, Hz = Synth.Hz(n), Seconds = 0.45f, Attack = 0.06f, Decay = 0.3f, Sustain = 0.6f, Release = 0.4f, Gain = 0.12f }.Render(b, 0.1);
            Synth.Echo(b, 0.12f, 0.3f, 0.3f);
        }),
        SoundRecipe.Effect("error", 0.4f, 0.45f, b =>
        {
            // Two buzzes, at 0 and 0.15 s; each lasts 0.1 s, so they are heard as separate pulses.
            for (int i = 0; i < 2; i++)
            {
                var buzz = new Tone { Wave = Wave.Square, Hz = 196f, Seconds = 0.1f, Decay = 0.2f, Sustain = 0.7f, Release = 0.03f, Cutoff = 1500f, Gain = 0.4f };
                // 196 and 185 Hz are about a semitone apart, and sounding them together makes the
                // buzz rough.
                buzz.Render(b, i * 0.15);
                (buzz with { Hz = 185f }).Render(b, i * 0.15);
            }
        }),
        SoundRecipe.Effect("pop", 0.15f, 0.55f, b =>
        {
            // A rise of two octaves, 300 to 1200 Hz, squeezed into a few hundredths of a second.
            new Tone { Hz = 300f, EndHz = 1200f, Glide = 0.05f, Seconds = 0.04f, Decay = 0.03f, Sustain = 0f, Release = 0.04f, Gain = 0.7f }.Render(b, 0);
            new NoiseHit { Seconds = 0.008f, Decay = 0.002f, Mode = FilterMode.Band, Cutoff = 2500f, Q = 2f, Gain = 0.3f }.Render(b, 0);
        }),
    ];
}
