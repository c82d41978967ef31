/*
 * Starts the built floor app, and the game through SprocketProcess, and gives what they print or
 * write to FloorReport and BenchRun to read back. The tests that open a window need the X display
 * of the shared XvfbDisplay and are skipped when it has none; the report's arithmetic and the
 * command line parsers are tested in memory. RunFloor starts the floor app for both tests that
 * need it, and the files that pass between the programs lie in a temporary folder.
 */
extern alias floorapp;

using System.Diagnostics;
using System.Reflection;
using System.Text;
using floorapp::Sprocket.FloorApp;
using Sprocket.SideBySide;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// The floor app, the game's bench data and the side-by-side runner between them: what one
/// writes the other must read, or the runner's ratios would quietly compare nothing.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SideBySideTests : IDisposable
{
    /// <summary>
    /// Read from an assembly metadata attribute. Single throws when the key is missing or doubled,
    /// so a broken build setting shows as a failure here and not as a wrong folder.
    /// </summary>
    private static readonly string FloorOutput = typeof(SideBySideTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "FloorOutput").Value!;

    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case finds the files of another.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-side-by-side-").FullName;

    public SideBySideTests(XvfbDisplay display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// The first value is the measure the report must name; the rest are the arguments that follow
    /// --size 640x360.
    /// </summary>
    [SkippableTheory]
    [InlineData("first-frame", "--first-frame")]
    [InlineData("frames", "--frames", "5", "--warm-up", "0", "--textures", "64x64,32x16")]
    [InlineData("paced", "--paced", "0.3", "--settle", "0")]
    public void The_floor_app_prints_one_line_that_the_runner_reads(string measure, params string[] args)
    {
        Skip.If(_display.Display is null, _display.SkipReason);

        (int exitCode, string output, string error) = RunFloor(["--size", "640x360", .. args]);

        Assert.True(exitCode == 0, output + error);
        // Standard output may carry the report line and nothing else: a stray log line fails the
        // test here.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // IsType fails on null as well, so an unreadable line stops the test before its fields are
        // looked at.
        FloorReport report = Assert.IsType<FloorReport>(FloorReport.TryParse(line));
        Assert.Equal((measure, 640, 360), (report.Measure, report.Width, report.Height));
        Assert.True(report.ResidentBytes > 0, line);
        switch (measure)
        {
            case "first-frame":
                Assert.True(report.FirstFrameSeconds > 0, line);
                break;
            case "frames":
                // Two textures are asked for and three expected, the third as large as the window:
                // 640 x 360 x 4 = 921,600 bytes, plus 16,384 and 2,048, makes 940,032.
                Assert.Equal((5, 3, (640 * 360 * 4) + (64 * 64 * 4) + (32 * 16 * 4)), (report.Frames, report.Textures, report.TextureBytes));
                Assert.True(report.FrameMedianMs > 0, line);
                break;
            // How many frames fit into 0.3 seconds depends on the machine, so the paced run is
            // only asked for more than none.
            default:
                Assert.True(report.Frames > 0 && report.CpuPerWall > 0, line);
                break;
        }
    }

    [SkippableFact]
    public void What_the_game_s_bench_writes_the_runner_reads_and_the_floor_app_holds_the_same_textures()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        string data = Path.Combine(_temp, "bench-data.txt");

        // The null driver lets OpenAL run without a sound device, and the time limit is three
        // times the usual 60 seconds because the bench goes through several scenes.
        SprocketProcess.Result bench = SprocketProcess.Run(
            ["--bench", "--content", SprocketProcess.TestContent, "--frames", "3", "--size", "640x360", "--bench-data", data, "--data-dir", Path.Combine(_temp, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["ALSOFT_DRIVERS"] = "null" },
            timeoutSeconds: 180);

        Assert.True(bench.ExitCode == 0, bench.All);
        // The runner times the game's start by this line, as it times the floor app's by its own.
        Assert.Matches(SideBySideRunner.GameFirstFrameLine(), bench.StandardError);
        IReadOnlyList<BenchRun> runs = BenchRun.ReadAll(File.ReadLines(data));
        // The comparison covers the order too: a scene added, dropped or moved in the bench has to
        // be changed here as well.
        Assert.Equal(["main", "S1", "S2", "empty-frame", "floor"], runs.Select(r => r.Scene));
        Assert.All(runs, r => Assert.True(r.ResidentBytes > 0 && r.FrameMedianMs > 0, r.Scene));
        Assert.Contains((640, 360), runs.Single(r => r.Scene == "floor").Textures);
        // First throws when no scene other than a baseline has textures, so the comparison below
        // cannot pass on an empty list.
        BenchRun scene = runs.First(r => !r.IsBaseline && r.Textures.Count > 0);
        string textures = Path.Combine(_temp, "textures.txt");
        // Builds the file form of --textures: a # line with the scene's name, then one size such
        // as 64x32 on each line.
        File.WriteAllLines(textures, scene.Textures.Select(t => t.Width + "x" + t.Height).Prepend("# " + scene.Scene));

        (int exitCode, string output, string error) = RunFloor(["--size", "640x360", "--frames", "2", "--warm-up", "0", "--textures", textures]);

        Assert.True(exitCode == 0, output + error);
        FloorReport report = Assert.IsType<FloorReport>(FloorReport.TryParse(output.Trim()));
        // The one more is the window-sized texture; the # line must not be counted.
        Assert.Equal(scene.Textures.Count + 1, report.Textures);
    }

    [Fact]
    public void The_goals_are_the_game_over_the_floor_app_in_every_round_and_met_only_when_met_in_all()
    {
        // Round 1 gives cpu 0.6 / 0.5 = 1.2 and rss 230 / 200 = 1.15; round 2 gives 1.5 and 1.1.
        // One round over the cpu goal must mark the whole line as missed, while rss meets its goal
        // in both.
        SizeRound[] rounds = [Round(1, gameCpu: 0.6, floorCpu: 0.5, gameRss: 230, floorRss: 200), Round(2, gameCpu: 0.75, floorCpu: 0.5, gameRss: 220, floorRss: 200)];
        var output = new StringWriter();

        new SideBySideReport(rounds, new RunnerOptions { Rounds = 2, Sizes = [(1280, 720)] }).Write(output);

        string[] lines = output.ToString().Split('\n');
        string cpu = lines.Single(l => l.Contains("cpu at 60 Hz ÷ floor app, S3", StringComparison.Ordinal));
        Assert.Contains("1.200 (0.60/0.50)", cpu, StringComparison.Ordinal);
        Assert.Contains("1.500 (0.75/0.50)", cpu, StringComparison.Ordinal);
        Assert.Contains("MISSED (met in 1 of 2)", cpu, StringComparison.Ordinal);
        string rss = lines.Single(l => l.StartsWith("  rss ÷ floor app", StringComparison.Ordinal));
        Assert.Contains("1.150 S3", rss, StringComparison.Ordinal);
        Assert.Contains("1.100 S3", rss, StringComparison.Ordinal);
        // Splitting at \n leaves a \r behind where the writer ends its lines with \r\n; TrimEnd
        // takes it off along with any padding.
        Assert.EndsWith("met", rss.TrimEnd(), StringComparison.Ordinal);
        // No round holds S9, yet its line must be there and say so, not be left out.
        Assert.Contains("not measured", lines.Single(l => l.Contains("cpu at 60 Hz ÷ floor app, S9", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes a round with the scene S3 and the floor baseline only. The game's cpu and the floor
    /// app's resident bytes are stored under the scene's name, while the floor app's cpu is one
    /// figure for the round.
    /// </summary>
    private static SizeRound Round(int number, double gameCpu, double floorCpu, long gameRss, long floorRss)
    {
        var round = new SizeRound
        {
            Round = number,
            Size = (1280, 720),
            Bench = [new BenchRun { Scene = "S3", FrameFloorRatio = 1.1, ResidentBytes = gameRss }, new BenchRun { Scene = "floor", FrameFloorRatio = 1 }],
            FloorPacedCpu = floorCpu,
        };
        round.GamePacedCpu["S3"] = gameCpu;
        round.FloorResident["S3"] = floorRss;
        return round;
    }

    /// <summary>
    /// The first value is the expected sentence, the rest the command line. No measure at all and
    /// two measures at once get the same sentence.
    /// </summary>
    [Theory]
    [InlineData("give exactly one of --first-frame, --frames N and --paced SECONDS.")]
    [InlineData("give exactly one of --first-frame, --frames N and --paced SECONDS.", "--first-frame", "--frames", "3")]
    [InlineData("--frames wants a whole number of at least 1, not '0'.", "--frames", "0")]
    [InlineData("--size must look like 1280x720, not '1280'.", "--first-frame", "--size", "1280")]
    [InlineData("--textures: item 2 is '64', not a size like 2048x1024.", "--first-frame", "--textures", "32x32,64")]
    [InlineData("--paced needs a value.", "--paced")]
    [InlineData("unknown argument '--bench'.", "--bench")]
    public void A_bad_floor_app_command_line_is_named_in_one_sentence(string problem, params string[] args)
    {
        // Parse answers a bad command line with null and puts the sentence in the out parameter;
        // it is not expected to throw.
        Assert.Null(FloorOptions.Parse(args, out string? said));
        Assert.Equal(problem, said);
    }

    /// <summary>
    /// In the first row only the bad part of the list, 'rss', is quoted, not the whole value.
    /// </summary>
    [Theory]
    [InlineData("--only takes bench, paced and start, separated by commas, not 'rss'.", "--only", "bench,rss")]
    [InlineData("--game and --floor go together: both apps are measured as built, or both are published here.", "--game", "/tmp/game")]
    [InlineData("--sizes must look like 1280x720,2560x1440, not '1280'.", "--sizes", "1280")]
    [InlineData("--cold must be auto, drop-caches or files, not 'warm'.", "--cold", "warm")]
    [InlineData("--rounds needs a value.", "--rounds")]
    public void A_bad_runner_command_line_is_named_in_one_sentence(string problem, params string[] args)
    {
        Assert.Null(RunnerOptions.Parse(args, out string? said));
        Assert.Equal(problem, said);
    }

    /// <summary>
    /// In order: nothing, the leading word alone, no measure, a size without a height, a count in
    /// letters, a field without a value, and a different leading word.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("floor-app")]
    [InlineData("floor-app size=640x360")]
    [InlineData("floor-app measure=frames size=640")]
    [InlineData("floor-app measure=frames size=640x360 frames=five")]
    [InlineData("floor-app measure=frames size=640x360 rss_bytes")]
    [InlineData("[info] measure=frames size=640x360")]
    public void A_line_that_is_not_a_whole_floor_app_report_is_not_taken_for_one(string line)
    {
        Assert.Null(FloorReport.TryParse(line));
    }

    private (int ExitCode, string Output, string Error) RunFloor(IReadOnlyList<string> args)
    {
        string dll = Path.Combine(FloorOutput, "SprocketFloor.dll");
        Assert.True(File.Exists(dll), "the floor app is not built at " + dll);
        // Prefers the dotnet host named in DOTNET_HOST_PATH, if that file exists, and otherwise
        // takes the one found on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["DISPLAY"] = _display.Display;
        using Process process = Process.Start(start)!;
        var output = new StringBuilder();
        var error = new StringBuilder();
        // Both streams are read while the app runs: a child that fills a pipe nobody empties would
        // block and never exit. A null marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (error) { error.AppendLine(e.Data); } } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            Assert.Fail("the floor app did not exit within 60 s:\n" + output + error);
        }
        // The wait with a time limit can return before the last lines have been delivered; this
        // one also waits for both streams to end.
        process.WaitForExit();
        return (process.ExitCode, output.ToString(), error.ToString());
    }
}
