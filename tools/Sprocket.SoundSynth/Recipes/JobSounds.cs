/*
 * Builds each workshop sound as an array of samples, with no state shared between the methods.
 * One-shot sounds layer and filter with the plain Mix and Filter calls. Welding, sponge, shower,
 * rub and spray are loops whose end must run smoothly into their start, so they use FilterLoop and
 * MixWrapped, and gain curves that complete whole cycles per loop. A method that needs noise draws
 * it in sequence from its own source, so adding or moving a draw changes the ones after it.
 */
using Sprocket.SoundSynth.Dsp;

namespace Sprocket.SoundSynth.Recipes;

/// <summary>Tools and hands-on work in the repair, wash and paint jobs.</summary>
public static class JobSounds
{
    /// <summary>
    /// Nine clicks 45 ms apart, each a noise tick with a fainter metallic clink at the same
    /// instant. The last starts at 0.36 s and ends by 0.39 s, inside the 0.46 s buffer.
    /// </summary>
    public static double[] Ratchet()
    {
        var noise = new NoiseSource(61);
        double[] sound = Signal.Silence(0.46);
        for (int i = 0; i < 9; i++)
        {
            double start = i * 0.045;
            // Keeps the level between 0.6 and 1.0 so the clicks differ: 0.80 for the first, about
            // 0.99 for the second.
            double level = 0.8 + 0.2 * Math.Sin(i * 1.3);
            Signal.Mix(sound, Parts.Tick(noise, 0.03, 2100, 3.0, 0.0025), Signal.Samples(start), 0.5 * level);
            Signal.Mix(sound, Parts.Clink(0.03, 1350, 0.005), Signal.Samples(start), 0.25 * level);
        }

        return Signal.Filter(sound, Biquad.LowPass(4200));
    }

    /// <summary>
    /// One 75 ms blow in three layers that start together: a 420 Hz knock with an overtone at 1134
    /// Hz, a thump falling from 192 to 120 Hz, and a 10 ms noise tick for the contact.
    /// </summary>
    public static double[] Hammer()
    {
        var noise = new NoiseSource(62);
        double[] sound = Signal.Silence(0.075);
        Signal.Mix(sound, Signal.Shape(Oscillators.Partials(sound.Length, _ => 420, [(1.0, 1.0), (2.7, 0.35)]), Envelope.Pluck(0.001, 0.014)), 0);
        Signal.Mix(sound, Parts.Thump(0.075, 120, 0.02), 0, 0.8);
        Signal.Mix(sound, Parts.Tick(noise, 0.01, 1500, 1.0, 0.0015), 0, 0.3);
        return Signal.Filter(sound, Biquad.LowPass(3500));
    }

    /// <summary>Welder: a soft hiss with a faint mains hum and scattered little crackles.</summary>
    public static double[] Welding()
    {
        const double seconds = 2.0;
        var noise = new NoiseSource(63);
        double[] loop = noise.White(Signal.Samples(seconds));
        Signal.FilterLoop(loop, Biquad.BandPass(2200, 0.7));
        Signal.FilterLoop(loop, Biquad.LowPass(4500));
        Func<double, double> flutter = Parts.LoopWobble(seconds, 7, 13, 23);
        // The wobble stays within ±1, so the hiss moves between about 0.23 and 0.47, leaving room
        // for the crackles on top.
        Signal.Shape(loop, t => 0.35 * (1 + 0.35 * flutter(t)));
        // At 100 Hz the hum fits exactly 200 cycles into 2 s, so it meets itself at the seam; a
        // frequency with a fractional cycle count would click there.
        Signal.Mix(loop, Oscillators.Tone(loop.Length, 100, 1.0, 0.4, 0.2), 0, 0.03);

        for (int i = 0; i < 70; i++)
        {
            int start = (int)noise.Range(0, loop.Length);
            // Squaring the draw favours quiet crackles: a draw of 0.5 gives a level of 0.25, and
            // only draws near 1 stand out.
            double level = Math.Pow(noise.Range(0, 1), 2);
            Signal.MixWrapped(loop, Parts.Tick(noise, 0.02, noise.Range(1800, 3200), 1.5, 0.0015), start, level);
        }

        return Signal.FilterLoop(loop, Biquad.LowPass(5000));
    }

    /// <summary>Sponge: two wet strokes per loop with little squelches.</summary>
    public static double[] Sponge()
    {
        const double seconds = 1.2;
        const double stroke = seconds / 2;
        var noise = new NoiseSource(64);
        double[] loop = noise.White(Signal.Samples(seconds));
        // Sine squared repeats every 0.6 s stroke, so band centre and loudness rise and fall
        // together: 520 Hz and 0.25 at the turns, 900 Hz and 1.0 in mid-stroke.
        Signal.SweptBandPass(loop, t => 520 + 380 * Math.Pow(Math.Sin(Math.PI * t / stroke), 2), 2.2, loop: true);
        Signal.Shape(loop, t => 0.25 + 0.75 * Math.Pow(Math.Sin(Math.PI * t / stroke), 2));
        for (int i = 0; i < 12; i++)
        {
            // Integer division puts six squelches in each stroke. For i = 7 the start is 0.6 +
            // 0.08 + 0.075 = 0.755 s, plus up to 20 ms of jitter.
            double start = (i / 6) * stroke + 0.08 + (i % 6) * 0.075 + noise.Range(0, 0.02);
            double[] squelch = Parts.Ping(0.05, Oscillators.Glide(noise.Range(380, 480), noise.Range(800, 1000), 0.02), 0.002, 0.012, 1.0, 0.1);
            Signal.MixWrapped(loop, squelch, Signal.Samples(start), 0.25);
        }

        return Signal.FilterLoop(loop, Biquad.LowPass(3000));
    }

