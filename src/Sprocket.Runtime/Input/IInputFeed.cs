namespace Sprocket.Runtime.Input;

/// <summary>
/// Input of the game's own making, written at the start of each frame after the host's keys and
/// controller have been read and before the pointer is: a pointer steered by keys, for example,
/// which the frame then treats exactly as the mouse.
/// </summary>
public interface IInputFeed
{
    /// <summary>Reads this frame's controls from <paramref name="input"/> and may take over the pointer (<see cref="InputState.FeedPointer"/>).</summary>
    void BeforePointer(InputState input, float realSeconds);
}
