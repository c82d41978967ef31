/*
 * Filters samples one at a time with five normalised coefficients and two state values. The
 * factories and the Set methods turn a frequency and a shape into coefficients through Omega and
 * Set, and Process applies them while updating the state. Because an instance remembers past
 * input, use a separate one for each independent signal.
 */
namespace Sprocket.SoundSynth.Dsp;

/// <summary>Second-order filter with the usual audio cookbook designs (transposed direct form II).</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    /// <summary>
    /// State carried between Process calls. Changing the design leaves it alone, so
    /// Signal.SweptBandPass can retune every 16 samples without restarting the filter.
    /// </summary>
    private double _z1, _z2;

    public static Biquad LowPass(double frequency, double q = 0.7071)
    {
        var filter = new Biquad();
        filter.SetLowPass(frequency, q);
        return filter;
    }

    public static Biquad HighPass(double frequency, double q = 0.7071)
    {
        var filter = new Biquad();
        filter.SetHighPass(frequency, q);
        return filter;
    }

    public static Biquad BandPass(double frequency, double q)
    {
        var filter = new Biquad();
        filter.SetBandPass(frequency, q);
        return filter;
    }

    public static Biquad HighShelf(double frequency, double gainDb)
    {
        var filter = new Biquad();
        // Square root of the linear gain: the shelf reaches a * a at the top and 1 at zero
        // frequency. For 4 dB, a is about 1.259 and a * a about 1.585.
        double a = Math.Pow(10, gainDb / 40);
        double w = Omega(frequency);
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / 2 * Math.Sqrt(2);
        double sq = 2 * Math.Sqrt(a) * alpha;
        filter.Set(
            a * ((a + 1) + (a - 1) * cos + sq),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - sq),
            (a + 1) - (a - 1) * cos + sq,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - sq);
        return filter;
    }

    public void SetLowPass(double frequency, double q)
    {
        double w = Omega(frequency);
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double frequency, double q)
    {
        double w = Omega(frequency);
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public void SetBandPass(double frequency, double q)
    {
        double w = Omega(frequency);
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2 * q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        // Order matters: this needs the old _z2, which the next line overwrites.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public void ProcessInPlace(double[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Process(samples[i]);
        }
    }

    /// <summary>
    /// Filters a loop as if it repeated forever: a first pass only settles the filter state, so the
    /// output's end flows straight into its start.
    /// </summary>
    public void ProcessLoop(double[] samples)
    {
        // Output is discarded and the buffer left untouched, so the second pass reads the original
        // samples with the state this pass left behind.
        for (int i = 0; i < samples.Length; i++)
        {
            Process(samples[i]);
        }

        ProcessInPlace(samples);
    }

    private static double Omega(double frequency)
    {
        // Capped at 19845 Hz for a 44100 Hz rate, which keeps the angle at or below 0.9 pi, where
        // its sine is still positive.
        double nyquistSafe = Math.Min(frequency, Signal.SampleRate * 0.45);
        return 2 * Math.PI * nyquistSafe / Signal.SampleRate;
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 makes the leading feedback coefficient 1, so Process needs no division.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
