using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// A display for the window tests: the one in DISPLAY, else an Xvfb of our own on a free display
/// number, stopped when the tests end. <see cref="SkipReason"/> says why there is none. An Xvfb
/// of ours is asked to stop, so that it takes its lock file and socket with it; one that had to be
/// killed has them removed, or every run would leave its display number taken for good.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private const int Terminate = 15;
    private readonly Process? _xvfb;
    private readonly int _number;

    public XvfbDisplay()
        : this("1280x720x24", useExisting: true)
    {
    }

    /// <summary>An Xvfb of its own, of the screen size <paramref name="screen"/> ("1600x900x24"), even when a DISPLAY is set.</summary>
    public static XvfbDisplay Own(string screen) => new(screen, useExisting: false);

    private XvfbDisplay(string screen, bool useExisting)
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (useExisting && !string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            SkipReason = "no DISPLAY is set and Xvfb exists only on Linux";
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        // A display of its own starts higher, so that two starting at once in one test run do not race for a number.
        for (int n = 90 + (Environment.ProcessId % 100) + (useExisting ? 0 : 150); n < 400; n++)
        {
            if (IsTaken(n))
            {
                continue;
            }
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string arg in new[] { ":" + n.ToString(CultureInfo.InvariantCulture), "-screen", "0", screen, "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }
            Process process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited && !File.Exists("/tmp/.X11-unix/X" + n))
            {
                Thread.Sleep(50);
            }
            if (!process.HasExited && File.Exists("/tmp/.X11-unix/X" + n))
            {
                _xvfb = process;
                _number = n;
                Display = ":" + n.ToString(CultureInfo.InvariantCulture);
                return;
            }
            Stop(process, n);
        }
        SkipReason = "Xvfb could not be started on any free display number";
    }

    /// <summary>
    /// Whether display <paramref name="n"/> is in use. A lock whose server is gone (killed, so it
    /// could not clean up) is taken away with its socket, as the X server itself would on start;
    /// otherwise killed runs would use up every number and the window tests would all be skipped.
    /// </summary>
    private static bool IsTaken(int n)
    {
        string lockFile = "/tmp/.X" + n.ToString(CultureInfo.InvariantCulture) + "-lock";
        string socket = "/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture);
        if (!File.Exists(lockFile))
        {
            return File.Exists(socket);
        }
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid) && pid > 0 && !IsRunning(pid))
            {
                File.Delete(lockFile);
                File.Delete(socket);
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another user's lock, or one just written: leave it.
        }
        return true;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    public string? Display { get; }

    public string? SkipReason { get; }

    public void Dispose()
    {
        if (_xvfb is not null)
        {
            Stop(_xvfb, _number);
        }
    }

    private static void Stop(Process xvfb, int number)
    {
        bool exited = xvfb.HasExited;
        if (!exited)
        {
            _ = SendSignal(xvfb.Id, Terminate);
            exited = xvfb.WaitForExit(3000);
        }
        if (!exited)
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        bool stillOurs = !File.Exists("/tmp/.X" + number + "-lock") || File.ReadAllText("/tmp/.X" + number + "-lock").Trim() == xvfb.Id.ToString(CultureInfo.InvariantCulture);
        if (stillOurs)
        {
            File.Delete("/tmp/.X" + number + "-lock");
            File.Delete("/tmp/.X11-unix/X" + number);
        }
        xvfb.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
