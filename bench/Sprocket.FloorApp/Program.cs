/*
 * Runs one measurement from arguments to exit code: 2 for arguments that do not parse, 1 for a
 * window closed early, 0 once FloorGame has a report. Any pinning to processors comes before the
 * game is created.
 */
using Sprocket.Desktop.Launching;
using Sprocket.FloorApp;

var options = FloorOptions.Parse(args, out string? problem);
if (options is null)
{
    Console.Error.WriteLine("SprocketFloor: " + problem);
    Console.Error.WriteLine(FloorOptions.Usage);
    return 2;
}
if (options.Cores is int cores)
{
    if (OperatingSystem.IsLinux())
    {
        // Before the window: the GL reads its thread count when it loads.
        Dictionary<int, long> idle = ProcessorAffinity.IdleTicks();
        // Idlest gets two idle readings, and this pause is the span between them.
        Thread.Sleep(200);
        ProcessorAffinity.Pin(ProcessorAffinity.Idlest(cores, ProcessorAffinity.Allowed(), idle, ProcessorAffinity.IdleTicks()));
    }
    else
    {
        Console.Error.WriteLine("SprocketFloor: --cores works on Linux only; measuring on every processor");
    }
}
using var game = new FloorGame(options);
game.Run();
if (game.Report is null)
{
    Console.Error.WriteLine("SprocketFloor: the window closed before the measurement was over");
    return 1;
}
return 0;
