namespace Sprocket.Game.Tests.ChildView;

/// <summary>
/// A hint and the object whose hit shape it must point into. It is checked while it shows, and,
/// when <see cref="WhileHeld"/> names a tool, whenever that tool has its drag: the hint shows once
/// the child holds the tool, which no script line waits for.
/// </summary>
public sealed record HintRow(string Hint, string Target)
{
    public string? WhileHeld { get; init; }
}
