using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sprocket.SideBySide;

/// <summary>
/// One started app: its output lines, each with the seconds since it was started, and its
/// processor time as the system counts it. Ended by its id only.
/// </summary>
public sealed class Child : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process _process;
    private readonly long _started;
    private readonly List<(double Seconds, string Line)> _lines = new();

    private Child(Process process, long started)
    {
        _process = process;
        _started = started;
        _process.OutputDataReceived += (_, e) => Take(e.Data);
        _process.ErrorDataReceived += (_, e) => Take(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public static Child Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        foreach ((string key, string value) in environment)
        {
            info.Environment[key] = value;
        }
        long started = Stopwatch.GetTimestamp();
        Process process = Process.Start(info) ?? throw new InvalidOperationException(program + " did not start");
        return new Child(process, started);
    }

    /// <summary>Seconds since the start.</summary>
    public double Seconds => Stopwatch.GetElapsedTime(_started).TotalSeconds;

    /// <summary>Every line so far, stdout and stderr, in the order they came.</summary>
    public IReadOnlyList<(double Seconds, string Line)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToList();
            }
        }
    }

    /// <summary>The first line that <paramref name="match"/> accepts, waiting up to <paramref name="timeout"/> for it; null if none came.</summary>
    public (double Seconds, string Line)? WaitForLine(Func<string, bool> match, TimeSpan timeout)
    {
        long until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            lock (_lines)
            {
                foreach ((double Seconds, string Line) line in _lines)
                {
                    if (match(line.Line))
                    {
                        return line;
                    }
                }
                if (_process.HasExited || Stopwatch.GetTimestamp() > until)
                {
                    return null;
                }
                Monitor.Wait(_lines, 50);
            }
        }
    }

    /// <summary>Processor time of all the app's threads so far, as /proc counts it; null once it has ended.</summary>
    public TimeSpan? ProcessorTime()
    {
        try
        {
            _process.Refresh();
            return _process.HasExited ? null : _process.TotalProcessorTime;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Waits for the app to end by itself; ends it if it has not within <paramref name="timeout"/>. True when it ended by itself.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (_process.WaitForExit(timeout))
        {
            _process.WaitForExit();
            return true;
        }
        Kill();
        return false;
    }

    /// <summary>Asks the app to stop (SIGTERM, which the game answers by saving and closing); kills it if it has not within <paramref name="grace"/>.</summary>
    public void Stop(TimeSpan grace)
    {
        if (!_process.HasExited && OperatingSystem.IsLinux())
        {
            _ = kill(_process.Id, SigTerm);
        }
        WaitForExit(grace);
    }

    public int ExitCode => _process.HasExited ? _process.ExitCode : -1;

    private void Kill()
    {
        try
        {
            _process.Kill();
            _process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
    }

    private void Take(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (_lines)
        {
            _lines.Add((Seconds, line));
            Monitor.PulseAll(_lines);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
