/*
 * Turns the runner's rounds into text: a header for before the run, then for each size a table of
 * scenes and a table of goals, with the rounds side by side. Write picks out a size's rounds and
 * passes them to WriteScenes and WriteGoals, which build padded rows. Goal does the judging, using
 * a function that draws one figure and its printed text from a round. Missing figures appear as
 * "-" or "not measured", so that they are not taken for zeros.
 */
using System.Globalization;

namespace Sprocket.SideBySide;

/// <summary>Prints the rounds: per size a table of the scenes and the goals with every round's number.</summary>
public sealed class SideBySideReport
{
    /// <summary>
    /// These are upper limits on ratios, and Goal counts a ratio equal to its limit as met.
    /// </summary>
    public const double FrameGoal = 1.25;
    public const double PacedGoal = 1.3;
    public const double ResidentGoal = 1.15;
    public const double WarmGoal = 2.0;
    public const double ColdGoal = 2.5;

    /// <summary>
    /// Characters in each column after the first. Row pads but does not cut, so a longer text
    /// pushes the rest of its row to the right.
    /// </summary>
    private const int Cell = 28;

    private readonly IReadOnlyList<SizeRound> _results;
    private readonly RunnerOptions _options;

    public SideBySideReport(IReadOnlyList<SizeRound> results, RunnerOptions options)
    {
        _results = results;
        _options = options;
    }

    /// <summary>
    /// The load is read when this is called, so the caller decides which moment it describes. The
    /// invariant culture keeps the decimal point in the seconds whatever the locale.
    /// </summary>
    public static string Header(RunnerOptions o, string cold, string game, string floor) => string.Create(CultureInfo.InvariantCulture,
        $"""
        side by side: the game ({game}) and the floor app ({floor}), {o.Rounds} interleaved rounds at {string.Join(", ", o.Sizes.Select(SideBySideRunner.SizeText))}
          processors: {(o.Cores > 0 ? o.Cores + " idlest, chosen at each round and size, both apps pinned to them, LP_NUM_THREADS=" + o.Cores : "all")}; load {SideBySideRunner.Load()}
          frames: the game's --bench, {SideBySideRunner.BenchFrames} frames a scene after 180 warm-up, and the floor app as many, unpaced
          cpu at 60 Hz: processor seconds / wall seconds over {o.PacedSeconds:0.#} s after {o.SettleSeconds:0.#} s, from /proc, each app in its window paced as it plays
          rss: the game's after each scene's bench frames; the floor app's holding the same textures (and its own full-screen one)
          first frame: seconds from the process's start to just after the first present, as each app reports it (the runner's own view in brackets);
            the median of {o.Starts} starts of each, game and floor app in turn
          {cold}
        """);

    public void Write(TextWriter output)
    {
        foreach ((int Width, int Height) size in _options.Sizes)
        {
            var rounds = _results.Where(r => r.Size == size).OrderBy(r => r.Round).ToList();
            if (rounds.Count == 0)
            {
                continue;
            }
            // Without bench figures there are no scenes to list, but the goals still follow, as
            // the other parts may have been measured.
            if (rounds.Any(r => r.Bench.Count > 0))
            {
                WriteScenes(output, size, rounds);
            }
            WriteGoals(output, size, rounds);
        }
    }

