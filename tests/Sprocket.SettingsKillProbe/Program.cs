using System.Globalization;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Settings;

// Writes "k" = 1, 2, 3 … to the settings store in the given folder and prints each value once its
// write has returned, so a test can kill this process at any moment and check what reached the disk.
if (args.Length != 2
    || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count)
    || count < 1)
{
    Console.Error.WriteLine("usage: Sprocket.SettingsKillProbe DIRECTORY COUNT");
    return 2;
}

var log = new Log(LogLevel.Warning);
log.AddSink(new ConsoleLogSink());
var store = new SettingsStore(args[0], log);
int start = store.GetInt("k");
using var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
for (int i = start + 1; i <= start + count; i++)
{
    store.SetInt("k", i);
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}
return 0;
