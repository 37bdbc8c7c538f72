namespace Quasmira.Game;

/// <summary>
/// The remote-configured tuning values, held by the boot object. The defaults are used until an answer is
/// accepted; the level copies them each time it starts.
/// </summary>
public class RemoteConfigData
{
    // Remote keys, with the range each level value is clamped to.
    public const string InterstitialPeriodMaxKey = "interstitialPeriodMax";
    public const string InterstitialPeriodMinKey = "interstitialPeriodMin";
    public const string LevelStartSpeedKey = "levelStartSpeed";
    public const string SpeedIncreasePerLevelKey = "speedIncreasePerLevel";
    public const string SpeedProgressionMultiplierKey = "speedProgressionMultiplier";
    public const string SpacingProgressionPerWayPointKey = "spacingProgressionPerWayPoint";
    public const string LevelStartRotationKey = "levelStartRotation";
    public const string DestructiblePickupProbabilityKey = "destructiblePickupProbability";
    public const string LevelMoneyPickupRarityKey = "levelMoneyPickupRarity";

    public static readonly RangedFloat LevelStartSpeedRange = new(50f, 120f);
    public static readonly RangedFloat SpeedIncreasePerLevelRange = new(0f, 5f);
    public static readonly RangedFloat SpeedProgressionMultiplierRange = new(0.7f, 1.5f);
    public static readonly RangedFloat SpacingProgressionPerWayPointRange = new(0f, 6f);
    public static readonly RangedFloat LevelStartRotationRange = new(30f, 120f);
    public static readonly RangedFloat DestructiblePickupProbabilityRange = new(0.2f, 0.75f);
    public static readonly RangedFloat LevelMoneyPickupRarityRange = new(0.7f, 0.97f);

    public float interstitialPeriodMax = 420f;
    public float interstitialPeriodMin = 30f;
    public float levelStartSpeed = 72f;
    public float speedIncreasePerLevel = 2f;
    public float speedProgressionMultiplier = 1f;
    public float spacingProgressionPerWayPoint = 2f;
    public float levelStartRotation = 60f;
    public float destructiblePickupProbability = 0.45f;
    public float levelMoneyPickupRarity = 0.85f;

    /// <summary>
    /// Stores the seven level values read by <paramref name="read"/>, each clamped to its range; a missing key
    /// reads as 0 and a value that is not a number counts the same, so both become the lower bound.
    /// </summary>
    public void ReadLevelValues(Func<string, float> read)
    {
        levelStartSpeed = Clamped(read(LevelStartSpeedKey), LevelStartSpeedRange);
        speedIncreasePerLevel = Clamped(read(SpeedIncreasePerLevelKey), SpeedIncreasePerLevelRange);
        speedProgressionMultiplier = Clamped(read(SpeedProgressionMultiplierKey), SpeedProgressionMultiplierRange);
        spacingProgressionPerWayPoint = Clamped(read(SpacingProgressionPerWayPointKey), SpacingProgressionPerWayPointRange);
        levelStartRotation = Clamped(read(LevelStartRotationKey), LevelStartRotationRange);
        destructiblePickupProbability = Clamped(read(DestructiblePickupProbabilityKey), DestructiblePickupProbabilityRange);
        levelMoneyPickupRarity = Clamped(read(LevelMoneyPickupRarityKey), LevelMoneyPickupRarityRange);
    }

    /// <summary>Copies the seven level values into <paramref name="level"/>.</summary>
    public void ApplyTo(Level level)
    {
        level.m_speed = levelStartSpeed;
        level.m_rotationSpeed = levelStartRotation;
        level.m_speedProgressionMultiplier = speedProgressionMultiplier;
        level.m_speedIncreasePerLevel = speedIncreasePerLevel;
        level.m_spacingProgressionPerWayPoint = spacingProgressionPerWayPoint;
        level.m_destructiblePickupProbability = destructiblePickupProbability;
        level.m_moneyPickUpRarity = levelMoneyPickupRarity;
    }

    private static float Clamped(float value, RangedFloat range) =>
        float.IsNaN(value) ? range.min : Math.Clamp(value, range.min, range.max);
}
