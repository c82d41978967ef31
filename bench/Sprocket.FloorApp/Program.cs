using Sprocket.FloorApp;

var options = FloorOptions.Parse(args, out string? problem);
if (options is null)
{
    Console.Error.WriteLine("SprocketFloor: " + problem);
    Console.Error.WriteLine(FloorOptions.Usage);
    return 2;
}
if (options.Cores is int cores && !CorePinning.Pin(CorePinning.Idlest(cores, TimeSpan.FromMilliseconds(200))))
{
    Console.Error.WriteLine("SprocketFloor: --cores works on Linux only; measuring on every processor");
}
using var game = new FloorGame(options);
game.Run();
if (game.Report is null)
{
    Console.Error.WriteLine("SprocketFloor: the window closed before the measurement was over");
    return 1;
}
return 0;
