namespace Sprocket.Automation;

/// <summary>A parsed play script: one command a line, in order.</summary>
public sealed class PlayScript
{
    public PlayScript(IReadOnlyList<ScriptCommand> commands)
    {
        Commands = commands;
    }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Reads a script; a line that does not parse throws <see cref="ScriptParseException"/>.</summary>
    public static PlayScript Parse(string text) => new(ScriptParser.Parse(text));
}
