namespace Sprocket.Runtime.Scenes;

/// <summary>A scene or prefab file that cannot be loaded: the message names the file, the line and what is wrong.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message)
        : base(message)
    {
    }

    public SceneLoadException(string file, long line, long column, string problem)
        : base($"{file}:{line}:{column}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string? File { get; }

    public long Line { get; }

    public long Column { get; }

    public string? Problem { get; }
}
