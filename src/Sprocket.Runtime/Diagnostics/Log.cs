namespace Sprocket.Runtime.Diagnostics;

/// <summary>
/// The runtime's log. A line below <see cref="Level"/> costs a comparison and nothing else:
/// the generic overloads format their arguments only when the line is written. Names that come
/// from content go in as arguments, never into the format, so a brace in one cannot break it; a
/// text argument is escaped whole, and every message is made one entry (see <see cref="LogText"/>).
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public Log(LogLevel level = LogLevel.Info)
    {
        Level = level;
    }

    public LogLevel Level { get; set; }

    /// <summary>A log that writes nowhere, for code that is run without a host.</summary>
    public static Log Null { get; } = new(LogLevel.Off);

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public bool IsEnabled(LogLevel level) => level >= Level && level != LogLevel.Off && _sinks.Count > 0;

    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level))
        {
            return;
        }
        string entry = LogText.Entry(message);
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(level, entry);
        }
    }

    public void Write<T>(LogLevel level, string format, T arg)
    {
        if (IsEnabled(level))
        {
            Write(level, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Value(arg)));
        }
    }

    public void Write<T1, T2>(LogLevel level, string format, T1 arg1, T2 arg2)
    {
        if (IsEnabled(level))
        {
            Write(level, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Value(arg1), Value(arg2)));
        }
    }

    public void Write<T1, T2, T3>(LogLevel level, string format, T1 arg1, T2 arg2, T3 arg3)
    {
        if (IsEnabled(level))
        {
            Write(level, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Value(arg1), Value(arg2), Value(arg3)));
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Debug<T>(string format, T arg) => Write(LogLevel.Debug, format, arg);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Info<T>(string format, T arg) => Write(LogLevel.Info, format, arg);

    public void Info<T1, T2>(string format, T1 arg1, T2 arg2) => Write(LogLevel.Info, format, arg1, arg2);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Warning<T>(string format, T arg) => Write(LogLevel.Warning, format, arg);

    public void Warning<T1, T2>(string format, T1 arg1, T2 arg2) => Write(LogLevel.Warning, format, arg1, arg2);

    public void Warning<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => Write(LogLevel.Warning, format, arg1, arg2, arg3);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Error<T>(string format, T arg) => Write(LogLevel.Error, format, arg);

    public void Error<T1, T2>(string format, T1 arg1, T2 arg2) => Write(LogLevel.Error, format, arg1, arg2);

    public void Error<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => Write(LogLevel.Error, format, arg1, arg2, arg3);

    private static object? Value<T>(T arg) => arg is string text ? LogText.Escape(text) : arg;
}
