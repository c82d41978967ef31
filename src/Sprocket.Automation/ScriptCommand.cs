using System.Numerics;
using Sprocket.Runtime.Input;

namespace Sprocket.Automation;

/// <summary>One parsed line of a play script.</summary>
public sealed record ScriptCommand
{
    public required CommandKind Kind { get; init; }

    /// <summary>1-based line number in the script.</summary>
    public required int Line { get; init; }

    /// <summary>The file the line comes from, when another script played it; empty for the script itself.</summary>
    public string Script { get; init; } = "";

    /// <summary>The line as written, without its comment.</summary>
    public required string Source { get; init; }

    /// <summary>The object pressed by tap, drag, hold, turn and rub; the file of screenshot.</summary>
    public string Name { get; init; } = "";

    /// <summary>Where drag, hold and rub go: an object's name, or null when <see cref="TargetPoint"/> is used.</summary>
    public string? TargetName { get; init; }

    /// <summary>World point of drag, hold and rub targets and of press and move.</summary>
    public Vector2 TargetPoint { get; init; }

    /// <summary>Seconds of wait, drag, hold and rub; timeout of wait-until.</summary>
    public float Seconds { get; init; }

    /// <summary>Turns of <c>turn</c>.</summary>
    public int Times { get; init; }

    /// <summary>The controls of <c>key</c> and <c>pad</c> (none for the stick, whose x,y is <see cref="TargetPoint"/>).</summary>
    public PlayerControls Controls { get; init; }

    /// <summary>Whether <c>key</c> and <c>pad</c> press and let go, or only press or only let go.</summary>
    public KeyHold KeyHold { get; init; }

    /// <summary>The condition of wait-until and expect.</summary>
    public Condition? Condition { get; init; }
}
