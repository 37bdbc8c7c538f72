namespace Quasmira.Engine.Rendering;

/// <summary>
/// A small private generator (xorshift32) for visual randomness, so particles and rock shapes never consume
/// draws from the game's shared generator.
/// </summary>
internal struct SeededRandom
{
    private uint _state;

    public SeededRandom(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>A float in [0, 1].</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>A float in [−1, 1].</summary>
    public float NextSigned() => Next() * 2f - 1f;
}
