using System.Text.RegularExpressions;

namespace Sprocket.Runtime.Tests.Settings;

/// <summary>
/// The file calls a child process makes, seen through strace (Linux): enough to tell whether a
/// rename into a folder was followed by a flush of the folder itself, which a power cut needs.
/// </summary>
internal static partial class SyscallTrace
{
    /// <summary>strace's path, or null where it is not installed (apt-get install strace).</summary>
    public static string? Strace { get; } = OperatingSystem.IsLinux()
        ? (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "strace")).FirstOrDefault(File.Exists)
        : null;

    /// <summary>What goes before a command so that its file calls are written to <paramref name="traceFile"/>.</summary>
    public static string[] Prefix(string traceFile) =>
        [Strace!, "-f", "-qq", "-e", "trace=open,openat,rename,renameat,renameat2,fsync,fdatasync", "-o", traceFile];

    /// <summary>True when, after a rename onto <paramref name="file"/>, its folder was opened and synced.</summary>
    public static bool FolderFlushedAfterRenameOnto(string traceFile, string file)
    {
        string folder = Path.GetDirectoryName(file)!;
        var opened = new Dictionary<string, string>();
        bool renamed = false;
        foreach (string line in File.ReadLines(traceFile))
        {
            if (Opened().Match(line) is { Success: true } open)
            {
                opened[open.Groups["fd"].Value] = open.Groups["path"].Value;
            }
            else if (line.Contains("rename", StringComparison.Ordinal) && line.Contains("\"" + file + "\"", StringComparison.Ordinal))
            {
                renamed = true;
            }
            else if (renamed && Synced().Match(line) is { Success: true } sync
                && opened.TryGetValue(sync.Groups["fd"].Value, out string? path) && path == folder)
            {
                return true;
            }
        }
        return false;
    }

    [GeneratedRegex("""open(?:at)?\((?:AT_FDCWD, )?"(?<path>[^"]+)",[^)]*\)\s+= (?<fd>\d+)""")]
    private static partial Regex Opened();

    [GeneratedRegex("""f(?:data)?sync\((?<fd>\d+)""")]
    private static partial Regex Synced();
}
