namespace Quasmira.Game;

/// <summary>The ship's cause of death (<see cref="Player.m_diedBy"/>: a contact tag or a ring style's name) in words.</summary>
public static class DeathCause
{
    public static string Describe(string diedBy) => diedBy switch
    {
        "Enemy" => "an enemy ship",
        "Projectile" => "enemy fire",
        "Obstacle" => "an obstacle",
        nameof(RingStyle.FRAGMENT) => "a fragment ring",
        nameof(RingStyle.POLARENDS) => "a polar ring",
        nameof(RingStyle.TWIN) => "a twin ring",
        nameof(RingStyle.GAP) => "a gap ring",
        nameof(RingStyle.FULL) => "a full ring",
        nameof(RingStyle.FIELD) => "an asteroid field",
        nameof(RingStyle.MONEY) => "a money ring",
        _ => "the tube",
    };
}
