/*
 * Turns the command line into an immutable set of options, or into one message saying what is
 * wrong with it. Parse walks the arguments as pairs of name and value and copies the record with
 * one property changed for each, while the private helpers check a value's form and range. They
 * share the problem text by reference: once it is set the walk stops, and whatever a helper
 * returned beside it is thrown away, because Parse then gives null.
 */
using System.Globalization;
using Sprocket.FloorApp;

namespace Sprocket.SideBySide;

/// <summary>What the side-by-side runner was asked to do.</summary>
public sealed record RunnerOptions
{
    public const string Usage =
        "usage: SprocketSideBySide [--rounds N] [--sizes WxH,WxH] [--cores N] [--paced SECONDS] [--settle SECONDS]\n"
        + "                          [--starts N] [--cold auto|drop-caches|files] [--only bench,paced,start] [--work DIR]\n"
        + "                          [--game DIR --floor DIR]\n"
        + "  --rounds N         interleaved rounds of every measurement (3)\n"
        + "  --sizes            window sizes (1280x720,2560x1440)\n"
        + "  --cores N          pin both apps to the N idlest processors, a software GL drawing with N threads (4; 0: all)\n"
        + "  --paced SECONDS    processor time measured over SECONDS at 60 Hz (4), after --settle SECONDS (2.5)\n"
        + "  --starts N         first frames of each app a round, warm and as many cold, game and floor app in turn; the median (3)\n"
        + "  --cold             how a cold start empties the file cache: the system's drop_caches, or each file the app\n"
        + "                     reads dropped from it (posix_fadvise); auto uses drop_caches where it may be written (auto)\n"
        + "  --only             measure only these parts of each round: bench (frames, overdraw, rss, bytes), paced (cpu at\n"
        + "                     60 Hz), start (first frames) (all)\n"
        + "  --work DIR         where the published apps, the art cache and the runs' files go ($TMPDIR/sprocket-side-by-side)\n"
        + "  --game DIR, --floor DIR  measure these published folders instead of publishing the repository's\n"
        + "Needs a display (DISPLAY) with OpenGL; run it where nothing else draws on that display.";

    public int Rounds { get; init; } = 3;

    /// <summary>
    /// Each round measures the sizes in this order, and the report prints its tables in the same
    /// order.
    /// </summary>
    public IReadOnlyList<(int Width, int Height)> Sizes { get; init; } = [(1280, 720), (2560, 1440)];

    /// <summary>
    /// 0 skips the pinning and leaves the GL thread count out of what the runner adds to the apps'
    /// environment.
    /// </summary>
    public int Cores { get; init; } = 4;

    public double PacedSeconds { get; init; } = 4;

    public double SettleSeconds { get; init; } = 2.5;

    public int Starts { get; init; } = 3;

    public ColdStart Cold { get; init; } = ColdStart.Auto;

    /// <summary>
    /// The goals of a part left out are still listed in the report, as "not measured".
    /// </summary>
    public Measurements Only { get; init; } = Measurements.All;

    public string? WorkDir { get; init; }

    public string? GameDir { get; init; }

    public string? FloorDir { get; init; }

