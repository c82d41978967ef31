using System.Diagnostics;
using System.Globalization;

namespace Sprocket.Desktop.Launching;

/// <summary>Seconds since the process started, for the start-up timeline in the debug log.</summary>
public static class StartClock
{
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public static double Seconds => (DateTime.UtcNow - Started).TotalSeconds;

    public static string Stamp => Seconds.ToString("0.000", CultureInfo.InvariantCulture) + " s";
}
