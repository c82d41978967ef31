using Sprocket.Runtime;
using Sprocket.Runtime.Mathematics;

namespace Sprocket.Game.Frame;

/// <summary>
/// The choices of one play-through, carried from scene to scene in memory and never stored:
/// created on first use, one per run of the game, reset only by the finale.
/// </summary>
public sealed class GameManager
{
    public const int PaletteSize = 8;

    /// <summary>The welder of the wheel job may still weld.</summary>
    public bool welding = true;

    /// <summary>The wrench of the second mechanical job may still turn.</summary>
    public bool ranch = true;

    /// <summary>The body part being painted (1, 2 or 3; 0 before the paint job).</summary>
    public int bodyPart;

    public int colorpart1;
    public int colorpart2;
    public int colorpart3;

    public int sticker;
    public int seat;
    public int tyre;

    /// <summary>The mirror style chosen in the mirror job (1 … 3; 0 for none yet), worn by every bike after it.</summary>
    public int mirror;

    /// <summary>
    /// The lamp style chosen in the lamp job (1 … 3; 0 for none yet), worn by every bike after it
    /// until the decoration's lamp (<see cref="light"/>) takes its place.
    /// </summary>
    public int lamp;

    /// <summary>The lamp design chosen in the decoration scene (1 … 3; 0 for none yet), shown by the finale.</summary>
    public int light;

    /// <summary>The rating counter while the mirror job updates it.</summary>
    public int currentaddnumber;

    /// <summary>The paint palette, filled by the paint job.</summary>
    public Color4[] clr = new Color4[PaletteSize];

    private GameManager()
    {
    }

    /// <summary>The paint of part <paramref name="part"/> (1 back, 2 front, 3 tank): <see cref="colorpart1"/> … <see cref="colorpart3"/>.</summary>
    public int PaintOf(int part) => part switch
    {
        1 => colorpart1,
        2 => colorpart2,
        3 => colorpart3,
        _ => 0,
    };

    public void SetPaint(int part, int paint)
    {
        switch (part)
        {
            case 1:
                colorpart1 = paint;
                break;
            case 2:
                colorpart2 = paint;
                break;
            case 3:
                colorpart3 = paint;
                break;
        }
    }

    /// <summary>The shared state of the game running on this thread, created on first use.</summary>
    public static GameManager Instance => For(GameRuntime.Current);

    public static GameManager For(GameRuntime runtime) => runtime.Globals.GetOrCreate(static () => new GameManager());

    /// <summary>
    /// Clears the choices of a play-through for home or replay. The palette and the rating counter
    /// stay, and nothing stored changes, so unlocked jobs stay unlocked.
    /// </summary>
    public void Reset()
    {
        welding = true;
        ranch = true;
        bodyPart = 0;
        colorpart1 = 0;
        colorpart2 = 0;
        colorpart3 = 0;
        sticker = 0;
        seat = 0;
        tyre = 0;
        light = 0;
        mirror = 0;
        lamp = 0;
    }
}
