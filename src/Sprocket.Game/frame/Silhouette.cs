namespace Sprocket.Game.Frame;

/// <summary>
/// The silhouette of a bike part: the object named like the part with "_shadow" added, drawn where
/// the part belongs. Parts that are put back onto their silhouettes carry the tag <see cref="PartTag"/>.
/// </summary>
public static class Silhouette
{
    public const string Suffix = "_shadow";

    public const string PartTag = "shadow";

    public static string Of(string part) => part + Suffix;
}
