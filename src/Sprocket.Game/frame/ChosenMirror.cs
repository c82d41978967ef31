using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame;

/// <summary>
/// On the bike's mirror: once the child has picked a mirror style in the mirror job, every bike
/// of the play-through wears it (the frames "b1" … "b3" of the bike's set, which cover the plain
/// mirror). Before a pick, and after the finale's reset, the plain mirror stays.
/// </summary>
public sealed class ChosenMirror : GameComponent
{
    public const int Styles = 3;

    /// <summary>The frame of mirror style <paramref name="style"/> (1 … 3) in the bike's set.</summary>
    public static string FrameOf(int style) => "b" + style.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Start()
    {
        int style = GameManager.For(Runtime).mirror;
        if (style is >= 1 and <= Styles && GetComponent<Sprite>() is { } sprite)
        {
            sprite.SetFrame(FrameOf(style));
        }
    }
}
