using Sprocket.SoundSynth.Dsp;

namespace Sprocket.SoundSynth.Recipes;

/// <summary>Small building blocks that several recipes share.</summary>
public static class Parts
{
    /// <summary>A plucked or struck tone that dies away.</summary>
    public static double[] Ping(double seconds, Func<double, double> frequency, double attack, double decay, params double[] harmonics)
        => Signal.Shape(Oscillators.Tone(Signal.Samples(seconds), frequency, harmonics), Envelope.Pluck(attack, decay));

    public static double[] Ping(double seconds, double frequency, double attack, double decay, params double[] harmonics)
        => Ping(seconds, _ => frequency, attack, decay, harmonics);

    /// <summary>A bell: slightly stretched partials, the upper ones dying faster.</summary>
    public static double[] Bell(double seconds, double frequency, double decay, double brightness = 1.0)
    {
        int n = Signal.Samples(seconds);
        double[] body = Signal.Shape(Oscillators.Tone(n, frequency, 1.0), Envelope.Pluck(0.002, decay));
        double[] upper = Signal.Shape(
            Oscillators.Partials(n, _ => frequency, [(2.0, 0.28 * brightness), (3.01, 0.08 * brightness), (4.2, 0.03 * brightness)]),
            Envelope.Pluck(0.002, decay * 0.35));
        Signal.Mix(body, upper, 0);
        return body;
    }

    /// <summary>A short knock of band-limited noise (tick, click, crackle).</summary>
    public static double[] Tick(NoiseSource noise, double seconds, double centre, double q, double decay)
    {
        double[] burst = noise.White(Signal.Samples(seconds));
        Signal.Filter(burst, Biquad.BandPass(centre, q));
        return Signal.Shape(burst, Envelope.Pluck(0.0005, decay));
    }

    /// <summary>A struck bit of metal: inharmonic partials that ring briefly.</summary>
    public static double[] Clink(double seconds, double frequency, double decay)
        => Signal.Shape(
            Oscillators.Partials(Signal.Samples(seconds), _ => frequency, [(1.0, 1.0), (2.41, 0.45), (3.87, 0.18), (5.4, 0.06)]),
            Envelope.Pluck(0.001, decay));

    /// <summary>A soft low thud with a slight drop in pitch.</summary>
    public static double[] Thump(double seconds, double frequency, double decay)
        => Ping(seconds, Oscillators.Glide(frequency * 1.6, frequency, 0.04), 0.002, decay, 1.0, 0.2);

    /// <summary>Noise through a low-pass: a soft, breathy bed.</summary>
    public static double[] SoftNoise(NoiseSource noise, int length, double cutoff, bool loop)
    {
        double[] bed = noise.White(length);
        var filter = Biquad.LowPass(cutoff);
        if (loop)
        {
            filter.ProcessLoop(bed);
        }
        else
        {
            filter.ProcessInPlace(bed);
        }

        return bed;
    }

    /// <summary>
    /// A slow wobble that repeats exactly every <paramref name="loopSeconds"/>: the sum of a few sines with
    /// whole numbers of cycles per loop. Values stay within about ±1.
    /// </summary>
    public static Func<double, double> LoopWobble(double loopSeconds, params int[] cyclesPerLoop)
    {
        double phaseStep = 2 * Math.PI / loopSeconds;
        return t =>
        {
            double sum = 0;
            for (int k = 0; k < cyclesPerLoop.Length; k++)
            {
                sum += Math.Sin(phaseStep * cyclesPerLoop[k] * t + 1.7 * k);
            }

            return sum / cyclesPerLoop.Length;
        };
    }
}
