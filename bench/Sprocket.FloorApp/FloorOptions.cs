/*
 * Turns the command line into one immutable record that tells FloorGame what to draw and measure.
 * Parse starts from the defaults and replaces the record with a changed copy for each argument,
 * while WholeNumber and Seconds check the numbers and TextureSizes the sizes. These helpers share
 * one problem string by reference: the first mistake sets it, which ends the loop and makes Parse
 * return null instead of a half-read record.
 */
using System.Globalization;

namespace Sprocket.FloorApp;

/// <summary>What the floor app was asked to measure. Exactly one of the three measurements runs.</summary>
public sealed record FloorOptions
{
    public const string Usage =
        "usage: SprocketFloor [--size WxH] (--first-frame | --frames N [--warm-up N] | --paced SECONDS [--settle SECONDS])\n"
        + "                     [--textures FILE | --textures WxH,WxH,...] [--cores N]\n"
        + "  --first-frame      print the seconds from the process's start to the first presented frame, and exit\n"
        + "  --frames N         draw N frames as fast as possible (after --warm-up frames, 180 by default) and print their median\n"
        + "  --paced SECONDS    draw at the display's rate (60 Hz when it does not say) for SECONDS after --settle (3 s by default)\n"
        + "                     and print the processor time over the wall time\n"
        + "  --textures         also make and hold textures of these sizes (one WxH a line in FILE, # starts a comment)\n"
        + "  --cores N          run on the N idlest processors and tell a software GL to draw with N threads\n"
        + "Prints one line: floor-app key=value ...";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public FloorMeasure Measure { get; init; }

    /// <summary>
    /// Stays 0 unless --frames is given, which is why FloorGame sizes its array to at least 1.
    /// </summary>
    public int Frames { get; init; }

    /// <summary>
    /// Updates let pass before timing starts: with 180 and Frames 10, FloorGame starts its clock at
    /// index 180 and finishes at index 190.
    /// </summary>
    public int WarmUpFrames { get; init; } = 180;

    public double PacedSeconds { get; init; }

    /// <summary>
    /// Counted from the process's start, not from the window's opening, so start-up time uses up
    /// part of it.
    /// </summary>
    public double SettleSeconds { get; init; } = 3;

    public IReadOnlyList<(int Width, int Height)> Textures { get; init; } = [];

    /// <summary>
    /// Null leaves the choice of processors alone; a given number is at least 1.
    /// </summary>
    public int? Cores { get; init; }

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong in <paramref name="problem"/>.</summary>
    public static FloorOptions? Parse(IReadOnlyList<string> args, out string? problem)
    {
        var options = new FloorOptions();
        // Counts measuring arguments rather than kinds, so --frames 10 --frames 20 is refused too,
        // whereas a repeated --size just takes the last value.
        int measures = 0;
        problem = null;
        for (int i = 0; i < args.Count && problem is null; i++)
        {
            string name = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (name)
            {
                case "--first-frame":
                    options = options with { Measure = FloorMeasure.FirstFrame };
                    measures++;
                    // Skips the extra i++ below, as this argument has no value to step over.
                    continue;
                // Must stand before the cases that use value!, since it catches a missing value
                // for all of them.
                case "--size" or "--frames" or "--warm-up" or "--paced" or "--settle" or "--textures" or "--cores" when value is null:
                    problem = name + " needs a value.";
                    continue;
                case "--size":
                    if (TextureSizes.TryParseSize(value!, out int width, out int height))
                    {
                        options = options with { Width = width, Height = height };
                    }
                    else
                    {
                        problem = "--size must look like 1280x720, not '" + value + "'.";
                    }
                    break;
                case "--frames":
                    // A refused number puts 0 in the record, but problem is then set and the
                    // record is never returned.
                    options = options with { Measure = FloorMeasure.Frames, Frames = WholeNumber(name, value!, 1, ref problem) };
                    measures++;
                    break;
                case "--warm-up":
                    options = options with { WarmUpFrames = WholeNumber(name, value!, 0, ref problem) };
                    break;
                case "--paced":
                    options = options with { Measure = FloorMeasure.Paced, PacedSeconds = Seconds(name, value!, orNone: false, ref problem) };
                    measures++;
                    break;
                case "--settle":
                    options = options with { SettleSeconds = Seconds(name, value!, orNone: true, ref problem) };
                    break;
                case "--cores":
                    options = options with { Cores = WholeNumber(name, value!, 1, ref problem) };
                    break;
                case "--textures":
                    options = options with { Textures = TextureSizes.Read(value!, ref problem) };
                    break;
                default:
                    problem = "unknown argument '" + name + "'.";
                    continue;
            }
            // Steps over the value just used; the loop's own i++ then moves to the next name.
            i++;
        }
        if (problem is null && measures != 1)
        {
            problem = "give exactly one of --first-frame, --frames N and --paced SECONDS.";
        }
        return problem is null ? options : null;
    }

    private static int WholeNumber(string name, string text, int least, ref string? problem)
    {
        // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail, as does a number too
        // large for an int.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= least)
        {
            return value;
        }
        problem ??= name + " wants a whole number of at least " + least + ", not '" + text + "'.";
        return 0;
    }

    private static double Seconds(string name, string text, bool orNone, ref string? problem)
    {
        // Takes "2.5" but no sign, exponent or thousands separator. The comparisons also turn away
        // NaN and infinity, and zero passes only with orNone, so --settle 0 is valid and --paced 0
        // is not.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value) && (value > 0 || (orNone && value == 0)) && value <= 3600)
        {
            return value;
        }
        problem ??= name + " wants seconds " + (orNone ? "from 0" : "above 0") + " up to 3600, not '" + text + "'.";
        return 0;
    }
}
