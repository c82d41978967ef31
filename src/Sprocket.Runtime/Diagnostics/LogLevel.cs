namespace Sprocket.Runtime.Diagnostics;

/// <summary>How important a log line is; lines below the log's level are dropped before formatting.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Off = 4,
}
