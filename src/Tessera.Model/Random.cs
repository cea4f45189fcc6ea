using System.Numerics;

namespace Tessera.Model;

/// <summary>Where the rules draw their random numbers from.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in the half-open range [min, max); min, without a draw, when the range is empty.</summary>
    int Range(int min, int max);
}

/// <summary>
/// A seeded source for running the rules on their own (tools, tests, a puzzle of the day):
/// xoshiro128** seeded through splitmix32 and multiply-shift ranges, the same sequence the engine's
/// random source gives for the same seed.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(int seed)
    {
        uint x = (uint)seed;
        uint Next()
        {
            x += 0x9E3779B9u;
            uint z = x;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
        _s0 = Next(); _s1 = Next(); _s2 = Next(); _s3 = Next();
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        ulong r = ((ulong)NextUInt() * span) >> 32;
        return (int)(min + (long)r);
    }
}
