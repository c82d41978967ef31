namespace Sprocket.Desktop.Input;

/// <summary>
/// Keeps presses that begin outside the picture (in the bars beside or above a letterboxed view)
/// away from the game: what waits just off screen, such as a job's finishing arrow before it comes
/// in, must not be reachable by a click in the bars. A press that begins in the picture is followed
/// wherever the pointer goes until it is let go, so a tool dragged off the edge still comes back.
/// </summary>
internal sealed class PictureBoundPointer
{
    private bool _wasHeld;
    private bool _followed;

    /// <summary>The held state the game gets, from the button's state and whether the pointer is over the picture.</summary>
    public bool Held(bool held, bool overPicture)
    {
        if (held && !_wasHeld)
        {
            _followed = overPicture;
        }
        _wasHeld = held;
        if (!held)
        {
            _followed = false;
        }
        return held && _followed;
    }
}
