using System.Globalization;

namespace Sprocket.FloorApp;

/// <summary>The process's resident memory as the system counts it (VmRSS in /proc/self/status).</summary>
public static class ResidentMemory
{
    public static long Bytes() => Bytes("/proc/self/status");

    /// <summary>VmRSS from a status file such as /proc/PID/status; the working set where there is none.</summary>
    public static long Bytes(string statusFile)
    {
        try
        {
            foreach (string line in File.ReadLines(statusFile))
            {
                // "VmRSS:    123456 kB"
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long kib))
                {
                    return kib * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return Environment.WorkingSet;
    }
}
