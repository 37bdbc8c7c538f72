/*
 * Holds the weapon sounds as a fixed table of recipes, each with a callback that draws into the
 * buffer it is handed. A callback stacks short Tone and NoiseHit layers; the second argument of
 * Render is the layer's start in seconds, so layers with equal starts sound together. The gun
 * shots share Laser, which builds the same kind of callback from its arguments. A tone ends at its
 * start plus Seconds plus Release, the time to compare with the recipe's length when a layer is
 * changed.
 */
namespace Quasmira.Game;

/// <summary>
/// Weapon effects: the ship's shots (one, two or three guns, each with a bright click so a shot cuts through the
/// music, and a layer for each mod that changes the gun), the enemies' shot, the empty click, reloading, the
/// energy blast of an explosive and a bullet's impact.
/// </summary>
public static class WeaponSounds
{
    public static readonly SoundRecipe[] Recipes =
    [
        Laser("laserShot", 0.2f, 0.7f, [1900f], body: 0f),
        Laser("laserShotDouble", 0.22f, 0.72f, [1700f, 2150f], body: 0f),
        Laser("laserShotTriple", 0.26f, 0.75f, [1600f, 1900f, 2300f], body: 0.35f),
        SoundRecipe.Effect("laserFocus", 0.16f, 0.25f, b =>
            new Tone { Hz = 2640f, EndHz = 2500f, Seconds = 0.02f, Decay = 0.05f, Sustain = 0f, Release = 0.08f, Gain = 0.5f }.Render(b, 0.004)),
        SoundRecipe.Effect("laserCapacitor", 0.2f, 0.3f, b =>
        {
            // No Glide is set, so the fall from 220 to 130 Hz takes the whole 0.12 s note, gate
            // plus release. With Sustain 0 the level has decayed to about 0.32 when the gate ends,
            // and the release fades linearly from there.
            new Tone { Wave = Wave.Saw, Hz = 220f, EndHz = 130f, Seconds = 0.06f, Decay = 0.05f, Sustain = 0f, Release = 0.06f, Cutoff = 1400f, Gain = 0.5f }.Render(b, 0);
            new NoiseHit { Seconds = 0.08f, Decay = 0.03f, Mode = FilterMode.Band, Cutoff = 900f, Q = 2f, Crackle = 200f, Gain = 0.4f, Seed = 24 }.Render(b, 0);
        }),
        SoundRecipe.Effect("laserHyper", 0.12f, 0.25f, b =>
            new Tone
            {
                Wave = Wave.Square, Hz = 900f, EndHz = 4200f, Glide = 0.04f, Seconds = 0.04f, Decay = 0.03f, Sustain = 0f,
                Release = 0.04f, Cutoff = 7000f, Gain = 0.4f,
            }.Render(b, 0.01)),
        SoundRecipe.Effect("enemyShot", 0.26f, 0.5f, b =>
        {
            // FmDecay stays 0, so the index holds at 2, and the modulator follows the glide at 1.5
            // times the pitch, from 1350 down to 270 Hz. The glide outlasts the 0.12 s gate, so
            // the pitch still falls during the release.
            new Tone
            {
                Wave = Wave.Saw, Hz = 900f, EndHz = 180f, Glide = 0.15f, FmRatio = 1.5f, FmIndex = 2f, Seconds = 0.12f,
                Decay = 0.08f, Sustain = 0.2f, Release = 0.08f, Cutoff = 4000f, CutoffEnd = 800f, Resonance = 2f, Gain = 0.5f,
            }.Render(b, 0);
        }),
        SoundRecipe.Effect("outOfAmmo", 0.3f, 0.5f, b =>
        {
            // Kept in a variable because the closing click is a copy of it that changes only
            // cutoff, gain and seed.
            var click = new NoiseHit { Seconds = 0.02f, Decay = 0.005f, Mode = FilterMode.Band, Cutoff = 2500f, Q = 2f, Gain = 0.6f };
            click.Render(b, 0);
            new Tone
            {
                Wave = Wave.Square, Hz = 330f, EndHz = 165f, Seconds = 0.12f, Decay = 0.05f, Sustain = 0f, Release = 0.05f,
                Cutoff = 1200f, Gain = 0.4f,
            }.Render(b, 0.03);
            (click with { Cutoff = 1800f, Gain = 0.4f, Seed = 2 }).Render(b, 0.13);
        }),
        SoundRecipe.Effect("gunCock", 0.42f, 0.6f, b =>
        {
            new NoiseHit { Seconds = 0.05f, Decay = 0.01f, Mode = FilterMode.Band, Cutoff = 1800f, Q = 3f, Gain = 0.7f }.Render(b, 0);
            new Tone { Hz = 140f, EndHz = 90f, Seconds = 0.05f, Decay = 0.03f, Sustain = 0f, Release = 0.03f, Gain = 0.4f }.Render(b, 0);
            new NoiseHit { Seconds = 0.04f, Decay = 0.008f, Mode = FilterMode.Band, Cutoff = 3200f, Q = 4f, Gain = 0.7f, Seed = 9 }.Render(b, 0.16);
            // Starts together with the second noise. The ratio of 1.41 gives inharmonic, metallic
            // overtones, and the index drops from 3 to about 1.1 within 0.02 s, so the ring soon
            // turns purer.
            new Tone
            {
                Hz = 2400f, FmRatio = 1.41f, FmIndex = 3f, FmDecay = 0.02f, Seconds = 0.02f, Decay = 0.04f, Sustain = 0f,
                Release = 0.08f, Gain = 0.2f,
            }.Render(b, 0.16);
        }),
        SoundRecipe.Effect("voxel_shoot_energynuke", 1.2f, 0.8f, b =>
        {
            new Tone
            {
                Wave = Wave.Saw, Hz = 1800f, EndHz = 60f, Glide = 0.5f, FmRatio = 0.5f, FmIndex = 4f, FmDecay = 0.3f,
                Seconds = 0.5f, Decay = 0.3f, Sustain = 0.3f, Release = 0.4f, Cutoff = 8000f, CutoffEnd = 400f, Gain = 0.5f,
            }.Render(b, 0);
            new NoiseHit { Seconds = 1.0f, Decay = 0.3f, Mode = FilterMode.Band, Cutoff = 3000f, CutoffEnd = 200f, Q = 1.2f, Gain = 0.6f, Seed = 4 }.Render(b, 0);
            new Tone { Hz = 70f, EndHz = 35f, Seconds = 0.6f, Decay = 0.3f, Sustain = 0f, Release = 0.3f, Gain = 0.7f }.Render(b, 0);
            // Has to stay last: it works on the buffer the layers were drawn into, so a layer
            // rendered after it would get no echo.
            Synth.Echo(b, 0.09f, 0.35f, 0.35f);
        }),
        SoundRecipe.Effect("impact", 0.18f, 0.5f, b =>
        {
            new NoiseHit { Seconds = 0.05f, Decay = 0.015f, Mode = FilterMode.High, Cutoff = 2500f, Gain = 0.6f, Seed = 5 }.Render(b, 0);
            new Tone { Hz = 1400f, EndHz = 900f, Seconds = 0.04f, Decay = 0.03f, Sustain = 0f, Release = 0.05f, Gain = 0.3f }.Render(b, 0);
            new Tone { Hz = 200f, EndHz = 120f, Seconds = 0.05f, Decay = 0.03f, Sustain = 0f, Release = 0.04f, Gain = 0.4f }.Render(b, 0);
        }),
    ];