    private static void WriteScenes(TextWriter output, (int Width, int Height) size, List<SizeRound> rounds)
    {
        output.WriteLine();
        output.WriteLine(SideBySideRunner.SizeText(size) + ", rounds " + string.Join(" / ", rounds.Select(r => r.Round)));
        output.WriteLine(Row("scene", "frame ÷ floor", "overdraw", "rss ÷ floor app", "bytes/frame mean"));
        output.WriteLine(Row("", "(in process)", "before → after", "(same textures)", ""));
        // Scenes are collected over all the rounds, in the order they first appear, so one that a
        // round lacks still gets a row.
        foreach (string scene in rounds.SelectMany(r => r.Bench).Where(b => !b.IsBaseline).Select(b => b.Scene).Distinct())
        {
            // Holds one entry a round, null where the scene is missing, so that a figure's place
            // in "a / b / c" tells its round.
            var runs = rounds.Select(r => r.Bench.FirstOrDefault(b => b.Scene == scene)).ToList();
            // Overdraw is printed once, from the first round that has the scene, unlike the other
            // columns, which show each round.
            BenchRun? first = runs.FirstOrDefault(b => b is not null);
            output.WriteLine(Row(
                scene,
                Join(runs.Select(b => b?.FrameFloorRatio)),
                first is null ? "-" : F(first.OverdrawBefore) + " → " + F(first.OverdrawAfter),
                Join(rounds.Select(r => ResidentRatio(r, scene))),
                Join(runs.Select(b => b?.BytesMean), "0")));
        }
        // The runner stores 0 when the floor app gave no report; turning it into null makes it
        // print as "-".
        output.WriteLine(Row("floor (ms)", Join(rounds.Select(r => r.Bench.FirstOrDefault(b => b.Scene == "floor")?.FrameMedianMs)), "the floor app:", Join(rounds.Select(r => r.FloorFrameMs > 0 ? r.FloorFrameMs : (double?)null)), ""));
    }

    private static void WriteGoals(TextWriter output, (int Width, int Height) size, List<SizeRound> rounds)
    {
        output.WriteLine();
        output.WriteLine(Row("goals at " + SideBySideRunner.SizeText(size), rounds.Select(r => "round " + r.Round).Append("goal").ToArray()));
        // The worst scene is chosen anew for each round, so the cells of this row may name
        // different scenes. MaxBy gives null when the round has no scene besides the baseline.
        Goal(output, rounds, "slowest frame ÷ floor", FrameGoal, r =>
        {
            BenchRun? worst = r.Bench.Where(b => !b.IsBaseline).MaxBy(b => b.FrameFloorRatio);
            return worst is null ? null : (worst.FrameFloorRatio, R(worst.FrameFloorRatio) + " " + worst.Scene);
        });
        foreach (string scene in SideBySideRunner.PacedScenes)
        {
            // The runner keeps one floor figure a round, the median of its paced runs, and each
            // scene is divided by it; 0 means that none was read. A game at 0.30 over a floor app
            // at 0.25 prints "1.200 (0.30/0.25)" and meets 1.3.
            Goal(output, rounds, "cpu at 60 Hz ÷ floor app, " + scene, PacedGoal, r =>
                r.GamePacedCpu.TryGetValue(scene, out double game) && r.FloorPacedCpu > 0
                    ? (game / r.FloorPacedCpu, R(game / r.FloorPacedCpu) + " (" + F(game) + "/" + F(r.FloorPacedCpu) + ")")
                    : null);
        }
        Goal(output, rounds, "rss ÷ floor app, same tex.", ResidentGoal, r =>
        {
            (string Scene, double Ratio) worst = r.Bench.Where(b => !b.IsBaseline)
                .Select(b => (b.Scene, Ratio: ResidentRatio(r, b.Scene) ?? 0)).DefaultIfEmpty().MaxBy(x => x.Ratio);
            // Scenes without a ratio were entered as 0, and DefaultIfEmpty adds a 0 when there are
            // no scenes, since MaxBy throws on an empty sequence of value tuples. A worst of 0
            // therefore means that nothing was measured.
            return worst.Ratio > 0 ? (worst.Ratio, R(worst.Ratio) + " " + worst.Scene) : null;
        });
        // Judged on the times the apps report: 0.600 s over 0.400 s is 1.500 and meets 2.0. The
        // ratio of the runner's own times is only printed, in the square brackets.
        Goal(output, rounds, "first frame ÷ floor app, warm", WarmGoal, r => Start(r.GameWarm, r.FloorWarm));
        Goal(output, rounds, "first frame ÷ floor app, cold", ColdGoal, r => Start(r.GameCold, r.FloorCold));
        // The limit of half a byte stands behind the printed "0 B": a mean of 0.4 prints as 0 and
        // meets it, 0.6 prints as 1 and misses.
        Goal(output, rounds, "bytes/frame mean, worst", 0.5, r =>
        {
            BenchRun? worst = r.Bench.Where(b => !b.IsBaseline).MaxBy(b => b.BytesMean);
            return worst is null ? null : (worst.BytesMean, worst.BytesMean.ToString("0", CultureInfo.InvariantCulture) + " " + worst.Scene);
        }, "0 B");
    }

