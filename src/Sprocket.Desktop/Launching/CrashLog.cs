using System.Globalization;

namespace Sprocket.Desktop.Launching;

/// <summary>Writes what is known about an unexpected error to a file in the per-user log folder.</summary>
public static class CrashLog
{
    /// <summary>Writes the log and returns its path, or null when no folder could take it.</summary>
    public static string? Write(Exception error, string[] args)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string text =
            "Sprocket crash at " + DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture) + Environment.NewLine
            + "version: " + typeof(CrashLog).Assembly.GetName().Version + Environment.NewLine
            + "system: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription + ", .NET " + Environment.Version + Environment.NewLine
            + "arguments: " + string.Join(' ', args) + Environment.NewLine + Environment.NewLine
            + error + Environment.NewLine;
        foreach (string folder in new[] { UserFolders.Logs(), Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, "crash-" + stamp + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".log");
                File.WriteAllText(path, text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Try the next folder.
            }
        }
        return null;
    }
}
