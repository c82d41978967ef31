namespace Sprocket.Runtime.Content;

/// <summary>
/// The largest content file of each kind the game opens, and the limits on what an SVG may ask
/// of the drawing, far above what the game's own content needs (its largest SVG is 22 KB, five
/// elements deep and draws 239 elements; its largest sound is 2.8 MB). Content past a limit is
/// refused with its file, and its line where there is one, before it can eat the memory or the
/// stack.
/// </summary>
public static class ContentLimits
{
    /// <summary>An SVG file, in bytes.</summary>
    public const int LargestSvg = 2 * 1024 * 1024;

    /// <summary>A sound file, in bytes: three minutes of CD-quality stereo.</summary>
    public const long LargestSound = 32L * 1024 * 1024;

    /// <summary>A font file, in bytes.</summary>
    public const long LargestFont = 32L * 1024 * 1024;

    /// <summary>A small settings file of the content (content/settings.json), in bytes.</summary>
    public const int LargestSettings = 256 * 1024;

    /// <summary>The scene list (scenes.yaml), in bytes, as every YAML file of the content.</summary>
    public const int LargestSceneList = YamlBudget.LargestFile;

    /// <summary>Deepest nesting of elements in an SVG.</summary>
    public const int DeepestSvgNesting = 64;

    /// <summary>Most elements an SVG draws once every <c>&lt;use&gt;</c> is counted as what it stands for.</summary>
    public const long MostSvgElementsDrawn = 100_000;

    /// <summary>Widest and tallest image embedded in an SVG, in pixels.</summary>
    public const int LargestEmbeddedImageSide = 4096;
}
