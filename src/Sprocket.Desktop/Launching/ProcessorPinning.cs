using System.Runtime.InteropServices;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// Keeps a measuring run on a few processors: every thread of the process (and every thread it
/// starts later, which inherits the setting) runs on the <c>cores</c> processors it may use that
/// were idlest over a moment (on a shared machine the others are busy), and a software GL
/// (llvmpipe) is told to draw with that many threads. Must run before the window
/// exists, since the GL reads its setting when it loads. Only on Linux; elsewhere it says so.
/// </summary>
internal static class ProcessorPinning
{
    private const string GlThreadsVariable = "LP_NUM_THREADS";

    /// <summary>The processors' idle time now, for <see cref="Pin"/> to compare with a moment later.</summary>
    public static IReadOnlyDictionary<int, long> SampleIdle() => IdleTicks();

    public static void Pin(int cores, IReadOnlyDictionary<int, long> idleBefore, Log log)
    {
        if (!OperatingSystem.IsLinux())
        {
            log.Warning("--cores works on Linux only; measuring on every processor");
            return;
        }
        ulong[] mask = new ulong[16];
        if (sched_getaffinity(0, (nuint)(mask.Length * sizeof(ulong)), mask) != 0)
        {
            log.Warning("the processors this process may use cannot be read; measuring on every processor");
            return;
        }
        var allowed = new List<int>();
        for (int cpu = 0; cpu < mask.Length * 64; cpu++)
        {
            if ((mask[cpu / 64] & (1UL << (cpu % 64))) != 0)
            {
                allowed.Add(cpu);
            }
        }
        Dictionary<int, long> after = IdleTicks();
        var names = allowed
            .OrderByDescending(cpu => after.GetValueOrDefault(cpu) - idleBefore.GetValueOrDefault(cpu))
            .ThenBy(cpu => cpu)
            .Take(cores)
            .Order()
            .ToList();
        ulong[] chosen = new ulong[mask.Length];
        foreach (int cpu in names)
        {
            chosen[cpu / 64] |= 1UL << (cpu % 64);
        }
        // The managed environment is a copy: the GL reads the C library's.
        setenv(GlThreadsVariable, cores.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        Environment.SetEnvironmentVariable(GlThreadsVariable, cores.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int pinned = 0;
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (int.TryParse(Path.GetFileName(task), out int thread) && sched_setaffinity(thread, (nuint)(chosen.Length * sizeof(ulong)), chosen) == 0)
            {
                pinned++;
            }
        }
        log.Info("measuring on " + names.Count + " processors (" + string.Join(", ", names) + "), " + pinned + " threads pinned, " + GlThreadsVariable + "=" + cores);
    }

    /// <summary>Idle time of each processor so far, from /proc/stat (empty when it cannot be read).</summary>
    private static Dictionary<int, long> IdleTicks()
    {
        var idle = new Dictionary<int, long>();
        try
        {
            foreach (string line in File.ReadLines("/proc/stat"))
            {
                string[] fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length > 5 && fields[0].Length > 3 && fields[0].StartsWith("cpu", StringComparison.Ordinal)
                    && int.TryParse(fields[0].AsSpan(3), out int cpu) && long.TryParse(fields[4], out long ticks))
                {
                    idle[cpu] = ticks;
                }
            }
        }
        catch (IOException)
        {
        }
        return idle;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_getaffinity(int pid, nuint size, [Out] ulong[] mask);

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setaffinity(int pid, nuint size, ulong[] mask);

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
