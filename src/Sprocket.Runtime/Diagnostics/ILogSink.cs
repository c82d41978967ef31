namespace Sprocket.Runtime.Diagnostics;

/// <summary>Receives the log lines that pass the log's level.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
