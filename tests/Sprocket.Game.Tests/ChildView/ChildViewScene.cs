namespace Sprocket.Game.Tests.ChildView;

/// <summary>
/// One scene in the child's-view checks: its play script (in content/scripts/scenes/), who looks
/// after it, whether the checks are switched on for it, how a game reaches its first frame, and
/// what the checks cannot tell from the scene alone.
/// </summary>
/// <param name="Scene">The scene's name, as the play script finds it on its first line.</param>
/// <param name="Script">The play script's file name in content/scripts/scenes/.</param>
/// <param name="Owner">Who switches the checks on and keeps them passing.</param>
/// <param name="On">False while the scene is pending: its findings are reported, not failed.</param>
public sealed record ChildViewScene(string Scene, string Script, string Owner, bool On)
{
    /// <summary>Brings a fresh game to the scene's first frame; when null the scene is simply loaded.</summary>
    public Action<GameHarness>? Start { get; init; }

    /// <summary>Hints that point at what no drop table names, each with the object whose hit shape it must point into.</summary>
    public HintRow[] Hints { get; init; } = [];

    /// <summary>
    /// Whether every sprite at rest must lie wholly inside the view or wholly outside it (art that
    /// fills the view, such as the background, always passes).
    /// </summary>
    public bool AllArt { get; init; }

    /// <summary>
    /// The scene's tool buttons, which rest in the one resting look while they cannot be tapped
    /// (<c>ButtonLook.Resting</c>, at full size unless a pulse is paused to go on later) and are lit
    /// while they can.
    /// </summary>
    public string[] ToolButtons { get; init; } = [];

    /// <summary>Sprites the art check leaves alone: furniture drawn on purpose across the view's edge.</summary>
    public string[] MayCross { get; init; } = [];

    public override string ToString() => Scene;
}
