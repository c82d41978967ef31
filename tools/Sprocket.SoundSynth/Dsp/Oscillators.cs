/*
 * Builds sample buffers by summing sine waves at Signal.SampleRate, and supplies pitches to feed
 * them. Both Tone overloads end in Partials, which does the synthesis: a fixed pitch becomes a
 * constant function of time, and harmonic levels become pairs of ratio and level. Glide returns a
 * pitch function that fits the same parameter, while NoteFrequency turns a note name into a fixed
 * pitch in hertz.
 */
namespace Sprocket.SoundSynth.Dsp;

/// <summary>Additive oscillators: a few sine harmonics only, so nothing aliases or sounds harsh.</summary>
public static class Oscillators
{
    private const double HighestPartial = 12000;

    /// <summary>
    /// A tone whose pitch follows <paramref name="frequency"/>(time); <paramref name="harmonics"/>[k] is the
    /// level of harmonic k + 1.
    /// </summary>
    public static double[] Tone(int length, Func<double, double> frequency, params double[] harmonics)
        => Partials(length, frequency, harmonics.Select((level, k) => (k + 1.0, level)).ToArray());

    public static double[] Tone(int length, double frequency, params double[] harmonics)
        => Tone(length, _ => frequency, harmonics);

    /// <summary>Free partials (ratio to the base pitch, level) for bells and metal.</summary>
    public static double[] Partials(int length, Func<double, double> frequency, (double Ratio, double Level)[] partials)
    {
        double[] samples = new double[length];
        double[] phases = new double[partials.Length];
        for (int i = 0; i < length; i++)
        {
            double f = frequency((double)i / Signal.SampleRate);
            double sum = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                double pf = f * partials[k].Ratio;
                // The test runs per sample, so a partial of a rising tone drops out on reaching
                // the limit.
                if (pf < HighestPartial)
                {
                    sum += partials[k].Level * Math.Sin(phases[k]);
                }

                // Accumulating phase keeps the wave continuous while the pitch moves; sin(2π·f·t)
                // would jump. Muted partials advance too, so they stay in step for their return.
                phases[k] += 2 * Math.PI * pf / Signal.SampleRate;
                if (phases[k] > 2 * Math.PI)
                {
                    phases[k] -= 2 * Math.PI;
                }
            }

            samples[i] = sum;
        }

        return samples;
    }

    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Func<double, double> Glide(double from, double to, double seconds)
        => t => from * Math.Pow(to / from, Math.Clamp(t / seconds, 0, 1));

    public static double NoteFrequency(string note)
    {
        int letter = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{note}' is not a note name"),
        };
        int index = 1;
        if (index < note.Length && note[index] == '#')
        {
            letter++;
            index++;
        }
        else if (index < note.Length && note[index] == 'b')
        {
            // May go below 0: Cb4 gives -1, and 60 - 1 = 59 is B3, the right pitch.
            letter--;
            index++;
        }

        if (!int.TryParse(note.AsSpan(index), out int octave))
        {
            throw new FormatException($"'{note}' has no octave number");
        }

        // A4 gives 12 * 5 + 9 = 69, so 440 Hz; C4 gives 60, about 261.6 Hz.
        int midi = 12 * (octave + 1) + letter;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
