namespace Sprocket.Runtime.Diagnostics;

/// <summary>Keeps every line in memory, for tests and play scripts that check what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly object _gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }
    }

    public int Count
    {
        get { lock (_gate) { return _lines.Count; } }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Snapshot()
    {
        lock (_gate)
        {
            return _lines.ToArray();
        }
    }

    /// <summary>True when a line from <paramref name="fromIndex"/> on contains <paramref name="text"/>.</summary>
    public bool Contains(string text, int fromIndex = 0)
    {
        lock (_gate)
        {
            for (int i = Math.Max(0, fromIndex); i < _lines.Count; i++)
            {
                if (_lines[i].Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }
}
