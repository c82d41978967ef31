using System.Globalization;
using System.Text.RegularExpressions;
using Sprocket.Desktop.Launching;
using Sprocket.FloorApp;

namespace Sprocket.SideBySide;

/// <summary>
/// The rounds: at each size the game's bench, then the floor app the same way, then each of them
/// paced at 60 Hz in its window, then their first frames warm and cold, game and floor app in
/// turn. Both apps run on the same processors (the runner pins itself; they inherit it).
/// </summary>
public sealed partial class SideBySideRunner
{
    /// <summary>Frames of each scene the bench measures (after its 180 warm-up frames); the floor app measures as many.</summary>
    public const int BenchFrames = 120;

    /// <summary>The floor app's frames for its memory with a scene's textures: enough to draw them all.</summary>
    private const int ResidentFrames = 30;

    /// <summary>The scenes whose processor time at 60 Hz has a goal: the title, the hub, the wash and the finale.</summary>
    public static readonly string[] PacedScenes = ["main", "S3", "S9", "S12"];

    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan BenchTimeout = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(15);

    private readonly RunnerOptions _options;
    private readonly string _work;
    private readonly string _game;
    private readonly string _floor;
    private readonly ColdStart _cold;
    private readonly TextWriter _out;
    private readonly StreamWriter _log;
    private readonly Dictionary<string, string> _environment;
    private readonly IReadOnlyList<int> _allowed = ProcessorAffinity.Allowed();
    private IReadOnlyList<string> _gameMapped = [];
    private IReadOnlyList<string> _floorMapped = [];
    private int _runNumber;

