using Sprocket.Runtime.Input;

namespace Sprocket.Game.Frame.Hand;

/// <summary>
/// Which keys and controller buttons stand for which control, by their names (the desktop's key
/// and button names; play scripts use the same). Written once here for the desktop, the play
/// scripts and the monkey. Every controller button also counts as <see cref="PlayerControls.PadButton"/>,
/// so any of them is the one switch while scanning.
/// </summary>
public static class HandKeys
{
    /// <summary>The keyboard: arrows or WASD steer, Space or Enter presses, Tab jumps (Shift+Tab back), Escape is back.</summary>
    public static IReadOnlyList<(string Name, PlayerControls Control)> Keyboard { get; } =
    [
        ("Left", PlayerControls.Left),
        ("Right", PlayerControls.Right),
        ("Up", PlayerControls.Up),
        ("Down", PlayerControls.Down),
        ("A", PlayerControls.Left),
        ("D", PlayerControls.Right),
        ("W", PlayerControls.Up),
        ("S", PlayerControls.Down),
        ("Space", PlayerControls.Press),
        ("Enter", PlayerControls.Press),
        ("Tab", PlayerControls.Next),
        ("Escape", PlayerControls.Back),
    ];

    /// <summary>A controller: the left stick or the pad steers, A presses, the shoulders jump, B is back, Start the grown-ups' menu.</summary>
    public static IReadOnlyList<(string Name, PlayerControls Control)> Pad { get; } =
    [
        ("A", PlayerControls.Press),
        ("B", PlayerControls.Back),
        ("X", PlayerControls.None),
        ("Y", PlayerControls.None),
        ("Start", PlayerControls.Menu),
        ("Back", PlayerControls.None),
        ("LeftShoulder", PlayerControls.Previous),
        ("RightShoulder", PlayerControls.Next),
        ("DPadLeft", PlayerControls.Left),
        ("DPadRight", PlayerControls.Right),
        ("DPadUp", PlayerControls.Up),
        ("DPadDown", PlayerControls.Down),
    ];

    /// <summary>The control of a key by name (case as written in <see cref="Keyboard"/>, or any case); null for a key the game does not use.</summary>
    public static PlayerControls? OfKey(string name) => Find(Keyboard, name);

    /// <summary>The control of a controller button by name, with <see cref="PlayerControls.PadButton"/>; null for no such button.</summary>
    public static PlayerControls? OfPadButton(string name) => Find(Pad, name) is { } control ? control | PlayerControls.PadButton : null;

    /// <summary>Shift turns Tab round: the jump goes to the previous thing instead.</summary>
    public static PlayerControls WithShift(PlayerControls held, bool shift) =>
        shift && (held & PlayerControls.Next) != 0 ? (held & ~PlayerControls.Next) | PlayerControls.Previous : held;

    private static PlayerControls? Find(IReadOnlyList<(string Name, PlayerControls Control)> table, string name)
    {
        foreach ((string key, PlayerControls control) in table)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return control;
            }
        }
        return null;
    }
}
