namespace Quasmira.Game;

/// <summary>Counters of the game (money, score, games, kills) grow but never wrap: they stop at their maximum.</summary>
public static class Counters
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held within 0 and <see cref="int.MaxValue"/>.</summary>
    public static int Add(int value, long amount) =>
        (int)Math.Clamp(value + Math.Clamp(amount, -2L * int.MaxValue, 2L * int.MaxValue), 0L, int.MaxValue);

    /// <summary>A product of counter factors, held within 0 and <see cref="int.MaxValue"/>.</summary>
    public static int Product(int a, int b, int c) => (int)Math.Clamp((long)a * b * c, 0L, int.MaxValue);
}