    /// <summary>The game's first frame over the floor app's, as each reports it, with both in seconds and the runner's view.</summary>
    private static (double, string)? Start(FirstFrame? game, FirstFrame? floor) =>
        game is FirstFrame g && floor is FirstFrame f && f.Reported > 0
            ? (g.Reported / f.Reported, string.Create(CultureInfo.InvariantCulture, $"{g.Reported / f.Reported:0.000} ({g.Reported:0.000}/{f.Reported:0.000} [{g.Observed / f.Observed:0.00}])"))
            : null;

    /// <summary>
    /// Prints one row: a cell for each round, then the goal and the verdict. The figure function
    /// returns null for a round that has nothing to judge.
    /// </summary>
    private static void Goal(TextWriter output, List<SizeRound> rounds, string name, double goal, Func<SizeRound, (double Value, string Text)?> figure, string? goalText = null)
    {
        var cells = new List<string>();
        int met = 0;
        int measured = 0;
        foreach (SizeRound round in rounds)
        {
            (double Value, string Text)? value = figure(round);
            cells.Add(value?.Text ?? "not measured");
            if (value is not null)
            {
                measured++;
                // The comparison uses the unrounded number, not the text in the cell.
                met += value.Value.Value <= goal ? 1 : 0;
            }
        }
        // "met" needs every round, unmeasured ones included: of three rounds with two measured and
        // both within the goal, the verdict is "MISSED (met in 2 of 3)".
        string verdict = measured == 0 ? "not measured"
            : met == rounds.Count ? "met"
            : "MISSED" + (met > 0 ? " (met in " + met + " of " + rounds.Count + ")" : "");
        cells.Add((goalText ?? "≤ " + goal.ToString("0.0#", CultureInfo.InvariantCulture)) + "  " + verdict);
        output.WriteLine(Row("  " + name, cells.ToArray()));
    }

    /// <summary>The game's resident memory after the scene's bench frames over the floor app's with the same textures.</summary>
    public static double? ResidentRatio(SizeRound round, string scene)
    {
        BenchRun? run = round.Bench.FirstOrDefault(b => b.Scene == scene);
        // Null when either app has no figure for the scene, or when the floor app's is 0 and
        // cannot divide. The cast makes this a division of doubles: 230 over 200 is 1.15.
        return run is not null && round.FloorResident.TryGetValue(scene, out long floor) && floor > 0 ? run.ResidentBytes / (double)floor : null;
    }

    private static string Row(string first, params string[] cells) =>
        first.PadRight(34) + string.Concat(cells.Select(c => c.PadRight(Cell)));

    /// <summary>
    /// Nulls keep their place: 1.1, null and 1.2 become "1.10 / - / 1.20".
    /// </summary>
    private static string Join(IEnumerable<double?> values, string format = "0.00") =>
        string.Join(" / ", values.Select(v => v is double d ? d.ToString(format, CultureInfo.InvariantCulture) : "-"));

    private static string F(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>A ratio judged against its goal, to three places, so that one printed as the goal is never called missed or met on a hidden digit.</summary>
    private static string R(double ratio) => ratio.ToString("0.000", CultureInfo.InvariantCulture);
}
