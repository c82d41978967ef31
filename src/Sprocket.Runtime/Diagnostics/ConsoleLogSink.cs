namespace Sprocket.Runtime.Diagnostics;

/// <summary>Writes log lines to standard error, one per line, with the level in front.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // In pieces, so a line costs no new text; the writer's own lock keeps the pieces together.
        TextWriter error = Console.Error;
        lock (error)
        {
            error.Write('[');
            error.Write(LevelName(level));
            error.Write("] ");
            error.WriteLine(message);
        }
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
