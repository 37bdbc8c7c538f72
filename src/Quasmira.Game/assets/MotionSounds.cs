namespace Quasmira.Game;

/// <summary>Movement effects: whooshes of passing rings, the ship's fly-in and docking, and the engine loop.</summary>
public static class MotionSounds
{
    public static readonly SoundRecipe[] Recipes =
    [
        // Every ring passed sounds it: soft, short and below the gun's band, so it marks the ring without covering the music or the shots.
        SoundRecipe.Effect("swoosh", 0.5f, 0.22f, b =>
            new NoiseHit { Seconds = 0.5f, Attack = 0.18f, Decay = 0.14f, Mode = FilterMode.Band, Cutoff = 400f, CutoffEnd = 1800f, Q = 1.4f, Gain = 1f, Seed = 13 }.Render(b, 0)),
        FlyBy(1, 0.55f, 2400f, 500f, 1.8f, 0.12f, 0.18f, 0f),
        FlyBy(2, 0.45f, 3000f, 700f, 2.2f, 0.08f, 0.15f, 300f),
        FlyBy(3, 0.7f, 2000f, 350f, 1.2f, 0.15f, 0.25f, 0f),
        FlyBy(4, 0.4f, 3500f, 900f, 2.6f, 0.06f, 0.12f, 420f),
        SoundRecipe.Effect("flyIn", 1.2f, 0.6f, b =>
        {
            new NoiseHit { Seconds = 1.2f, Attack = 0.7f, Decay = 0.3f, Mode = FilterMode.Band, Cutoff = 300f, CutoffEnd = 4000f, Q = 1.5f, Gain = 0.8f, Seed = 14 }.Render(b, 0);
            new Tone
            {
                Wave = Wave.Saw, Hz = 90f, EndHz = 360f, Glide = 1f, Seconds = 0.9f, Attack = 0.4f, Decay = 1f, Release = 0.3f,
                Cutoff = 400f, CutoffEnd = 3000f, Voices = 2, Detune = 12f, Gain = 0.25f,
            }.Render(b, 0);
        }),
        SoundRecipe.Effect("clunk", 0.6f, 0.65f, b =>
        {
            new Tone { Hz = 150f, EndHz = 70f, Seconds = 0.1f, Decay = 0.06f, Sustain = 0f, Release = 0.1f, Gain = 0.8f }.Render(b, 0);
            new Tone { Hz = 620f, FmRatio = 2.76f, FmIndex = 2.5f, FmDecay = 0.08f, Seconds = 0.02f, Decay = 0.18f, Sustain = 0f, Release = 0.3f, Gain = 0.3f }.Render(b, 0);
            var clack = new NoiseHit { Seconds = 0.03f, Decay = 0.01f, Mode = FilterMode.Band, Cutoff = 1500f, Q = 2f, Gain = 0.5f, Seed = 15 };
            clack.Render(b, 0);
            (clack with { Cutoff = 2200f, Gain = 0.3f, Seed = 16 }).Render(b, 0.07);
        }),
        SoundRecipe.Loop("engineHum", 2f, 0.3f, EngineHum), // under the game for whole runs: kept low
    ];

    /// <summary>A passing obstacle: band-passed noise whose centre falls as it goes by, with an optional tonal hum.</summary>
    private static SoundRecipe FlyBy(int number, float seconds, float from, float to, float q, float attack, float decay, float humHz) =>
        SoundRecipe.Effect("flyBy" + number, seconds, 0.4f, b =>
        {
            new NoiseHit
            {
                Seconds = seconds, Attack = attack, Decay = decay, Mode = FilterMode.Band, Cutoff = from, CutoffEnd = to, Q = q,
                Gain = 1f, Seed = 40 + number,
            }.Render(b, 0);
            if (humHz > 0f)
                new Tone
                {
                    Wave = Wave.Saw, Hz = humHz, EndHz = humHz * 0.6f, Seconds = seconds * 0.6f, Attack = attack, Decay = decay,
                    Sustain = 0f, Release = seconds * 0.3f, Cutoff = 1200f, Gain = 0.12f,
                }.Render(b, 0);
        });

    /// <summary>
    /// Two detuned saws, a sub and rumble, throbbing: every part repeats a whole number of times in the loop, and the
    /// filters run twice round it so their state is the same at both ends.
    /// </summary>
    private static void EngineHum(SampleBuffer b)
    {
        int n = b.Frames;
        var noise = new Noise(17);
        var tone = new Svf(700f, 0.9f);
        var rumble = new Svf(180f, 0.7f);
        var grit = new float[n];
        for (int f = 0; f < n; f++) grit[f] = noise.Next();
        double seconds = n / (double)Synth.Rate;
        double a = 110 / seconds, c = 111 / seconds, sub = 55 / seconds, throb = 12 / seconds;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int f = 0; f < n; f++)
            {
                double t = f / (double)Synth.Rate;
                float saws = Synth.Osc(Wave.Saw, t * a % 1.0, a / Synth.Rate) + Synth.Osc(Wave.Saw, t * c % 1.0, c / Synth.Rate);
                float s = 0.5f * tone.Process(saws) + 0.6f * Synth.Osc(Wave.Sine, t * sub % 1.0, 0) + 0.8f * rumble.Process(grit[f]);
                float amp = 0.8f + 0.2f * Synth.Osc(Wave.Sine, t * throb % 1.0, 0);
                if (pass == 1) b.Add(f, s * amp);
            }
        }
    }
}
