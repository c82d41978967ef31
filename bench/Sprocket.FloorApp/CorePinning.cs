using System.Globalization;
using System.Runtime.InteropServices;

namespace Sprocket.FloorApp;

/// <summary>
/// Keeps a measuring process on a few processors, as the game's bench does with --cores: every
/// thread (and every thread or child process started later, which inherits it) runs on the
/// processors that were idlest over a moment, and a software GL (llvmpipe) is told to draw with
/// that many threads. Must run before the window exists: the GL reads its setting when it loads.
/// Linux only.
/// </summary>
public static class CorePinning
{
    public const string GlThreadsVariable = "LP_NUM_THREADS";

    /// <summary>The <paramref name="cores"/> processors of <paramref name="among"/> (by default those this process may use) that were idlest over <paramref name="sample"/>.</summary>
    public static IReadOnlyList<int> Idlest(int cores, TimeSpan sample, IReadOnlyList<int>? among = null)
    {
        Dictionary<int, long> before = IdleTicks();
        Thread.Sleep(sample);
        Dictionary<int, long> after = IdleTicks();
        return (among ?? Allowed())
            .OrderByDescending(cpu => after.GetValueOrDefault(cpu) - before.GetValueOrDefault(cpu))
            .ThenBy(cpu => cpu)
            .Take(cores)
            .Order()
            .ToList();
    }

    /// <summary>Pins every thread of this process to <paramref name="cpus"/> and sets the GL's thread count; false where that cannot be done.</summary>
    public static bool Pin(IReadOnlyList<int> cpus)
    {
        if (!OperatingSystem.IsLinux() || cpus.Count == 0)
        {
            return false;
        }
        ulong[] mask = new ulong[MaskWords];
        foreach (int cpu in cpus)
        {
            mask[cpu / 64] |= 1UL << (cpu % 64);
        }
        string threads = cpus.Count.ToString(CultureInfo.InvariantCulture);
        // The managed environment is a copy: the GL reads the C library's.
        _ = setenv(GlThreadsVariable, threads, 1);
        Environment.SetEnvironmentVariable(GlThreadsVariable, threads);
        bool all = true;
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (int.TryParse(Path.GetFileName(task), out int thread))
            {
                all &= sched_setaffinity(thread, (nuint)(mask.Length * sizeof(ulong)), mask) == 0;
            }
        }
        return all;
    }

    private const int MaskWords = 16;

    /// <summary>The processors this process may run on.</summary>
    public static IReadOnlyList<int> Allowed()
    {
        var allowed = new List<int>();
        ulong[] mask = new ulong[MaskWords];
        if (!OperatingSystem.IsLinux() || sched_getaffinity(0, (nuint)(mask.Length * sizeof(ulong)), mask) != 0)
        {
            return Enumerable.Range(0, Environment.ProcessorCount).ToList();
        }
        for (int cpu = 0; cpu < mask.Length * 64; cpu++)
        {
            if ((mask[cpu / 64] & (1UL << (cpu % 64))) != 0)
            {
                allowed.Add(cpu);
            }
        }
        return allowed;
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
                    && int.TryParse(fields[0].AsSpan(3), CultureInfo.InvariantCulture, out int cpu) && long.TryParse(fields[4], CultureInfo.InvariantCulture, out long ticks))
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
