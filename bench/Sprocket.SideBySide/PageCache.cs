using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sprocket.SideBySide;

/// <summary>Empties the operating system's file cache before a cold start (Linux).</summary>
public static class PageCache
{
    private const string DropCachesFile = "/proc/sys/vm/drop_caches";
    private const int DontNeed = 4;

    /// <summary>The way <paramref name="asked"/> resolves to on this machine.</summary>
    public static ColdStart Resolve(ColdStart asked) =>
        asked != ColdStart.Auto ? asked : CanDropAll() ? ColdStart.DropCaches : ColdStart.Files;

    private static bool CanDropAll()
    {
        try
        {
            using FileStream stream = File.Open(DropCachesFile, FileMode.Open, FileAccess.Write);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Drops the whole page cache, or each of <paramref name="files"/> from it; returns how many files were dropped (all: -1).</summary>
    public static int Empty(ColdStart how, IEnumerable<string> files)
    {
        if (how == ColdStart.DropCaches)
        {
            sync();
            File.WriteAllText(DropCachesFile, "1");
            return -1;
        }
        int dropped = 0;
        foreach (string file in files)
        {
            try
            {
                using SafeFileHandle handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read);
                dropped += posix_fadvise((int)handle.DangerousGetHandle(), 0, 0, DontNeed) == 0 ? 1 : 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file that went (a log rotated) or cannot be read has nothing in the cache to drop for this app.
            }
        }
        return dropped;
    }

    /// <summary>The files a running process has mapped (its libraries, the GL's among them), from /proc/PID/maps.</summary>
    public static IReadOnlyList<string> MappedFiles(int pid)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (string line in File.ReadLines("/proc/" + pid + "/maps"))
            {
                int slash = line.IndexOf('/', StringComparison.Ordinal);
                string path = slash > 0 ? line[slash..] : "";
                // Regular files only: a device or a kernel file has nothing in the page cache to drop.
                if (path.Length > 0 && !path.EndsWith("(deleted)", StringComparison.Ordinal)
                    && !path.StartsWith("/dev/", StringComparison.Ordinal) && !path.StartsWith("/proc/", StringComparison.Ordinal) && !path.StartsWith("/sys/", StringComparison.Ordinal))
                {
                    files.Add(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return files.ToList();
    }

    /// <summary>Every file under <paramref name="folder"/>; none when it does not exist.</summary>
    public static IEnumerable<string> FilesUnder(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories) : [];

    [DllImport("libc", SetLastError = true)]
    private static extern int posix_fadvise(int fd, long offset, long length, int advice);

    [DllImport("libc")]
    private static extern void sync();
}
