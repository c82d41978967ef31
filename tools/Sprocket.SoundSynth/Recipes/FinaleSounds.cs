using Sprocket.SoundSynth.Dsp;

namespace Sprocket.SoundSynth.Recipes;

/// <summary>The reward at the end of the game.</summary>
public static class FinaleSounds
{
    /// <summary>A bright little fanfare: a rising pick-up into a held major chord, with a twinkle on top.</summary>
    public static double[] Fanfare()
    {
        double[] sound = Signal.Silence(2.6);
        (string Note, double Start, double Length)[] melody =
        [
            ("G4", 0.00, 0.16), ("G4", 0.18, 0.16), ("G4", 0.36, 0.16), ("C5", 0.54, 0.30),
            ("G4", 0.86, 0.14), ("C5", 1.02, 0.14), ("E5", 1.18, 1.10),
        ];
        foreach ((string note, double start, double length) in melody)
        {
            Signal.Mix(sound, Horn(Oscillators.NoteFrequency(note), length), Signal.Samples(start), 0.7);
        }

        // The chord under the last note, softer, so the tune stays on top.
        foreach (string note in new[] { "C4", "G4", "C5" })
        {
            Signal.Mix(sound, Horn(Oscillators.NoteFrequency(note), 1.1), Signal.Samples(1.18), 0.3);
        }

        string[] twinkle = ["C6", "E6", "G6", "C7"];
        for (int i = 0; i < twinkle.Length; i++)
        {
            double start = 1.3 + 0.08 * i;
            Signal.Mix(sound, Parts.Bell(2.6 - start, Oscillators.NoteFrequency(twinkle[i]), 0.22), Signal.Samples(start), 0.22);
        }

        Signal.Mix(sound, Parts.Thump(0.3, 90, 0.08), Signal.Samples(1.18), 0.6);
        return Signal.Filter(sound, Biquad.LowPass(5000));
    }

    /// <summary>A soft brass-like note: rounded harmonics that swell in and fade out.</summary>
    private static double[] Horn(double frequency, double seconds)
    {
        double[] note = Oscillators.Tone(Signal.Samples(seconds + 0.12), frequency, 1.0, 0.55, 0.3, 0.14, 0.06);
        return Signal.Shape(note, Envelope.Swell(0.025, seconds - 0.04, 0.14));
    }
}
