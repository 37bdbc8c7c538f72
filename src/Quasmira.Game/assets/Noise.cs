namespace Quasmira.Game;

/// <summary>
/// A small deterministic white-noise and random-number source for synthesis (xorshift32), so generated sounds are
/// the same on every run and never touch the game's shared random generator.
/// </summary>
public struct Noise
{
    private uint _state;

    public Noise(int seed) => _state = (uint)seed * 2654435761u | 1u;

    /// <summary>Uniform in [−1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => 0.5f * (Next() + 1f);

    /// <summary>An integer in [0, count).</summary>
    public int Pick(int count) => Math.Min(count - 1, (int)(Unit() * count));
}
