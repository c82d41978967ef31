namespace Sprocket.Game.Scenes.Journey;

/// <summary>
/// The tyre designs that scripts name ("t1", …) and the frame of the bike's art set that shows
/// each. There is one wheel drawing so far; new designs get their own frames here.
/// </summary>
public static class TyreFrames
{
    /// <summary>The frame (inside the wheel sprite's set) that shows <paramref name="design"/>; an unknown name is taken as a frame name.</summary>
    public static string FrameOf(string design) => design switch
    {
        "t1" => "wheel",
        _ => design,
    };
}
