using Sprocket.Game.Frame;

namespace Sprocket.Game.Scenes.Wash;

/// <summary>
/// Carries a washing tool, or the spray gun of the paint job, with the finger and shows the hint
/// arrow of where to take it; a release puts the tool back where it was picked up. It has no drop:
/// the surfaces' contact handlers judge the strokes and remove this component when a stage is done.
/// </summary>
public sealed class S9_drag : DropDrag<S9_drag>
{
    protected override void OnPress()
    {
        if (Hint() is { } arrow)
        {
            SetAlpha(arrow, 1f);
        }
    }

    // The spray gun's tank arrow stays up between strokes; it goes when the tank is painted.
    protected override void OnRelease()
    {
        SetAlpha("arrow2", 0f);
        SetAlpha("arrow1", 0f);
    }

    /// <summary>The arrow that points to where this tool works now; null for any other object.</summary>
    private string? Hint() => Owner.Name switch
    {
        "sponge" or "shower" => "arrow2",
        "brush" => Script<S9>() is { brushing: true } ? "arrow1" : "arrow2",
        "spray" => GameManager.For(Runtime).bodyPart switch
        {
            1 => "arrow1",
            2 => "arrow2",
            3 => "arrow3",
            _ => null,
        },
        _ => null,
    };
}
