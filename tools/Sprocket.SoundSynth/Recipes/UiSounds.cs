/*
 * Builds the short one-shot sounds of the interface, each method returning its own sample array
 * and sharing no state with the others. The simplest are a single gliding ping; the rest layer
 * pings, bells, ticks and noise at fixed start times in one buffer. Rising pitch marks release or
 * success and falling pitch a press or a mistake. None of them loops, so plain Mix and Filter
 * suffice, and layers have to be placed to fit the buffer length.
 */
using Sprocket.SoundSynth.Dsp;

namespace Sprocket.SoundSynth.Recipes;

/// <summary>Buttons, rewards and other interface sounds.</summary>
public static class UiSounds
{
    /// <summary>
    /// A falling ping, 820 to 640 Hz, carries the click, and a quiet 20 ms noise tick sharpens its
    /// start.
    /// </summary>
    public static double[] Click()
    {
        var noise = new NoiseSource(101);
        double[] sound = Parts.Ping(0.06, Oscillators.Glide(820, 640, 0.05), 0.0015, 0.011, 1.0, 0.15);
        Signal.Mix(sound, Parts.Tick(noise, 0.02, 1800, 1.2, 0.003), 0, 0.25);
        return Signal.Filter(sound, Biquad.LowPass(4000));
    }

    /// <summary>
    /// Glides down from 620 to 480 Hz, while ButtonUp glides up from 500 to 700 Hz, so press and
    /// release sound like a pair.
    /// </summary>
    public static double[] ButtonDown()
        => Parts.Ping(0.07, Oscillators.Glide(620, 480, 0.06), 0.002, 0.018, 1.0, 0.18, 0.04);

    public static double[] ButtonUp()
        => Parts.Ping(0.075, Oscillators.Glide(500, 700, 0.05), 0.002, 0.02, 1.0, 0.15, 0.03);

    /// <summary>
    /// A rising C major arpeggio whose last note, the upper C, is louder and rings longer to close
    /// the phrase.
    /// </summary>
    public static double[] TaskDone()
    {
        double[] sound = Signal.Silence(0.75);
        string[] notes = ["C5", "E5", "G5", "C6"];
        double[] starts = [0.0, 0.085, 0.17, 0.27];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // Each bell gets the time left in the buffer: the last starts at 0.27 s and lasts 0.48
            // s, ending at 0.75 s like the others. Every start must therefore stay below 0.75, and
            // the two arrays must have equal lengths.
            double[] bell = Parts.Bell(0.75 - starts[i], Oscillators.NoteFrequency(notes[i]), last ? 0.26 : 0.16);
            Signal.Mix(sound, bell, Signal.Samples(starts[i]), last ? 0.8 : 0.6);
        }

