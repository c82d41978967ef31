using Sprocket.Runtime.Content;

namespace Sprocket.Art.Tests;

/// <summary>A throw-away art folder that tests fill with small SVG files.</summary>
internal sealed class ArtFolder : IDisposable
{
    /// <param name="palette">Whether the folder holds the game's palette, as an art folder does; a cache folder does not.</param>
    public ArtFolder(bool palette = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "sprocket-art-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (palette)
        {
            File.WriteAllText(Path.Combine(Root, ArtCatalog.PaletteFileName), Palette);
        }
    }

    /// <summary>The game's eight paints, as the content's palette gives them.</summary>
    public const string Palette = """{ "paints": ["#3fa5f3", "#019826", "#05ff4c", "#ff6d0b", "#f7008c", "#b4ff00", "#f12bff", "#ffad2c"] }""";

    public string Root { get; }

    public string Write(string relativePath, string svg)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, svg);
        return path;
    }

    /// <summary>An SVG document of the given size whose body is <paramref name="body"/>.</summary>
    public static string Svg(string size, string body = "", string extra = "") =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" {size} {extra}>{body}</svg>";

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
