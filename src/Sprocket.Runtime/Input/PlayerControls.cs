namespace Sprocket.Runtime.Input;

/// <summary>
/// The keys and controller buttons the game knows besides the pointer, as the host reads them:
/// which ones are held now. Several keys or buttons may stand for one control.
/// </summary>
[Flags]
public enum PlayerControls
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    Up = 1 << 2,
    Down = 1 << 3,

    /// <summary>The finger: held down, the pointer presses and carries.</summary>
    Press = 1 << 4,

    /// <summary>Jump to the next thing to do.</summary>
    Next = 1 << 5,

    /// <summary>Jump back to the previous thing to do.</summary>
    Previous = 1 << 6,

    /// <summary>The back button.</summary>
    Back = 1 << 7,

    /// <summary>The grown-ups' menu.</summary>
    Menu = 1 << 8,

    /// <summary>Any button of a controller (a single switch is often one).</summary>
    PadButton = 1 << 9,
}
