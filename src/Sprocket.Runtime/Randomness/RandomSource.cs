namespace Sprocket.Runtime.Randomness;

/// <summary>
/// The one seedable random source of the runtime (xoshiro128**), so that the same seed and the
/// same input give the same run on every machine and every .NET version.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed)
    {
        Reseed(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
    }

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min)
        {
            throw new ArgumentException($"max {max} is below min {min}");
        }
        ulong span = (ulong)((long)max - min + 1);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A uniform integer from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public int RangeMaxExclusive(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        return RangeInclusive(min, maxExclusive - 1);
    }

    /// <summary>A uniform float from 0 to 1 with both ends included.</summary>
    public float Value01Inclusive() => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float RangeInclusive(float min, float max) => min + ((max - min) * Value01Inclusive());

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
