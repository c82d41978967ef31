using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame;

/// <summary>
/// On a part of the bike prefab that the child restyles in job 3: once a style has been picked,
/// every bike of the play-through wears it, drawn with the style frames of the bike's own set
/// (the mirror "b1" … "b3", the lamp "f1" … "f3"), which cover the plain part. A lamp's style has
/// its own glass, so the plain bulb, which carries this component as <see cref="covered"/>, goes.
/// Before a pick, and after the finale's reset, the plain part stays.
/// </summary>
public sealed class ChosenStyle : GameComponent
{
    public const int Styles = 3;

    /// <summary>Which choice this part wears: <see cref="StyledPart.Mirror"/> or <see cref="StyledPart.Lamp"/>.</summary>
    public StyledPart part;

    /// <summary>This object is covered by the part's style and goes once there is one (the lamp's bulb).</summary>
    public bool covered;

    /// <summary>The frame of style <paramref name="style"/> (1 … 3) of <paramref name="part"/> in the bike's set.</summary>
    public static string FrameOf(StyledPart part, int style) =>
        (part == StyledPart.Mirror ? "b" : "f") + style.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Start()
    {
        var state = GameManager.For(Runtime);
        int style = part == StyledPart.Mirror ? state.mirror : state.lamp;
        if (style is < 1 or > Styles)
        {
            return;
        }
        if (covered)
        {
            Owner.SetActive(false);
        }
        else
        {
            GetComponent<Sprite>()?.SetFrame(FrameOf(part, style));
        }
    }
}
