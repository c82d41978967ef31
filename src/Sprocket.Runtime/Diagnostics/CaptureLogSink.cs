namespace Sprocket.Runtime.Diagnostics;

/// <summary>
/// Keeps the lines logged in memory, for tests and play scripts that check what was logged: every
/// line, or with a <c>capacity</c> only the most recent ones, so a long run does not grow without
/// end. Lines are numbered from the first ever written (<see cref="Count"/>), whether or not they
/// are still kept.
/// </summary>
public sealed class CaptureLogSink(int capacity = int.MaxValue) : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly object _gate = new();
    private int _dropped;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_lines.Count >= capacity)
            {
                // Half goes at once, so keeping the capture bounded costs little per line.
                int drop = Math.Max(1, _lines.Count / 2);
                _lines.RemoveRange(0, drop);
                _dropped += drop;
            }
            _lines.Add((level, message));
        }
    }

    /// <summary>The lines written so far, kept or not: the number the next line gets.</summary>
    public int Count
    {
        get { lock (_gate) { return _dropped + _lines.Count; } }
    }

    /// <summary>At most the last <paramref name="most"/> of the kept lines numbered <paramref name="fromIndex"/> or later.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Recent(int fromIndex, int most)
    {
        lock (_gate)
        {
            int start = Math.Max(Math.Max(0, fromIndex - _dropped), _lines.Count - most);
            return start >= _lines.Count ? [] : _lines.GetRange(start, _lines.Count - start).ToArray();
        }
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
            for (int i = Math.Max(0, fromIndex - _dropped); i < _lines.Count; i++)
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
            _dropped += _lines.Count;
            _lines.Clear();
        }
    }
}
