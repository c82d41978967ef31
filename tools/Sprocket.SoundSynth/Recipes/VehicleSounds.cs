/*
 * Builds the road sounds: two engine loops and a set of one-shots. Motor and Truck only choose
 * numbers for Engine, which lays overlapping firings around a loop with MixWrapped and FilterLoop;
 * the one-shots layer their parts at set times with plain Mix. Methods that use noise own their
 * source and draw from it in order, so a draw added early in a method shifts its later random
 * pitches and timings too. No state is kept between calls.
 */
using Sprocket.SoundSynth.Dsp;

namespace Sprocket.SoundSynth.Recipes;

/// <summary>The bike, the tow truck and what happens on the road.</summary>
public static class VehicleSounds
{
    /// <summary>Motorbike engine: a quick, rounded putt-putt.</summary>
    public static double[] Motor()
        => Engine(seed: 11, seconds: 1.5, firings: 42, body: 95, bark: 230, cutoff: 1100, accentEvery: 2);

    /// <summary>Tow truck engine: slower, deeper firings.</summary>
    public static double[] Truck()
        => Engine(seed: 12, seconds: 2.0, firings: 30, body: 58, bark: 140, cutoff: 700, accentEvery: 3);

    /// <summary>
    /// Motor fires 42 times in 1.5 s (28 a second), Truck 30 times in 2 s (15 a second). The firing
    /// count should be a multiple of accentEvery, as 42 is of 2 and 30 of 3, or the accent pattern
    /// stumbles at the seam.
    /// </summary>
    private static double[] Engine(ulong seed, double seconds, int firings, double body, double bark, double cutoff, int accentEvery)
    {
        var noise = new NoiseSource(seed);
        double[] loop = Signal.Silence(seconds);
        int spacing = loop.Length / firings;
        for (int i = 0; i < firings; i++)
        {
            // Shifts each firing by up to 3% of the spacing so the engine does not drone. The
            // first may get a slightly negative start, which is handed to MixWrapped as it is.
            int start = i * spacing + (int)noise.Range(-0.03 * spacing, 0.03 * spacing);
            double level = (i % accentEvery == 0 ? 1.0 : 0.75) * noise.Range(0.9, 1.1);
            // Each firing rings for 2.5 spacings, about 0.17 s for the truck, so it overlaps the
            // next ones and the engine runs without gaps. The decays below scale with it.
            double ring = spacing * 2.5 / Signal.SampleRate;
            double[] firing = Parts.Ping(ring, body * noise.Range(0.98, 1.02), 0.002, 0.22 * ring, 1.0, 0.35, 0.12);
            Signal.Mix(firing, Parts.Ping(ring, bark, 0.001, 0.08 * ring, 1.0, 0.2), 0, 0.45);
            Signal.Mix(firing, Parts.Tick(noise, ring, bark * 2.2, 0.9, 0.05 * ring), 0, 0.35);
            Signal.MixWrapped(loop, firing, start, level);
        }

        Signal.FilterLoop(loop, Biquad.LowPass(cutoff, 0.8));
        return loop;
    }

    /// <summary>
    /// The impact comes first, as a tone falling from 410 Hz towards 150 Hz with a thump and a
    /// short rumble; eight clinks of loose parts follow, and a soft, falling ping at 0.55 s.
    /// </summary>
    public static double[] Crash()
    {
        var noise = new NoiseSource(21);
        double[] sound = Signal.Silence(1.05);
        Signal.Mix(sound, Parts.Ping(0.5, t => 150 + 260 * Math.Exp(-t / 0.07), 0.002, 0.11, 1.0, 0.3, 0.08), 0);
        Signal.Mix(sound, Parts.Thump(0.3, 70, 0.08), 0, 0.9);
        double[] rumble = noise.White(Signal.Samples(0.3));
        Signal.Filter(rumble, Biquad.LowPass(1500));
        Signal.Mix(sound, Signal.Shape(rumble, Envelope.Pluck(0.002, 0.045)), 0, 0.5);

        double time = 0.13;
        for (int i = 0; i < 8; i++)
        {
            double frequency = noise.Range(650, 1300);
            // Each clink has 0.82 times the level of the one before, from 0.32 down to about 0.08
            // for the eighth.
            Signal.Mix(sound, Parts.Clink(0.2, frequency, 0.035), Signal.Samples(time), 0.32 * Math.Pow(0.82, i));
            // Random gaps of 60 to 120 ms put the last clink between 0.55 and 0.97 s.
            time += noise.Range(0.06, 0.12);
        }

        Signal.Mix(sound, Parts.Ping(0.3, Oscillators.Glide(300, 220, 0.2), 0.003, 0.06, 1.0, 0.2), Signal.Samples(0.55), 0.35);
        return Signal.Filter(sound, Biquad.LowPass(4500));
    }

