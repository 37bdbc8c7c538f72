/*
 * Produces a repeatable stream of 32-bit numbers: InitState spreads the seed over four state words
 * with NextSplit, and each NextUInt shifts them along and mixes a new last word, which it returns.
 * Equal seeds give equal streams.
 */
namespace Quasmira.Engine.Mathematics;

/// <summary>The state of one xorshift128 generator, seeded through a splitmix sequence (never all zero).</summary>
public sealed class RandomGenerator
{
    private uint _x, _y, _z, _w;

    public RandomGenerator() => InitState(0);

    public int Seed { get; private set; }

    public void InitState(int seed)
    {
        Seed = seed;
        ulong s = (ulong)(uint)seed;
        _x = NextSplit(ref s); _y = NextSplit(ref s); _z = NextSplit(ref s); _w = NextSplit(ref s);
        // From an all-zero state the shifts and XORs would yield zero forever.
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    private static uint NextSplit(ref ulong s)
    {
        s += 0x9E3779B97F4A7C15UL;
        ulong z = s;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(z ^ (z >> 31));
    }
}
