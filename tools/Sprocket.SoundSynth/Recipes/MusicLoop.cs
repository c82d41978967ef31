/*
 * Composes the background tune from two text scores, one for melody and one for chords, plus a
 * drum pattern worked out from the beat number. Render allocates the whole loop and passes it to
 * AddMelody, AddChordsAndBass and AddDrums, which each add their notes to that same array.
 * Positions are counted in beats and turned into samples only when a note is placed, so rounding
 * does not build up over the tune. A score that does not fill the bars, or a chord without a
 * voicing, throws and stops the render.
 */
using Sprocket.SoundSynth.Dsp;

namespace Sprocket.SoundSynth.Recipes;

/// <summary>
/// The background tune: 16 bars of C major at 120 beats a minute (exactly 32 s). Every note is mixed
/// with wrap-around, so tails ringing past the last bar land in the first and the loop is seamless.
/// </summary>
public static class MusicLoop
{
    public const double BeatsPerMinute = 120;
    public const int Bars = 16;

    /// <summary>
    /// Tokens are a note name, a slash and a length in beats, with R for a rest. The bar lines only
    /// help the reader: parsing drops them, and just the total of 64 beats is checked, not each
    /// bar.
    /// </summary>
    private const string Melody =
        "E5/1 G5/1 E5/.5 D5/.5 C5/1 | D5/1.5 B4/.5 G4/1 B4/1 | C5/1 E5/1 A5/1 G5/.5 E5/.5 | F5/1 A5/.5 G5/.5 F5/1 C5/1 |" +
        "E5/1 G5/1 C6/1.5 B5/.5 | A5/.5 G5/.5 D5/1 B4/1 D5/1 | C5/1 A4/1 F5/1 E5/.5 D5/.5 | D5/2 R/1 G4/1 |" +
        "A4/1 C5/1 F5/1 A5/1 | G5/1.5 E5/.5 C5/1 E5/1 | F5/1 A5/1 C6/1 A5/1 | G5/2 F5/1 D5/1 |" +
        "E5/1 G5/1 E5/.5 D5/.5 C5/1 | C5/1 E5/1 A5/1.5 G5/.5 | F5/1 A5/1 G5/1 D5/1 | C5/2 R/1 G4/1";

    /// <summary>One chord per half bar.</summary>
    private const string Chords =
        "C C G G Am Am F F C C G G F F G G F F C C F F G G C C Am Am F G C C";

    private static double Beat => 60.0 / BeatsPerMinute;

    public static double[] Render()
    {
        // 16 bars of 4 beats at 0.5 s make 32 s.
        double[] loop = new double[Signal.Samples(Bars * 4 * Beat)];
        var noise = new NoiseSource(90);
        AddMelody(loop);
        AddChordsAndBass(loop);
        AddDrums(loop, noise);
        // Runs after the layers are mixed, and as a loop filter, so the tails wrapped to the start
        // are filtered with the rest.
        Signal.FilterLoop(loop, Biquad.LowPass(7000));
        return loop;
    }

    private static void AddMelody(double[] loop)
    {
        double beat = 0;
        foreach (string token in Melody.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = token.Split('/');
            // The invariant culture is needed because lengths such as .5 use a point, which some
            // system cultures would read differently.
            double length = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "R")
            {
                double seconds = length * Beat;
                double[] note = Oscillators.Tone(Signal.Samples(seconds + 0.5), Oscillators.NoteFrequency(parts[0]), 1.0, 0.22, 0.07, 0.03);
                // Lets the note ring for its written length, then fades it over 0.3 s. A one-beat
                // note holds for 0.5 s and is silent at 0.8 s, within its 1.0 s buffer.
                Signal.Shape(note, t => Envelope.Pluck(0.006, 0.45)(t) * (1 - Signal.Smoothstep((t - seconds) / 0.3)));
                Signal.MixWrapped(loop, note, Signal.Samples(beat * Beat), 0.5);
            }

            // Rests advance the position too; otherwise later notes would come early.
            beat += length;
        }

