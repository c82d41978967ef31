/*
 * Runs the comparison from the command line: it checks the arguments and the machine, publishes
 * both apps unless folders were given, then has the runner measure them and prints its rounds as a
 * report. The checks come before the runner is built, because building it already creates the work
 * folder and opens the log. The exit code is 2 when the run cannot begin as asked, 1 when
 * publishing fails or a round lists a problem, and 0 otherwise; a missed goal does not change it.
 */
using Sprocket.SideBySide;

var options = RunnerOptions.Parse(args, out string? problem);
if (options is null)
{
    Console.Error.WriteLine("SprocketSideBySide: " + problem);
    Console.Error.WriteLine(RunnerOptions.Usage);
    return 2;
}
if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("SprocketSideBySide: needs Linux and a display (DISPLAY is not set).");
    return 2;
}
string work = Path.GetFullPath(options.WorkDir ?? Path.Combine(Path.GetTempPath(), "sprocket-side-by-side"));
string game = options.GameDir ?? Path.Combine(work, "game");
string floor = options.FloorDir ?? Path.Combine(work, "floor");
// Testing the game's folder is enough, since Parse refuses one folder without the other.
if (options.GameDir is null)
{
    string? repository = Publisher.FindRepository();
    if (repository is null)
    {
        Console.Error.WriteLine("SprocketSideBySide: the repository (Sprocket.sln) is not above " + AppContext.BaseDirectory + "; give --game DIR --floor DIR.");
        return 2;
    }
    Console.WriteLine("publishing the game and the floor app (Release, " + Publisher.RuntimeId + ", self-contained, ReadyToRun) into " + work + " ...");
    if (!Publisher.Publish(repository, "src/Sprocket.Desktop", game, Console.Error) || !Publisher.Publish(repository, "bench/Sprocket.FloorApp", floor, Console.Error))
    {
        Console.Error.WriteLine("SprocketSideBySide: publishing failed.");
        return 1;
    }
}
foreach ((string folder, string program) in new[] { (game, "Sprocket"), (floor, "SprocketFloor") })
{
    if (!File.Exists(Path.Combine(folder, program)))
    {
        Console.Error.WriteLine("SprocketSideBySide: there is no " + program + " in " + folder + ".");
        return 2;
    }
}
var runner = new SideBySideRunner(options, work, game, floor, Console.Out);
DateTime started = DateTime.UtcNow;
// Printed before Run, so the load in the header is the machine's before the measured apps start.
Console.WriteLine(SideBySideReport.Header(options, runner.ColdDescription, game, floor));
IReadOnlyList<SizeRound> results = runner.Run();
new SideBySideReport(results, options).Write(Console.Out);
Console.WriteLine("took " + (DateTime.UtcNow - started).TotalMinutes.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " min; every run's output is in " + runner.LogPath);
return results.Any(r => r.Problems.Count > 0) ? 1 : 0;