    /// <summary>
    /// Gives options with a null problem, or null with the problem set. An empty argument list
    /// skips the loop and returns the defaults.
    /// </summary>
    public static RunnerOptions? Parse(IReadOnlyList<string> args, out string? problem)
    {
        var o = new RunnerOptions();
        problem = null;
        // Each option takes one value, hence the step of two: in "--rounds 5 --cold files" the
        // names are at 0 and 2. An option given twice keeps its later value.
        for (int i = 0; i < args.Count && problem is null; i += 2)
        {
            string name = args[i];
            // A last argument without a partner ends the walk here, before its name is looked up,
            // as reading args[i + 1] would run past the end.
            if (i + 1 >= args.Count)
            {
                problem = name.StartsWith("--", StringComparison.Ordinal) ? name + " needs a value." : "unknown argument '" + name + "'.";
                break;
            }
            string value = args[i + 1];
            switch (name)
            {
                case "--rounds":
                    o = o with { Rounds = Whole(name, value, 1, 20, ref problem) };
                    break;
                case "--starts":
                    o = o with { Starts = Whole(name, value, 1, 20, ref problem) };
                    break;
                case "--cores":
                    // The upper bound comes from the machine, so a count accepted on one may be
                    // refused on another.
                    o = o with { Cores = Whole(name, value, 0, Environment.ProcessorCount, ref problem) };
                    break;
                case "--paced":
                    o = o with { PacedSeconds = Seconds(name, value, 1, ref problem) };
                    break;
                case "--settle":
                    o = o with { SettleSeconds = Seconds(name, value, 0, ref problem) };
                    break;
                case "--sizes":
                    // Read reports into a local of its own, so that its message can be replaced by
                    // one showing the expected form. A list that comes out empty is refused too.
                    // Assigning null to problem loses nothing, as the loop only gets here while it
                    // is null.
                    string? sizeProblem = null;
                    IReadOnlyList<(int, int)> sizes = TextureSizes.Read(value, ref sizeProblem);
                    problem = sizeProblem is null && sizes.Count > 0 ? null : "--sizes must look like 1280x720,2560x1440, not '" + value + "'.";
                    o = o with { Sizes = sizes };
                    break;
                case "--cold":
                    o = o with
                    {
                        Cold = value switch
                        {
                            "auto" => ColdStart.Auto,
                            "drop-caches" => ColdStart.DropCaches,
                            "files" => ColdStart.Files,
                            _ => Fail(ref problem, "--cold must be auto, drop-caches or files, not '" + value + "'."),
                        },
                    };
                    break;
                case "--only":
                    o = o with { Only = Parts(value, ref problem) };
                    break;
                case "--work":
                    o = o with { WorkDir = value };
                    break;
                case "--game":
                    o = o with { GameDir = value };
                    break;
                case "--floor":
                    o = o with { FloorDir = value };
                    break;
                default:
                    problem = "unknown argument '" + name + "'.";
                    break;
            }
        }
        // Compares whether each is present, not the paths: with --game alone this is false !=
        // true, so the pair is refused.
        if (problem is null && (o.GameDir is null) != (o.FloorDir is null))
        {
            problem = "--game and --floor go together: both apps are measured as built, or both are published here.";
        }
        return problem is null ? o : null;
    }

    /// <summary>
    /// Joins the named parts as flags, so order and repeats do not matter: "bench,start" gives 1 |
    /// 4 = 5. One unknown name adds no flag but sets the problem, which refuses the whole list.
    /// </summary>
    private static Measurements Parts(string list, ref string? problem)
    {
        Measurements parts = Measurements.None;
        foreach (string part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            parts |= part switch
            {
                "bench" => Measurements.Bench,
                "paced" => Measurements.Paced,
                "start" => Measurements.Start,
                _ => Measurements.None,
            };
            if (part is not ("bench" or "paced" or "start"))
            {
                problem ??= "--only takes bench, paced and start, separated by commas, not '" + part + "'.";
            }
        }
        // Reached by a list such as ",", whose empty entries the split removed. When the list held
        // only unknown names, ??= keeps the earlier message, which names the first of them.
        if (parts == Measurements.None)
        {
            problem ??= "--only needs at least one of bench, paced and start.";
        }
        return parts;
    }

    /// <summary>
    /// Lets an arm of a switch expression report an error: the arm must yield a value, so this sets
    /// the problem and hands back one that Parse will discard.
    /// </summary>
    private static ColdStart Fail(ref string? problem, string message)
    {
        problem ??= message;
        return ColdStart.Auto;
    }

    /// <summary>
    /// Both bounds are allowed. On bad text the lower one is returned only to give the caller a
    /// number, and the problem is what counts.
    /// </summary>
    private static int Whole(string name, string text, int least, int most, ref string? problem)
    {
        // NumberStyles.None accepts digits alone, so "+5", "-1" and " 5" fail before the range is
        // tested, as does a number too large for an int.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= least && value <= most)
        {
            return value;
        }
        problem ??= name + " wants a whole number from " + least + " to " + most + ", not '" + text + "'.";
        return least;
    }

    private static double Seconds(string name, string text, double least, ref string? problem)
    {
        // The invariant culture reads "2.5" alike in every locale, and "2,5" is refused. The range
        // is written as what must hold, so a NaN, which compares false, would be refused as well.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value) && value >= least && value <= 600)
        {
            return value;
        }
        problem ??= name + " wants seconds from " + least.ToString(CultureInfo.InvariantCulture) + " to 600, not '" + text + "'.";
        return least;
    }
}