    /// <summary>
    /// Two beeps of F4 and A4 together, a major third. Each lasts 0.19 s and the second starts at
    /// 0.23 s, leaving a 40 ms gap.
    /// </summary>
    public static double[] Horn()
    {
        double[] sound = Signal.Silence(0.46);
        double[] starts = [0.0, 0.23];
        foreach (double start in starts)
        {
            int n = Signal.Samples(0.19);
            double[] beep = Oscillators.Tone(n, Oscillators.NoteFrequency("F4"), 1.0, 0.4, 0.22, 0.1, 0.05);
            Signal.Mix(beep, Oscillators.Tone(n, Oscillators.NoteFrequency("A4"), 1.0, 0.4, 0.22, 0.1, 0.05), 0, 0.85);
            Signal.Shape(beep, Envelope.Swell(0.012, 0.13, 0.045));
            Signal.Mix(sound, beep, Signal.Samples(start));
        }

        return Signal.Filter(sound, Biquad.LowPass(2600));
    }

    /// <summary>
    /// Band-passed noise for the tyre with a faint squeal that sinks from 760 to about 694 Hz and
    /// wavers by 12 Hz, nine times a second.
    /// </summary>
    public static double[] Skid()
    {
        var noise = new NoiseSource(31);
        int n = Signal.Samples(0.6);
        double[] sound = noise.White(n);
        Signal.Filter(sound, Biquad.BandPass(1100, 1.5));
        double[] squeal = Oscillators.Tone(n, t => 760 - 110 * t + 12 * Math.Sin(2 * Math.PI * 9 * t), 1.0, 0.15);
        Signal.Mix(sound, squeal, 0, 0.16);
        Signal.Filter(sound, Biquad.LowPass(2600));
        // Full level is reached at 40 ms and held to 0.25 s; the fade then ends at 0.6 s, exactly
        // the length of the buffer.
        return Signal.Shape(sound, t => Signal.Smoothstep(t / 0.04) * (1 - Signal.Smoothstep((t - 0.25) / 0.35)));
    }

    /// <summary>
    /// A low motor hum under a run of rattling slats, closed by a thump and clink at 1.36 s.
    /// </summary>
    public static double[] Shutter()
    {
        var noise = new NoiseSource(41);
        double[] sound = Signal.Silence(1.6);
        int n = Signal.Samples(1.42);
        double[] hum = Parts.SoftNoise(noise, n, 220, loop: false);
        Signal.Mix(hum, Oscillators.Tone(n, t => 95 + 10 * t, 1.0, 0.3), 0, 0.08);
        Signal.Shape(hum, Envelope.Swell(0.12, 1.1, 0.2));
        Signal.Mix(sound, hum, 0, 0.9);

        double time = 0.04;
        int slat = 0;
        // Steps vary between 54 and 78 ms, so time always advances and the loop ends. Stopping
        // before 1.32 s keeps the last slat ahead of the closing thump.
        while (time < 1.32)
        {
            // The rattle fades in over 0.15 s and odd slats are softer. The first, at 0.04 s, gets
            // only about 0.18 of full level.
            double level = Signal.Smoothstep(time / 0.15) * (slat % 2 == 0 ? 1.0 : 0.7);
            Signal.Mix(sound, Parts.Tick(noise, 0.04, 1300, 3.5, 0.006), Signal.Samples(time), 0.5 * level);
            Signal.Mix(sound, Parts.Clink(0.06, 620 + 40 * (slat % 3), 0.012), Signal.Samples(time), 0.12 * level);
            time += 0.066 + 0.012 * Math.Sin(slat * 0.9);
            slat++;
        }

        Signal.Mix(sound, Parts.Thump(0.25, 140, 0.05), Signal.Samples(1.36), 0.7);
        Signal.Mix(sound, Parts.Clink(0.2, 430, 0.04), Signal.Samples(1.36), 0.25);
        return Signal.Filter(sound, Biquad.LowPass(4000));
    }

    /// <summary>
    /// Five chain clinks, then one heavy, longer clank as the hook catches.
    /// </summary>
    public static double[] Hook()
    {
        var noise = new NoiseSource(51);
        double[] sound = Signal.Silence(0.8);
        double time = 0;
        for (int i = 0; i < 5; i++)
        {
            Signal.Mix(sound, Parts.Clink(0.15, noise.Range(850, 1050), 0.03), Signal.Samples(time), 0.45);
            Signal.Mix(sound, Parts.Tick(noise, 0.02, 2000, 2.0, 0.002), Signal.Samples(time), 0.2);
            // Gaps of at most 95 ms put the fifth clink at 0.38 s or earlier, so the clank at 0.47
            // s stands apart.
            time += noise.Range(0.075, 0.095);
        }

        Signal.Mix(sound, Parts.Clink(0.35, 430, 0.1), Signal.Samples(0.47), 0.8);
        Signal.Mix(sound, Parts.Thump(0.2, 110, 0.04), Signal.Samples(0.47), 0.6);
        return Signal.Filter(sound, Biquad.LowPass(4500));
    }

    /// <summary>
    /// A spring: the pitch swings by up to 75 Hz ten times a second around a centre that climbs
    /// from 170 to 238 Hz, and the swing shrinks with a time constant of 0.28 s as the spring
    /// settles.
    /// </summary>
    public static double[] Boing()
    {
        int n = Signal.Samples(0.8);
        double[] sound = Oscillators.Tone(n, t => 170 * (1 + 0.5 * t) + 75 * Math.Sin(2 * Math.PI * 10 * t) * Math.Exp(-t / 0.28), 1.0, 0.3, 0.1);
        return Signal.Shape(sound, Envelope.Pluck(0.004, 0.26));
    }
}
