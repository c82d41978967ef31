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

    /// <summary>Part <paramref name="part"/> (1 back, 2 front, 3 tank) in paint <paramref name="paint"/> (0 for unpainted).</summary>
    public static string Painted(int part, int paint) => Digit(part) + Digit(paint);

    public static string Sticker(int design) => "st" + Digit(design);

    public static string Seat(int design) => "s" + Digit(design);

    public static string Tyre(int design) => "t" + Digit(design);

    public static string Lamp(int design) => "l" + Digit(design);

    private static string Digit(int n) => n.ToString(CultureInfo.InvariantCulture);
}
