namespace Sprocket.Game.Tests.ChildView;

/// <summary>
/// A hint and the object whose hit shape it must point into. It is checked while it shows, and,
/// when <see cref="WhileHeld"/> names a tool, whenever that tool has its drag: the hint shows once
/// the child holds the tool, which no script line waits for.
/// </summary>
public sealed record HintRow(string Hint, string Target)
{
    public string? WhileHeld { get; init; }

    /// <summary>
    /// Checked only while the target's tap button is on: one hint that asks in turn for a tap on
    /// several objects (the lamp, then the bulb) has a row for each.
    /// </summary>
    public bool WhileTappable { get; init; }
}
