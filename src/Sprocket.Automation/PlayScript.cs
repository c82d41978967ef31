using Sprocket.Runtime.Storage;

namespace Sprocket.Automation;

/// <summary>A parsed play script: one command a line, in order.</summary>
public sealed class PlayScript
{
    public PlayScript(IReadOnlyList<ScriptCommand> commands)
    {
        Commands = commands;
    }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The deepest a script may play scripts that play scripts.</summary>
    public const int MaxPlayDepth = 8;

    /// <summary>The most lines a script may hold with every script it plays put in place, so a few small files cannot stand for billions.</summary>
    public const int MaxCommands = 100_000;

    /// <summary>Reads a script; a line that does not parse throws <see cref="ScriptParseException"/>.</summary>
    public static PlayScript Parse(string text) => new(ScriptParser.Parse(text));

    /// <summary>
    /// Reads a script and puts in place of each <c>play FILE</c> line the lines of that file (beside
    /// the script that names it), so that a long script can be told as the scripts of its parts.
    /// A file that cannot be read or does not parse, or that plays itself, throws
    /// <see cref="ScriptParseException"/> naming the file and line.
    /// </summary>
    public static PlayScript Load(string path, string text)
    {
        int total = 0;
        return new(Expand(path, text, "", new Stack<string>(), ref total));
    }

    private static List<ScriptCommand> Expand(string path, string text, string scriptName, Stack<string> playing, ref int total)
    {
        string full = Path.GetFullPath(path);
        playing.Push(full);
        List<ScriptCommand> parsed;
        try
        {
            parsed = ScriptParser.Parse(text);
        }
        catch (ScriptParseException e) when (scriptName.Length > 0)
        {
            throw new ScriptParseException(e.Line, e.Column, e.Problem) { Script = scriptName };
        }
        var commands = new List<ScriptCommand>(parsed.Count);
        foreach (ScriptCommand command in parsed)
        {
            if (++total > MaxCommands)
            {
                throw Fault(command, scriptName, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"with the scripts it plays, the script holds more than {MaxCommands} lines"));
            }
            if (command.Kind != CommandKind.Play)
            {
                commands.Add(scriptName.Length == 0 ? command : command with { Script = scriptName });
                continue;
            }
            string other = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(full) ?? ".", command.Name));
            if (playing.Contains(other) || playing.Count >= MaxPlayDepth)
            {
                throw Fault(command, scriptName, "\"" + command.Name + "\" plays itself, or scripts play one another too deep");
            }
            string otherText;
            try
            {
                otherText = Directory.Exists(other)
                    ? throw new InvalidDataException("it is a folder, not a file")
                    : SmallFile.ReadAllText(other, ScriptRunner.LargestScript);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException)
            {
                throw Fault(command, scriptName, "the script \"" + command.Name + "\" cannot be read: " + e.Message);
            }
            commands.AddRange(Expand(other, otherText, Path.GetFileName(other), playing, ref total));
        }
        playing.Pop();
        return commands;
    }

    private static ScriptParseException Fault(ScriptCommand command, string scriptName, string problem) =>
        new(command.Line, 1, problem) { Script = scriptName.Length > 0 ? scriptName : null };
}
