namespace Sprocket.Art.Tests;

/// <summary>A throw-away art folder that tests fill with small SVG files.</summary>
internal sealed class ArtFolder : IDisposable
{
    public ArtFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "sprocket-art-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Write(string relativePath, string svg)
    {
        var path = Path.Combine(Root, relativePath);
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