    public SideBySideRunner(RunnerOptions options, string work, string game, string floor, TextWriter output)
    {
        _options = options;
        _work = work;
        _game = game;
        _floor = floor;
        _out = output;
        _cold = PageCache.Resolve(options.Cold);
        Directory.CreateDirectory(work);
        _log = new StreamWriter(Path.Combine(work, "runs.log"), append: false) { AutoFlush = true };
        // The runner's own art cache and logs: warm after the first bench, and no other checkout's art in it.
        _environment = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["XDG_CACHE_HOME"] = Path.Combine(work, "cache"),
            ["XDG_STATE_HOME"] = Path.Combine(work, "state"),
        };
        if (options.Cores > 0)
        {
            _environment[ProcessorAffinity.GlThreadsVariable] = options.Cores.ToString(CultureInfo.InvariantCulture);
        }
    }

    public string ColdDescription => _cold == ColdStart.DropCaches
        ? "cold: the whole page cache dropped (sync, then 1 > /proc/sys/vm/drop_caches) before each cold start"
        : "cold: each file of the app's folder, of its art cache and each library it mapped when warm dropped from the page cache"
            + " (posix_fadvise DONTNEED) before each cold start; pages another process has mapped stay cached";

    public IReadOnlyList<SizeRound> Run()
    {
        var results = new List<SizeRound>();
        for (int round = 1; round <= _options.Rounds; round++)
        {
            foreach ((int Width, int Height) size in _options.Sizes)
            {
                IReadOnlyList<int> cpus = Pin();
                Say(string.Create(CultureInfo.InvariantCulture,
                    $"round {round} of {_options.Rounds}, {size.Width}x{size.Height}{(cpus.Count > 0 ? ", processors " + string.Join(",", cpus) : "")}, load {Load()}"));
                var result = new SizeRound { Round = round, Size = size, Cpus = cpus };
                if (_options.Only.HasFlag(Measurements.Bench))
                {
                    MeasureFrames(result);
                    MeasureResident(result);
                }
                if (_options.Only.HasFlag(Measurements.Paced))
                {
                    MeasurePaced(result);
                }
                if (_options.Only.HasFlag(Measurements.Start))
                {
                    MeasureFirstFrames(result);
                }
                results.Add(result);
                foreach (string problem in result.Problems)
                {
                    Say("  problem: " + problem);
                }
            }
        }
        return results;
    }

    /// <summary>Pins the runner (and so every app it starts) to the idlest processors of those it was allowed at its start.</summary>
    private IReadOnlyList<int> Pin()
    {
        if (_options.Cores <= 0)
        {
            return [];
        }
        Dictionary<int, long> idle = ProcessorAffinity.IdleTicks();
        Thread.Sleep(500);
        IReadOnlyList<int> cpus = ProcessorAffinity.Idlest(_options.Cores, _allowed, idle, ProcessorAffinity.IdleTicks());
        return ProcessorAffinity.Pin(cpus) > 0 ? cpus : [];
    }

    private void MeasureFrames(SizeRound result)
    {
        string data = Path.Combine(_work, "bench-data.txt");
        File.Delete(data);
        var args = new List<string> { "--bench", "--size", SizeText(result.Size), "--frames", BenchFrames.ToString(CultureInfo.InvariantCulture), "--bench-data", data, "--data-dir", FreshDataDir() };
        if (_options.Cores > 0)
        {
            args.AddRange(["--cores", _options.Cores.ToString(CultureInfo.InvariantCulture)]);
        }
        using (Child game = StartGame(args))
        {
            if (!game.WaitForExit(BenchTimeout) || game.ExitCode != 0)
            {
                result.Problems.Add("the game's bench did not finish (exit " + game.ExitCode + "); see " + LogPath);
            }
            Record(game);
        }
        try
        {
            result.Bench = File.Exists(data) ? BenchRun.ReadAll(File.ReadLines(data)) : [];
        }
        catch (FormatException e)
        {
            result.Problems.Add("the bench's data file does not read: " + e.Message);
        }
        if (result.Bench.Count == 0)
        {
            result.Problems.Add("the game's bench wrote no figures");
        }
        FloorReport? floor = RunFloor(["--size", SizeText(result.Size), "--frames", BenchFrames.ToString(CultureInfo.InvariantCulture)], result);
        result.FloorFrameMs = floor?.FrameMedianMs ?? 0;
    }

    /// <summary>The floor app holding each scene's textures, as the game held them after that scene's frames in the bench.</summary>
    private void MeasureResident(SizeRound result)
    {
        string folder = Path.Combine(_work, "textures");
        Directory.CreateDirectory(folder);
        foreach (BenchRun run in result.Bench)
        {
            if (run.IsBaseline || run.Textures.Count == 0)
            {
                continue;
            }
            string file = Path.Combine(folder, SizeText(result.Size) + "-" + run.Scene + ".txt");
            File.WriteAllLines(file, run.Textures.Select(t => t.Width + "x" + t.Height).Prepend("# what the game held in " + run.Scene + " at " + SizeText(result.Size)));
            FloorReport? floor = RunFloor(["--size", SizeText(result.Size), "--frames", ResidentFrames.ToString(CultureInfo.InvariantCulture), "--warm-up", "10", "--textures", file], result);
            if (floor is not null)
            {
                result.FloorResident[run.Scene] = floor.ResidentBytes;
            }
        }
    }

    /// <summary>
    /// Each app in its window at the display's rate: the game started in each scene of
    /// <see cref="PacedScenes"/>, the floor app between them; processor time over wall time from
    /// the end of the settling to the end of the measured span, read from /proc for both alike.
    /// </summary>
    private void MeasurePaced(SizeRound result)
    {
        var floors = new List<double>();
        for (int i = 0; i < PacedScenes.Length; i++)
        {
            string scene = PacedScenes[i];
            using (Child game = StartGame(["--scene", scene, "--windowed", "--size", SizeText(result.Size), "--data-dir", FreshDataDir()]))
            {
                double? cpu = PacedCpu(game, mapped => _gameMapped = _gameMapped.Count > 0 ? _gameMapped : mapped);
                game.Stop(Grace);
                Record(game);
                if (cpu is double value && game.WaitForLine(IsGameFirstFrame, TimeSpan.Zero) is not null)
                {
                    result.GamePacedCpu[scene] = value;
                }
                else
                {
                    result.Problems.Add("the game at " + scene + " ended or drew nothing before its paced span was over");
                }
            }
            if (i % 2 == 0)
            {
                string seconds = (_options.PacedSeconds + 2).ToString(CultureInfo.InvariantCulture);
                using Child floor = StartFloor(["--size", SizeText(result.Size), "--paced", seconds, "--settle", _options.SettleSeconds.ToString(CultureInfo.InvariantCulture)]);
                double? cpu = PacedCpu(floor, mapped => _floorMapped = _floorMapped.Count > 0 ? _floorMapped : mapped);
                floor.WaitForExit(TimeSpan.FromSeconds(_options.PacedSeconds + 30));
                Record(floor);
                if (cpu is double value)
                {
                    floors.Add(value);
                }
                else
                {
                    result.Problems.Add("the floor app ended before its paced span was over");
                }
            }
        }
        result.FloorPacedCpu = floors.Count == 0 ? 0 : Median(floors);
    }

    /// <summary>Processor seconds over wall seconds of <paramref name="child"/> over the paced span; null when it ended before.</summary>
    private double? PacedCpu(Child child, Action<IReadOnlyList<string>> mapped)
    {
        SleepUntil(child, _options.SettleSeconds);
        TimeSpan? cpuStart = child.ProcessorTime();
        double wallStart = child.Seconds;
        SleepUntil(child, _options.SettleSeconds + _options.PacedSeconds);
        TimeSpan? cpuEnd = child.ProcessorTime();
        double wall = child.Seconds - wallStart;
        mapped(PageCache.MappedFiles(child.Id));
        return cpuStart is null || cpuEnd is null ? null : (cpuEnd.Value - cpuStart.Value).TotalSeconds / wall;
    }

    private static void SleepUntil(Child child, double seconds)
    {
        double left = seconds - child.Seconds;
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    /// <summary>Each app's first frame <see cref="RunnerOptions.Starts"/> times warm, game and floor app in turn, then as often cold; the medians.</summary>
    private void MeasureFirstFrames(SizeRound result)
    {
        var starts = new List<FirstFrame>[4];
        for (int i = 0; i < starts.Length; i++)
        {
            starts[i] = new List<FirstFrame>();
        }
        foreach (bool cold in new[] { false, true })
        {
            for (int start = 0; start < _options.Starts; start++)
            {
                if (GameFirstFrame(result, cold) is FirstFrame game)
                {
                    starts[cold ? 2 : 0].Add(game);
                }
                if (FloorFirstFrame(result, cold) is FirstFrame floor)
                {
                    starts[cold ? 3 : 1].Add(floor);
                }
            }
        }
        (result.GameWarm, result.FloorWarm, result.GameCold, result.FloorCold) = (Median(starts[0]), Median(starts[1]), Median(starts[2]), Median(starts[3]));
    }

    private static FirstFrame? Median(List<FirstFrame> starts) =>
        starts.Count == 0 ? null : new FirstFrame(Median(starts.Select(s => s.Reported).ToList()), Median(starts.Select(s => s.Observed).ToList()));

    private FirstFrame? GameFirstFrame(SizeRound result, bool cold)
    {
        if (cold)
        {
            PageCache.Empty(_cold, PageCache.FilesUnder(_game).Concat(PageCache.FilesUnder(Path.Combine(_work, "cache"))).Concat(_gameMapped));
        }
        using Child game = StartGame(["--scene", "main", "--windowed", "--size", SizeText(result.Size), "--data-dir", FreshDataDir()]);
        (double Seconds, string Line)? line = game.WaitForLine(IsGameFirstFrame, LineTimeout);
        if (_gameMapped.Count == 0)
        {
            _gameMapped = PageCache.MappedFiles(game.Id);
        }
        game.Stop(Grace);
        Record(game);
        Match match = line is null ? Match.Empty : GameFirstFrameLine().Match(line.Value.Line);
        if (!match.Success)
        {
            result.Problems.Add("the game's " + (cold ? "cold" : "warm") + " start drew no first frame");
            return null;
        }
        return new FirstFrame(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), line!.Value.Seconds);
    }

    private FirstFrame? FloorFirstFrame(SizeRound result, bool cold)
    {
        if (cold)
        {
            // Without a paced run of its own to see them, the floor app's libraries are the system's that the game mapped.
            IEnumerable<string> libraries = _floorMapped.Count > 0 ? _floorMapped : _gameMapped.Where(f => !f.StartsWith(_game, StringComparison.Ordinal));
            PageCache.Empty(_cold, PageCache.FilesUnder(_floor).Concat(libraries));
        }
        using Child floor = StartFloor(["--size", SizeText(result.Size), "--first-frame"]);
        (double Seconds, string Line)? line = floor.WaitForLine(l => l.StartsWith(FloorReport.Prefix, StringComparison.Ordinal), LineTimeout);
        floor.WaitForExit(Grace);
        Record(floor);
        FloorReport? report = line is null ? null : FloorReport.TryParse(line.Value.Line);
        if (report is null)
        {
            result.Problems.Add("the floor app's " + (cold ? "cold" : "warm") + " start drew no first frame");
            return null;
        }
        return new FirstFrame(report.FirstFrameSeconds, line!.Value.Seconds);
    }

    private FloorReport? RunFloor(IReadOnlyList<string> args, SizeRound result)
    {
        using Child floor = StartFloor(args);
        floor.WaitForExit(BenchTimeout);
        Record(floor);
        FloorReport? report = floor.Lines.Select(l => FloorReport.TryParse(l.Line)).FirstOrDefault(r => r is not null);
        if (report is null)
        {
            result.Problems.Add("the floor app (" + string.Join(' ', args) + ") printed no figures (exit " + floor.ExitCode + ")");
        }
        return report;
    }

    private static bool IsGameFirstFrame(string line) => GameFirstFrameLine().IsMatch(line);

    /// <summary>The game's log line at its first frame (StartClock: seconds from the process's start to just after the first present).</summary>
    [GeneratedRegex(@"first frame drawn ([0-9]+\.[0-9]+) s after the process started")]
    public static partial Regex GameFirstFrameLine();

    private Child StartGame(IReadOnlyList<string> args) => Start(Path.Combine(_game, "Sprocket"), args);

    private Child StartFloor(IReadOnlyList<string> args) => Start(Path.Combine(_floor, "SprocketFloor"), args);

    private Child Start(string program, IReadOnlyList<string> args)
    {
        _runNumber++;
        _log.WriteLine();
        _log.WriteLine("#" + _runNumber + " " + program + " " + string.Join(' ', args));
        return Child.Start(program, args, _environment);
    }

    private void Record(Child child)
    {
        foreach ((double seconds, string line) in child.Lines)
        {
            _log.WriteLine(seconds.ToString("0.000", CultureInfo.InvariantCulture).PadLeft(8) + "  " + line);
        }
        _log.WriteLine("exit " + child.ExitCode);
    }

    public string LogPath => Path.Combine(_work, "runs.log");

    /// <summary>A new, empty settings folder: every start is a first launch, as the issue's title with its notice is.</summary>
    private string FreshDataDir()
    {
        string dir = Path.Combine(_work, "data");
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
        Directory.CreateDirectory(dir);
        return dir;
    }

    private void Say(string text)
    {
        _out.WriteLine(text);
        _log.WriteLine(text);
    }

    public static string SizeText((int Width, int Height) size) => size.Width + "x" + size.Height;

    /// <summary>The machine's load averages, as uptime shows them.</summary>
    public static string Load()
    {
        try
        {
            string[] fields = File.ReadAllText("/proc/loadavg").Split(' ');
            return fields.Length >= 3 ? fields[0] + " " + fields[1] + " " + fields[2] : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    public static double Median(IReadOnlyList<double> values)
    {
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
