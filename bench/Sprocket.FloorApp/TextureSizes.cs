using System.Globalization;

namespace Sprocket.FloorApp;

/// <summary>
/// Texture sizes as the game lists what it holds in a scene: "WxH" each, in a file one a line
/// (blank lines and text after # ignored) or on the command line separated by commas.
/// </summary>
public static class TextureSizes
{
    /// <summary>The largest texture a graphics card is asked for (the game's atlases stay within it too).</summary>
    public const int MaxSide = 16384;

    public static IReadOnlyList<(int Width, int Height)> Read(string fileOrList, ref string? problem)
    {
        bool isFile = File.Exists(fileOrList);
        if (!isFile && !fileOrList.Contains('x', StringComparison.OrdinalIgnoreCase))
        {
            problem ??= "--textures: there is no file '" + fileOrList + "' (or give sizes like 2048x1024,1280x720).";
            return [];
        }
        IEnumerable<string> lines;
        try
        {
            lines = isFile ? File.ReadAllLines(fileOrList) : fileOrList.Split(',');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem ??= "--textures: '" + fileOrList + "' cannot be read: " + e.Message;
            return [];
        }
        var sizes = new List<(int, int)>();
        int number = 0;
        foreach (string raw in lines)
        {
            number++;
            int hash = raw.IndexOf('#', StringComparison.Ordinal);
            string text = (hash < 0 ? raw : raw[..hash]).Trim();
            if (text.Length == 0)
            {
                continue;
            }
            if (!TryParseSize(text, out int width, out int height))
            {
                problem ??= "--textures: " + (isFile ? fileOrList + " line " + number : "item " + number) + " is '" + text + "', not a size like 2048x1024.";
                return [];
            }
            sizes.Add((width, height));
        }
        return sizes;
    }

    /// <summary>"1280x720" into its two sides, each 1 to <see cref="MaxSide"/>.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        string[] parts = text.Trim().Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxSide && height is >= 1 and <= MaxSide;
    }
}
