namespace Sprocket.Game.Frame;

/// <summary>
/// The carry-only drag: the tool follows the finger and goes back where it was picked up when the
/// finger lifts; it has no drop. What a stroke does is judged by the contact handlers of the
/// surfaces it touches, which end the tool's stage (<see cref="GameComponent.EndToolStage{TDrag}(string, ColliderAfter, string[])"/>)
/// by removing this component. The step that attaches it says which arrow shows while the tool is
/// held (<see cref="hint"/>), and whether that arrow stays up between strokes.
/// </summary>
public class CarryDrag : DropDrag<CarryDrag>
{
    /// <summary>The hint arrow shown while the tool is held; none when null.</summary>
    public string? hint;

    /// <summary>The hint stays up after a release; only the end of the stage hides it.</summary>
    public bool hintStays;

    protected sealed override void OnPress()
    {
        if (hint is not null)
        {
            SetAlpha(hint, 1f);
        }
    }

    protected sealed override void OnRelease()
    {
        if (hint is not null && !hintStays)
        {
            SetAlpha(hint, 0f);
        }
    }
}
