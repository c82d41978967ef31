namespace Sprocket.SoundSynth.Dsp;

/// <summary>Buffer helpers shared by every recipe. Samples are doubles at <see cref="SampleRate"/>.</summary>
public static class Signal
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double[] Silence(double seconds) => new double[Samples(seconds)];

    /// <summary>Adds <paramref name="source"/> at <paramref name="offset"/>; whatever runs past the end is dropped.</summary>
    public static void Mix(double[] target, double[] source, int offset, double gain = 1.0)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int index = offset + i;
            if (index >= 0 && index < target.Length)
            {
                target[index] += source[i] * gain;
            }
        }
    }

    /// <summary>Adds <paramref name="source"/> at <paramref name="offset"/>, wrapping past the end back to the start (for loops).</summary>
    public static void MixWrapped(double[] target, double[] source, int offset, double gain = 1.0)
    {
        int n = target.Length;
        for (int i = 0; i < source.Length; i++)
        {
            int index = ((offset + i) % n + n) % n;
            target[index] += source[i] * gain;
        }
    }

    public static double[] Scale(double[] samples, double gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }

        return samples;
    }

    /// <summary>Multiplies each sample by <paramref name="gain"/>(time in seconds).</summary>
    public static double[] Shape(double[] samples, Func<double, double> gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain((double)i / SampleRate);
        }

        return samples;
    }

    public static double[] Filter(double[] samples, Biquad filter)
    {
        filter.ProcessInPlace(samples);
        return samples;
    }

    public static double[] FilterLoop(double[] samples, Biquad filter)
    {
        filter.ProcessLoop(samples);
        return samples;
    }

    /// <summary>Band-pass whose centre follows <paramref name="centre"/>(time); a loop is filtered as if repeating.</summary>
    public static double[] SweptBandPass(double[] samples, Func<double, double> centre, double q, bool loop = false)
    {
        var filter = new Biquad();
        int passes = loop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool write = pass == passes - 1;
            for (int i = 0; i < samples.Length; i++)
            {
                if (i % 16 == 0)
                {
                    filter.SetBandPass(centre((double)i / SampleRate), q);
                }

                double y = filter.Process(samples[i]);
                if (write)
                {
                    samples[i] = y;
                }
            }
        }

        return samples;
    }

    /// <summary>Raised-cosine fade over the last <paramref name="seconds"/>, so a one-shot ends on silence.</summary>
    public static void FadeOut(double[] samples, double seconds)
    {
        int length = Math.Min(samples.Length, Samples(seconds));
        for (int i = 0; i < length; i++)
        {
            double g = 0.5 - 0.5 * Math.Cos(Math.PI * i / length);
            samples[samples.Length - 1 - i] *= g;
        }
    }

    public static void FadeIn(double[] samples, double seconds)
    {
        int length = Math.Min(samples.Length, Samples(seconds));
        for (int i = 0; i < length; i++)
        {
            samples[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / length);
        }
    }

    /// <summary>
    /// Rotates a seamless loop to start on a gentle rising zero crossing within 30 ms of its start.
    /// Rotation keeps the loop seamless, puts the first sample next to silence, and barely moves the
    /// downbeat.
    /// </summary>
    public static double[] RotateToZeroCrossing(double[] loop)
    {
        int n = loop.Length;
        int reach = Math.Min(n / 2, Samples(0.03));
        int start = 0;
        double gentlest = double.MaxValue;
        for (int offset = -reach; offset <= reach; offset++)
        {
            int index = (offset + n) % n;
            if (RisesAt(loop, index))
            {
                double step = loop[index] - loop[(index - 1 + n) % n];
                if (step < gentlest)
                {
                    gentlest = step;
                    start = index;
                }
            }
        }

        double[] rotated = new double[n];
        for (int i = 0; i < n; i++)
        {
            rotated[i] = loop[(start + i) % n];
        }

        return rotated;
    }

    private static bool RisesAt(double[] loop, int index)
    {
        int n = loop.Length;
        index %= n;
        return loop[(index - 1 + n) % n] < 0 && loop[index] >= 0;
    }

    public static double Smoothstep(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
