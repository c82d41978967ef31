namespace Sprocket.Game.Scenes.Title;

/// <summary>The privacy notice's line that names the progress file, short enough for the panel.</summary>
public static class PrivacyNotice
{
    public const int MaxLength = 56;

    /// <summary>
    /// The file's path with the home folder written "~"; a path too long for the panel keeps its
    /// end, which names the game's own folder. A run that keeps nothing says so.
    /// </summary>
    public static string FileLine(string filePath, string? home = null)
    {
        if (filePath.Length == 0)
        {
            return "(this run keeps nothing once it is closed)";
        }
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string line = filePath;
        if (home.Length > 1 && line.StartsWith(home, StringComparison.Ordinal)
            && line.Length > home.Length && line[home.Length] is '/' or '\\')
        {
            line = "~" + line[home.Length..];
        }
        return line.Length <= MaxLength ? line : "\u2026" + line[^(MaxLength - 1)..];
    }
}
