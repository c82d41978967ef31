using System.Globalization;

namespace Sprocket.Game.Frame;

/// <summary>
/// The names of the bike's frames, as the bike's sprites' frame sets hold them: a painted part is
/// its digit and its paint ("13" is the back in paint 3), a design is a letter or two and its
/// number ("st2", "s1", "t3", "l2"). The paint job, the decoration, the finale and the finale's
/// loading overlay all dress the bike with these.
/// </summary>
public static class BikeFrames
{
    /// <summary>The painted parts in order: back, front, tank.</summary>
    public const int PaintedParts = 3;

    /// <summary>The bike's own frames, in its set "bike": the plain parts a design covers, and the parts before any paint.</summary>
    public const string PlainSet = "bike";
    public const string PlainSeat = PlainSet + "/seat";
    public const string PlainTyre = PlainSet + "/wheel";
    public const string PlainLamp = PlainSet + "/lamp";

    private static readonly string[] Unpainted = ["back", "front", "tank"];

    /// <summary>
    /// Part <paramref name="part"/> (1 back, 2 front, 3 tank) in paint <paramref name="paint"/>; with
    /// paint 0 (a scene started before any was chosen) the part's own unpainted frame.
    /// </summary>
    public static string Painted(int part, int paint) => paint == 0 ? Unpainted[part - 1] : Digit(part) + Digit(paint);

    public static string Sticker(int design) => "st" + Digit(design);

    public static string Seat(int design) => "s" + Digit(design);

    public static string Tyre(int design) => "t" + Digit(design);

    public static string Lamp(int design) => "l" + Digit(design);

    private static string Digit(int n) => n.ToString(CultureInfo.InvariantCulture);
}