        // Allows for rounding in the summed lengths.
        if (Math.Abs(beat - Bars * 4) > 1e-9)
        {
            throw new InvalidOperationException($"The melody lasts {beat} beats, not {Bars * 4}.");
        }
    }

    /// <summary>
    /// Each chord lasts two beats (1 s): bass root on the first, bass fifth on the second, and the
    /// three chord tones on both offbeats. For half = 3, bass falls at 3.0 and 3.5 s, chords at
    /// 3.25 and 3.75 s.
    /// </summary>
    private static void AddChordsAndBass(double[] loop)
    {
        string[] chords = Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (chords.Length != Bars * 2)
        {
            throw new InvalidOperationException($"There are {chords.Length} half-bar chords, not {Bars * 2}.");
        }

        for (int half = 0; half < chords.Length; half++)
        {
            (string root, string third, string fifth, string bassRoot, string bassFifth) = Voicing(chords[half]);
            double start = half * 2 * Beat;

            Signal.MixWrapped(loop, Bass(bassRoot, Beat * 0.95), Signal.Samples(start), 0.55);
            Signal.MixWrapped(loop, Bass(bassFifth, Beat * 0.9), Signal.Samples(start + Beat), 0.42);

            for (int offbeat = 0; offbeat < 2; offbeat++)
            {
                int at = Signal.Samples(start + (offbeat + 0.5) * Beat);
                foreach (string tone in new[] { root, third, fifth })
                {
                    double[] pluck = Oscillators.Tone(Signal.Samples(0.3), Oscillators.NoteFrequency(tone), 1.0, 0.3, 0.1);
                    Signal.Shape(pluck, Envelope.Pluck(0.004, 0.07));
                    Signal.MixWrapped(loop, pluck, at, 0.11);
                }
            }
        }
    }

    /// <summary>
    /// A note held for the given time and then faded over 0.15 s; the extra 0.2 s of buffer leaves
    /// room for that fade.
    /// </summary>
    private static double[] Bass(string note, double seconds)
    {
        double[] tone = Oscillators.Tone(Signal.Samples(seconds + 0.2), Oscillators.NoteFrequency(note), 1.0, 0.45, 0.15, 0.05);
        return Signal.Shape(tone, t => Envelope.Pluck(0.008, 0.35)(t) * (1 - Signal.Smoothstep((t - seconds) / 0.15)));
    }

    /// <summary>
    /// The bass fifth may lie below its root, as G2 under C3, which keeps the bass between F2 and
    /// E3, clear of chord tones that start at C4. A new chord name in the score needs a line here.
    /// </summary>
    private static (string Root, string Third, string Fifth, string BassRoot, string BassFifth) Voicing(string chord) => chord switch
    {
        "C" => ("C4", "E4", "G4", "C3", "G2"),
        "F" => ("F4", "A4", "C5", "F2", "C3"),
        "G" => ("G4", "B4", "D5", "G2", "D3"),
        "Am" => ("A4", "C5", "E5", "A2", "E3"),
        _ => throw new InvalidOperationException($"No voicing for chord '{chord}'."),
    };

    /// <summary>
    /// Kick on even beats, snare on odd ones, and a shaker twice per beat. Snare and shaker draw
    /// from the same noise in turn, so changing one alters the sound of the other.
    /// </summary>
    private static void AddDrums(double[] loop, NoiseSource noise)
    {
        int beats = Bars * 4;
        for (int beat = 0; beat < beats; beat++)
        {
            int at = Signal.Samples(beat * Beat);
            if (beat % 2 == 0)
            {
                // The pitch drops from 122 Hz towards 52 Hz and is near 78 Hz after 25 ms, which
                // gives the kick its punch.
                Signal.MixWrapped(loop, Parts.Ping(0.25, t => 52 + 70 * Math.Exp(-t / 0.025), 0.002, 0.09, 1.0, 0.1), at, 0.55);
            }
            else
            {
                double[] snap = noise.White(Signal.Samples(0.15));
                Signal.Filter(snap, Biquad.BandPass(1500, 1.2));
                Signal.MixWrapped(loop, Signal.Shape(snap, Envelope.Pluck(0.001, 0.035)), at, 0.22);
                Signal.MixWrapped(loop, Parts.Ping(0.1, 190, 0.001, 0.03, 1.0), at, 0.12);
            }

            for (int eighth = 0; eighth < 2; eighth++)
            {
                double[] shaker = noise.White(Signal.Samples(0.06));
                Signal.Filter(shaker, Biquad.BandPass(5200, 1.2));
                Signal.Shape(shaker, Envelope.Pluck(0.004, 0.018));
                // The offbeat shaker is the louder one, 0.09 against 0.05, which gives the beat
                // its lilt.
                Signal.MixWrapped(loop, shaker, Signal.Samples((beat + 0.5 * eighth) * Beat), eighth == 1 ? 0.09 : 0.05);
            }
        }
    }
}
