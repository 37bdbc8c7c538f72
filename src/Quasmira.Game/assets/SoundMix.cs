namespace Quasmira.Game;

/// <summary>
/// How the effects sit in the mix: sounds that repeat (fly-bys, the gun, impacts, pick-ups) vary a little in pitch
/// and volume at each start, and the gun, the hits and the explosions duck the music. Clips not listed play as made.
/// </summary>
public static class SoundMix
{
    private readonly record struct Role(float Semitones, float Decibels, bool Ducks);

    private static readonly Role Gun = new(0.5f, 1f, true);
    private static readonly Role Hit = new(1f, 1.5f, true);
    private static readonly Role Blast = new(1f, 1f, true);
    private static readonly Role Passing = new(1.5f, 2f, false);
    private static readonly Role Reward = new(0.7f, 1.5f, false);

    private static readonly Dictionary<string, Role> s_roles = new(StringComparer.Ordinal)
    {
        ["laserShot"] = Gun, ["laserShotDouble"] = Gun, ["laserShotTriple"] = Gun,
        ["laserFocus"] = Gun, ["laserCapacitor"] = Gun, ["laserHyper"] = Gun, ["enemyShot"] = Gun,
        ["impact"] = Hit, ["sparkleThudLight"] = Hit, ["sparkleThudMedium"] = Hit, ["sparkleThudHeavy"] = Hit,
        ["asteroidDmgThud"] = Hit, ["asteroidDmg"] = Hit, ["voxel_shoot_energynuke"] = Hit, ["enemyCritical"] = Hit,
        ["explosion"] = Blast, ["destroy"] = Blast, ["releaseExplosion"] = Blast,
        ["swoosh"] = Passing, ["flyBy1"] = Passing, ["flyBy2"] = Passing, ["flyBy3"] = Passing, ["flyBy4"] = Passing,
        ["pickup"] = Reward, ["pickupBurst"] = Reward,
    };

    /// <summary>The gain of the whole mix (−1 dB), which puts its loudness in play at the target of −16 LUFS.</summary>
    public const float OutputGain = 0.89f;

    /// <summary>The recipe with its variation and ducking.</summary>
    public static SoundRecipe Apply(SoundRecipe recipe) =>
        s_roles.TryGetValue(recipe.Name, out var role)
            ? recipe with { PitchVariation = role.Semitones, VolumeVariation = role.Decibels, DucksMusic = role.Ducks }
            : recipe;

    /// <summary>The names the table places (every one must be a clip of the bank).</summary>
    public static IEnumerable<string> Names => s_roles.Keys;
}
