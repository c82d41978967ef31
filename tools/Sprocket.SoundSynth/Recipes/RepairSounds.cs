using Sprocket.SoundSynth.Dsp;

namespace Sprocket.SoundSynth.Recipes;

/// <summary>The wheel and seat job: the hammer's blows on the seat and the rubbing in the seat close-up.</summary>
public static class RepairSounds
{
    /// <summary>The blow times of the hammer's animation on the seat (content/animations/hammer.yaml).</summary>
    private static readonly double[] BlowTimes = [0.4, 0.9, 1.4];

    /// <summary>Three soft, padded knocks on the cushion, each a short tap, timed to the hammer's strikes.</summary>
    public static double[] HammerBlows()
    {
        var noise = new NoiseSource(81);
        double[] sound = Signal.Silence(1.6);
        for (int i = 0; i < BlowTimes.Length; i++)
        {
            int at = Signal.Samples(BlowTimes[i]);
            double level = 1.0 - (0.08 * i);
            Signal.Mix(sound, Parts.Thump(0.12, 150 - (8 * i), 0.03), at, 0.9 * level);
            Signal.Mix(sound, Signal.Shape(Oscillators.Partials(Signal.Samples(0.06), _ => 380, [(1.0, 1.0), (2.7, 0.25)]), Envelope.Pluck(0.001, 0.012)), at, 0.35 * level);
            Signal.Mix(sound, Parts.Tick(noise, 0.02, 1200, 1.0, 0.002), at, 0.18 * level);
        }

        return Signal.Filter(sound, Biquad.LowPass(2600));
    }

    /// <summary>Rag: brisk, slightly rough strokes, three per loop.</summary>
    public static double[] Rag()
    {
        const double seconds = 0.9;
        const double stroke = seconds / 3;
        var noise = new NoiseSource(82);
        double[] loop = noise.White(Signal.Samples(seconds));
        Signal.SweptBandPass(loop, t => 900 + 350 * Math.Sin(2 * Math.PI * t / stroke), 1.2, loop: true);
        Signal.FilterLoop(loop, Biquad.LowPass(2800));
        Func<double, double> grain = Parts.LoopWobble(seconds, 27, 41);
        return Signal.Shape(loop, t => (0.2 + 0.8 * Math.Pow(Math.Sin(Math.PI * t / stroke), 2)) * (1 + 0.15 * grain(t)));
    }

    /// <summary>Cloth: long, smooth polishing sweeps with a faint squeak at the turn of each.</summary>
    public static double[] Cloth()
    {
        const double seconds = 1.2;
        const double stroke = seconds / 2;
        double[] loop = Parts.SoftNoise(new NoiseSource(83), Signal.Samples(seconds), 2200, loop: true);
        Signal.FilterLoop(loop, Biquad.HighPass(500));
        Signal.Shape(loop, t => 0.25 + 0.75 * Math.Pow(Math.Sin(Math.PI * t / stroke), 2));
        for (int i = 0; i < 2; i++)
        {
            double[] squeak = Parts.Ping(0.09, Oscillators.Glide(1250, 1500, 0.06), 0.01, 0.03, 1.0, 0.2);
            Signal.MixWrapped(loop, squeak, Signal.Samples((i * stroke) + 0.02), 0.08);
        }

        return Signal.FilterLoop(loop, Biquad.LowPass(3000));
    }
}