        return Signal.Filter(sound, Biquad.LowPass(6000));
    }

    /// <summary>
    /// Two upward blips 55 ms apart, the second higher, shorter and quieter. It ends at 0.155 s,
    /// within the 0.17 s buffer.
    /// </summary>
    public static double[] Pop()
    {
        double[] sound = Signal.Silence(0.17);
        Signal.Mix(sound, Parts.Ping(0.12, Oscillators.Glide(260, 820, 0.035), 0.001, 0.028, 1.0, 0.1), 0);
        Signal.Mix(sound, Parts.Ping(0.1, Oscillators.Glide(420, 1100, 0.025), 0.001, 0.018, 1.0), Signal.Samples(0.055), 0.45);
        return sound;
    }

    /// <summary>
    /// The band centre and the loudness follow similar bumps, peaking at 0.17 and 0.16 s, so the
    /// rush of air is brightest about when it is loudest.
    /// </summary>
    public static double[] Whoosh()
    {
        var noise = new NoiseSource(202);
        int n = Signal.Samples(0.42);
        double[] sound = noise.White(n);
        Signal.SweptBandPass(sound, t => 350 + 1100 * Envelope.Bump(0.17, 0.42)(t), 1.1);
        Signal.Filter(sound, Biquad.LowPass(3200));
        return Signal.Shape(sound, Envelope.Bump(0.16, 0.42));
    }

    /// <summary>
    /// Two mechanical clacks 35 ms apart, the second lower and louder, then two rising bells. The
    /// bells start at 0.09 and 0.17 s and both end at 0.59 s, just inside the buffer.
    /// </summary>
    public static double[] LockOpen()
    {
        var noise = new NoiseSource(303);
        double[] sound = Signal.Silence(0.6);
        Signal.Mix(sound, Parts.Tick(noise, 0.03, 1600, 2.0, 0.004), 0, 0.6);
        Signal.Mix(sound, Parts.Ping(0.05, 380, 0.001, 0.01, 1.0, 0.3), 0, 0.4);
        Signal.Mix(sound, Parts.Tick(noise, 0.03, 1300, 2.0, 0.005), Signal.Samples(0.035), 0.7);
        Signal.Mix(sound, Parts.Ping(0.05, 300, 0.001, 0.012, 1.0, 0.3), Signal.Samples(0.035), 0.5);
        Signal.Mix(sound, Parts.Bell(0.5, Oscillators.NoteFrequency("G5"), 0.12), Signal.Samples(0.09), 0.45);
        Signal.Mix(sound, Parts.Bell(0.42, Oscillators.NoteFrequency("C6"), 0.16), Signal.Samples(0.17), 0.5);
        return Signal.Filter(sound, Biquad.LowPass(6000));
    }

    /// <summary>
    /// Six high pings, each lasting to the end of the buffer. Later ones are quieter but ring
    /// longer: from the first to the sixth the level falls from 1.0 to 0.5 while the decay grows
    /// from 0.06 to 0.11 s.
    /// </summary>
    public static double[] Sparkle()
    {
        double[] sound = Signal.Silence(0.6);
        string[] notes = ["G6", "C7", "A6", "D7", "E7", "C7"];
        double[] starts = [0.0, 0.055, 0.11, 0.17, 0.24, 0.32];
        for (int i = 0; i < notes.Length; i++)
        {
            double[] ping = Parts.Ping(0.6 - starts[i], Oscillators.NoteFrequency(notes[i]), 0.002, 0.06 + 0.01 * i, 1.0, 0.08);
            Signal.Mix(sound, ping, Signal.Samples(starts[i]), 1.0 - 0.1 * i);
        }

        return Signal.Filter(sound, Biquad.LowPass(7000));
    }

    /// <summary>
    /// A dull pop and thump, then a fizz of noise, then six small pings scattered over the fading
    /// fizz.
    /// </summary>
    public static double[] Confetti()
    {
        var noise = new NoiseSource(404);
        double[] sound = Signal.Silence(0.9);
        double[] pop = noise.White(Signal.Samples(0.06));
        Signal.Filter(pop, Biquad.LowPass(1400));
        Signal.Mix(sound, Signal.Shape(pop, Envelope.Pluck(0.001, 0.012)), 0, 1.2);
        Signal.Mix(sound, Parts.Thump(0.12, 130, 0.03), 0, 0.7);

        double[] fizz = noise.White(Signal.Samples(0.8));
        Signal.Filter(fizz, Biquad.BandPass(2800, 0.8));
        Signal.Filter(fizz, Biquad.LowPass(5000));
        // Fades in over 40 ms so the fizz does not blur the pop, then dies away with a time
        // constant of 0.18 s.
        Signal.Shape(fizz, t => Signal.Smoothstep(t / 0.04) * Math.Exp(-t / 0.18));
        Signal.Mix(sound, fizz, Signal.Samples(0.02), 0.35);

        for (int i = 0; i < 6; i++)
        {
            // The jitter of up to 30 ms is smaller than the 90 ms step, so the pings stay in
            // order. The sixth starts by 0.56 s and ends by 0.71 s.
            double start = 0.08 + 0.09 * i + noise.Range(0, 0.03);
            double frequency = noise.Range(1300, 2300);
            Signal.Mix(sound, Parts.Ping(0.15, frequency, 0.002, 0.04, 1.0, 0.05), Signal.Samples(start), 0.28 - 0.03 * i);
        }

        return sound;
    }

    /// <summary>A soft wooden tick, lower and shorter than a button's click: heard at every scan step without tiring.</summary>
    public static double[] ScanTick()
    {
        // Confetti uses the same seed but its own source, so changing the draws in one leaves the
        // other as it was.
        var noise = new NoiseSource(404);
        double[] sound = Parts.Ping(0.045, Oscillators.Glide(560, 500, 0.03), 0.001, 0.009, 1.0, 0.12);
        Signal.Mix(sound, Parts.Tick(noise, 0.015, 1200, 1.5, 0.002), 0, 0.18);
        return Signal.Filter(sound, Biquad.LowPass(2500));
    }

    /// <summary>
    /// E4, then a longer C4 sagging to A3: a gentle downward "uh-oh".
    /// </summary>
    public static double[] Wrong()
    {
        double[] sound = Signal.Silence(0.58);
        double[] first = Oscillators.Tone(Signal.Samples(0.2), Oscillators.NoteFrequency("E4"), 1.0, 0.3, 0.1);
        // The three times of each swell add up to the length of its tone, here 0.02 + 0.12 + 0.06
        // = 0.2 s; change them together or the fade will not match the end.
        Signal.Shape(first, Envelope.Swell(0.02, 0.12, 0.06));
        double[] second = Oscillators.Tone(Signal.Samples(0.34), Oscillators.Glide(Oscillators.NoteFrequency("C4"), Oscillators.NoteFrequency("A3"), 0.34), 1.0, 0.3, 0.1);
        Signal.Shape(second, Envelope.Swell(0.02, 0.18, 0.14));
        Signal.Mix(sound, first, 0);
        // Starts 20 ms after the first note ends, so the two stay separate.
        Signal.Mix(sound, second, Signal.Samples(0.22));
        return Signal.Filter(sound, Biquad.LowPass(2500));
    }
}
