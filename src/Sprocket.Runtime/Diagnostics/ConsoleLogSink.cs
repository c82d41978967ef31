namespace Sprocket.Runtime.Diagnostics;

/// <summary>Writes log lines to standard error, one per line, with the level in front.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        Console.Error.WriteLine($"[{LevelName(level)}] {message}");
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "log",
    };
}