    /// <summary>Shower: a soft rush of water with tiny droplets.</summary>
    public static double[] Shower()
    {
        const double seconds = 2.0;
        var noise = new NoiseSource(65);
        double[] loop = Parts.SoftNoise(noise, Signal.Samples(seconds), 3800, loop: true);
        Signal.FilterLoop(loop, Biquad.HighPass(280));
        Func<double, double> swell = Parts.LoopWobble(seconds, 3, 5, 11);
        Signal.Shape(loop, t => 1 + 0.15 * swell(t));
        for (int i = 0; i < 160; i++)
        {
            int start = (int)noise.Range(0, loop.Length);
            double from = noise.Range(900, 1800);
            // Each droplet chirps upwards, for example from 1000 to 1600 Hz within 10 ms.
            double[] drop = Parts.Ping(0.025, Oscillators.Glide(from, from * 1.6, 0.01), 0.001, 0.004, 1.0);
            Signal.MixWrapped(loop, drop, start, noise.Range(0.03, 0.09));
        }

        return loop;
    }

    /// <summary>Cloth rub: two brisk strokes per loop.</summary>
    public static double[] Rub()
    {
        const double seconds = 1.0;
        const double stroke = seconds / 2;
        var noise = new NoiseSource(66);
        double[] loop = noise.White(Signal.Samples(seconds));
        // The centre makes one cycle per loop while the loudness makes two, so the first stroke is
        // brighter (1300 to 1600 Hz) than the second (1000 to 1300 Hz).
        Signal.SweptBandPass(loop, t => 1300 + 300 * Math.Sin(2 * Math.PI * t / seconds), 1.0, loop: true);
        Signal.FilterLoop(loop, Biquad.LowPass(3200));
        return Signal.Shape(loop, t => 0.15 + 0.85 * Math.Pow(Math.Sin(Math.PI * t / stroke), 2));
    }

    /// <summary>Spray gun: a gentle, steady hiss.</summary>
    public static double[] Spray()
    {
        const double seconds = 2.0;
        var noise = new NoiseSource(67);
        double[] loop = noise.White(Signal.Samples(seconds));
        Signal.FilterLoop(loop, Biquad.HighPass(1200));
        Signal.FilterLoop(loop, Biquad.LowPass(5000));
        Signal.FilterLoop(loop, Biquad.LowPass(7000));
        Func<double, double> flutter = Parts.LoopWobble(seconds, 9, 17);
        return Signal.Shape(loop, t => 1 + 0.08 * flutter(t));
    }

    /// <summary>
    /// A squeezed-out blob: noise through a narrow band that climbs from 320 to 1220 Hz in 0.5 s,
    /// over a tone rising from 170 to 260 Hz.
    /// </summary>
    public static double[] Glue()
    {
        var noise = new NoiseSource(68);
        int n = Signal.Samples(0.6);
        double[] sound = noise.White(n);
        Signal.SweptBandPass(sound, t => 320 + 900 * Signal.Smoothstep(t / 0.5), 4.0);
        Signal.Shape(sound, Envelope.Bump(0.25, 0.6));
        double[] gurgle = Oscillators.Tone(n, t => 170 + 90 * t / 0.6, 1.0, 0.25);
        // The 22 Hz tremolo swings the tone between 0.2 and 1.0 of its envelope, about 13 times in
        // 0.6 s, which makes it gurgle.
        Signal.Shape(gurgle, t => Envelope.Bump(0.3, 0.6)(t) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 22 * t)));
        Signal.Mix(sound, gurgle, 0, 0.35);
        return Signal.Filter(sound, Biquad.LowPass(2500));
    }

    /// <summary>
    /// Rises an octave in 60 ms, the opposite of the octave fall in Drop.
    /// </summary>
    public static double[] Pickup()
        => Parts.Ping(0.1, Oscillators.Glide(440, 880, 0.06), 0.003, 0.035, 1.0, 0.15);

    /// <summary>
    /// A tone falling an octave, from 170 to 85 Hz, with a burst of dull noise at the start for the
    /// impact.
    /// </summary>
    public static double[] Drop()
    {
        var noise = new NoiseSource(69);
        double[] sound = Parts.Ping(0.18, Oscillators.Glide(170, 85, 0.08), 0.002, 0.045, 1.0, 0.3);
        double[] thud = noise.White(sound.Length);
        Signal.Filter(thud, Biquad.LowPass(600));
        Signal.Mix(sound, Signal.Shape(thud, Envelope.Pluck(0.001, 0.018)), 0, 0.6);
        return sound;
    }

    /// <summary>
    /// Two clicks 28 ms apart: a light, high one for the first contact, then a lower, louder one
    /// with a thump as the part seats. The thump ends at 0.098 s, just inside the 0.1 s buffer.
    /// </summary>
    public static double[] Snap()
    {
        var noise = new NoiseSource(70);
        double[] sound = Signal.Silence(0.1);
        Signal.Mix(sound, Parts.Tick(noise, 0.03, 2000, 2.0, 0.002), 0, 0.4);
        Signal.Mix(sound, Parts.Ping(0.03, 1400, 0.001, 0.006, 1.0), 0, 0.2);
        int second = Signal.Samples(0.028);
        Signal.Mix(sound, Parts.Tick(noise, 0.04, 1400, 2.0, 0.003), second, 0.6);
        Signal.Mix(sound, Parts.Ping(0.05, 900, 0.001, 0.01, 1.0, 0.2), second, 0.35);
        Signal.Mix(sound, Parts.Thump(0.07, 260, 0.015), second, 0.5);
        return Signal.Filter(sound, Biquad.LowPass(4500));
    }
}
