namespace Sprocket.SoundSynth.Dsp;

/// <summary>Seeded noise (SplitMix64): the same seed gives the same samples on every run and machine.</summary>
public sealed class NoiseSource(ulong seed)
{
    private ulong _state = seed;

    /// <summary>Uniform value in [-1, 1).</summary>
    public double Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 11) * (2.0 / (1UL << 53)) - 1.0;
    }

    /// <summary>Uniform value in [min, max).</summary>
    public double Range(double min, double max) => min + (Next() + 1.0) * 0.5 * (max - min);

    public double[] White(int length)
    {
        double[] samples = new double[length];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Next();
        }

        return samples;
    }
}
