namespace Sprocket.Desktop.Launching;

/// <summary>
/// Finds the game's content folder: the one given on the command line, else a <c>content</c>
/// folder next to the executable (a build copies it there) or in the macOS bundle's
/// <c>Contents/Resources</c>, else one found by walking up from the
/// current folder or the executable's folder (running from the source tree).
/// </summary>
public static class ContentLocator
{
    /// <exception cref="DirectoryNotFoundException">No content folder exists; the message says where it was looked for, or what the given folder lacks.</exception>
    public static string Find(string? explicitFolder)
    {
        if (explicitFolder is not null)
        {
            string full = Path.GetFullPath(explicitFolder);
            if (!Directory.Exists(full))
            {
                throw new DirectoryNotFoundException("The content folder " + full + " does not exist.");
            }
            if (!LooksLikeContent(full))
            {
                throw new DirectoryNotFoundException("The folder " + full + " is not a content folder: it has no scenes, art or sounds folder.");
            }
            return full;
        }
        // Beside the executable, or in the resources of the macOS app bundle it is in.
        foreach (string packaged in new[] { Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(AppContext.BaseDirectory, "..", "Resources", "content") })
        {
            if (LooksLikeContent(packaged))
            {
                return Path.GetFullPath(packaged);
            }
        }
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (LooksLikeContent(candidate))
                {
                    return candidate;
                }
            }
        }
        throw new DirectoryNotFoundException("No content folder was found next to " + AppContext.BaseDirectory + " or above " + Environment.CurrentDirectory + "; give one with --content DIR.");
    }

    private static bool LooksLikeContent(string folder) =>
        Directory.Exists(folder)
        && (Directory.Exists(Path.Combine(folder, "scenes")) || Directory.Exists(Path.Combine(folder, "art")) || Directory.Exists(Path.Combine(folder, "sounds")));
}
