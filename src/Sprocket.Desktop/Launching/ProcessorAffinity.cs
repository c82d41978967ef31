using System.Globalization;
using System.Runtime.InteropServices;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// The processors a process may run on, how idle each has been, and pinning every thread of the
/// process to a few of them (threads and child processes started later inherit it) with a
/// software GL (llvmpipe) told to draw with as many threads. Linux only. Compiled into the floor
/// app and the side-by-side runner too, so all three pin alike.
/// </summary>
internal static class ProcessorAffinity
{
    public const string GlThreadsVariable = "LP_NUM_THREADS";

    private const int MaskWords = 16;

    /// <summary>The processors this process may run on (every one where that cannot be read).</summary>
    public static IReadOnlyList<int> Allowed()
    {
        ulong[] mask = new ulong[MaskWords];
        if (!OperatingSystem.IsLinux() || sched_getaffinity(0, (nuint)(mask.Length * sizeof(ulong)), mask) != 0)
        {
            return Enumerable.Range(0, Environment.ProcessorCount).ToList();
        }
        var allowed = new List<int>();
        for (int cpu = 0; cpu < mask.Length * 64; cpu++)
        {
            if ((mask[cpu / 64] & (1UL << (cpu % 64))) != 0)
            {
                allowed.Add(cpu);
            }
        }
        return allowed;
    }

    /// <summary>The <paramref name="cores"/> processors of <paramref name="among"/> that were idlest between two samples of <see cref="IdleTicks"/>.</summary>
    public static IReadOnlyList<int> Idlest(int cores, IReadOnlyList<int> among, IReadOnlyDictionary<int, long> before, IReadOnlyDictionary<int, long> after) =>
        among
            .OrderByDescending(cpu => after.GetValueOrDefault(cpu) - before.GetValueOrDefault(cpu))
            .ThenBy(cpu => cpu)
            .Take(cores)
            .Order()
            .ToList();

    /// <summary>Pins every thread of this process to <paramref name="cpus"/> and sets the GL's thread count; returns how many threads were pinned.</summary>
    public static int Pin(IReadOnlyList<int> cpus)
    {
        ulong[] mask = new ulong[MaskWords];
        foreach (int cpu in cpus)
        {
            mask[cpu / 64] |= 1UL << (cpu % 64);
        }
        string threads = cpus.Count.ToString(CultureInfo.InvariantCulture);
        // The managed environment is a copy: the GL reads the C library's.
        _ = setenv(GlThreadsVariable, threads, 1);
        Environment.SetEnvironmentVariable(GlThreadsVariable, threads);
        int pinned = 0;
        foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            if (int.TryParse(Path.GetFileName(task), CultureInfo.InvariantCulture, out int thread) && sched_setaffinity(thread, (nuint)(mask.Length * sizeof(ulong)), mask) == 0)
            {
                pinned++;
            }
        }
        return pinned;
    }

    /// <summary>Idle time of each processor so far, from /proc/stat (empty when it cannot be read).</summary>
    public static Dictionary<int, long> IdleTicks()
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
