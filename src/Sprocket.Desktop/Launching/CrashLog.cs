using System.Globalization;
using System.Runtime.InteropServices;

namespace Sprocket.Desktop.Launching;

/// <summary>Writes what is known about an unexpected error to a file in the per-user log folder.</summary>
public static class CrashLog
{
    /// <summary>Writes the log (in the per-user log folder, else the temporary folder) and returns the one sentence to show the player.</summary>
    public static string Report(Exception error, string[] args) => Report(error, args, [UserFolders.Logs(), Path.GetTempPath()]);

    internal static string Report(Exception error, string[] args, IReadOnlyList<string> folders)
    {
        string? path = Write(error, args, folders);
        return path is null
            ? "Sprocket stopped because of an unexpected error (" + error.Message + "), and no log of it could be written."
            : "Sprocket stopped because of an unexpected error; the details are in " + path;
    }

    /// <summary>Writes the log in the first folder that takes it and returns its path, or null when none does.</summary>
    private static string? Write(Exception error, string[] args, IReadOnlyList<string> folders)
    {
        DateTime now = DateTime.UtcNow;
        string text =
            "Sprocket crash at " + now.ToString("O", CultureInfo.InvariantCulture) + Environment.NewLine
            + "version: " + typeof(CrashLog).Assembly.GetName().Version + Environment.NewLine
            + "system: " + RuntimeInformation.OSDescription + ", .NET " + Environment.Version + Environment.NewLine
            + "arguments: " + string.Join(' ', args) + Environment.NewLine + Environment.NewLine
            + error + Environment.NewLine;
        string name = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".log";
        foreach (string folder in folders)
        {
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, name);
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