    /// <summary>A laser shot: one falling square glide per gun, a bright noise click on top, a low body for the triple.</summary>
    private static SoundRecipe Laser(string name, float seconds, float peak, float[] startHz, float body) =>
        SoundRecipe.Effect(name, seconds, peak, b =>
        {
            // Each gun starts 4 ms after the one before, and the gain is split between them: three
            // guns get about 0.17 each, the last running from 0.008 to 0.168 s. A 1900 Hz gun
            // falls to about 317 Hz.
            for (int i = 0; i < startHz.Length; i++)
                new Tone
                {
                    Wave = Wave.Square, Hz = startHz[i], EndHz = startHz[i] / 6f, Glide = 0.12f, Seconds = 0.1f, Decay = 0.06f,
                    Sustain = 0.2f, Release = 0.06f, Cutoff = 6000f, CutoffEnd = 1500f, Gain = 0.5f / startHz.Length,
                }.Render(b, 0.004 * i);
            new Tone { Hz = 3800f, EndHz = 640f, Glide = 0.12f, Seconds = 0.08f, Decay = 0.04f, Sustain = 0f, Release = 0.05f, Gain = 0.15f }.Render(b, 0);
            new NoiseHit { Seconds = 0.035f, Decay = 0.015f, Mode = FilterMode.Band, Cutoff = 5000f, Q = 0.8f, Gain = 1.8f, Seed = 25 }.Render(b, 0);
            // The body value is also the layer's gain, so 0 leaves the layer out.
            if (body > 0f)
                new Tone { Hz = 180f, EndHz = 110f, Seconds = 0.05f, Decay = 0.04f, Sustain = 0f, Release = 0.05f, Gain = body }.Render(b, 0);
        });
}
