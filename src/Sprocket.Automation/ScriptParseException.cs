namespace Sprocket.Automation;

/// <summary>A play script that cannot be read, with the 1-based line and column of the problem.</summary>
public sealed class ScriptParseException : Exception
{
    public ScriptParseException(int line, int column, string problem)
        : base("line " + line + ", column " + column + ": " + problem)
    {
        Line = line;
        Column = column;
        Problem = problem;
    }

    public int Line { get; }

    public int Column { get; }

    public string Problem { get; }

    /// <summary>The file of the line, when it is a script that another one plays; null for the script itself.</summary>
    public string? Script { get; init; }
}
