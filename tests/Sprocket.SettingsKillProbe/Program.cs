using System.Globalization;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Settings;

// Writes "k" = 1, 2, 3 … to the settings store in the given folder and prints each value once its
// write has returned, so a test can kill this process at any moment and check what reached the disk.
// With a UTC time the store's clock stands still at it, so the name of a damaged copy is known.
DateTimeOffset now = default;
if (args.Length is not (2 or 3)
    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
    || count < 1
    || (args.Length == 3 && !DateTimeOffset.TryParse(args[2], CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out now)))
{
    Console.Error.WriteLine("usage: Sprocket.SettingsKillProbe DIRECTORY COUNT [UTC-TIME]");
    return 2;
}

var log = new Log(LogLevel.Warning);
log.AddSink(new ConsoleLogSink());
var store = new SettingsStore(args[0], log, args.Length == 3 ? new StoppedClock(now) : null);
int start = store.GetInt("k");
using var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
for (int i = start + 1; i <= start + count; i++)
{
    store.SetInt("k", i);
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}
return 0;

internal sealed class StoppedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
