using Sprocket.SoundSynth.Dsp;

namespace Sprocket.SoundSynth;

/// <summary>
/// Short-term loudness in dB: the loudest 100 ms window of the ear-weighted signal (a gentle low cut and
/// a presence lift, as broadcast meters use), so a tap and a long loop can be compared.
/// </summary>
public static class Loudness
{
    public const double WindowSeconds = 0.1;

    public static double Measure(double[] samples, bool loop)
    {
        double[] weighted = (double[])samples.Clone();
        var lowCut = Biquad.HighPass(60, 0.5);
        var presence = Biquad.HighShelf(1600, 4);
        if (loop)
        {
            lowCut.ProcessLoop(weighted);
            presence.ProcessLoop(weighted);
        }
        else
        {
            lowCut.ProcessInPlace(weighted);
            presence.ProcessInPlace(weighted);
        }

        int window = Math.Min(weighted.Length, Signal.Samples(WindowSeconds));
        if (window == 0)
        {
            return double.NegativeInfinity;
        }

        double sum = 0;
        for (int i = 0; i < window; i++)
        {
            sum += weighted[i] * weighted[i];
        }

        double loudest = sum;
        for (int i = window; i < weighted.Length; i++)
        {
            sum += weighted[i] * weighted[i] - weighted[i - window] * weighted[i - window];
            loudest = Math.Max(loudest, sum);
        }

        return loudest <= 0 ? double.NegativeInfinity : 10 * Math.Log10(loudest / window);
    }

    public static double Peak(double[] samples)
    {
        double peak = 0;
        foreach (double s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }
}
