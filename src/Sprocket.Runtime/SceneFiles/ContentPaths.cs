namespace Sprocket.Runtime.SceneFiles;

/// <summary>Where scene and prefab files live under the content root, and which names may be used for them.</summary>
internal static class ContentPaths
{
    public static string ScenesFolder(string contentRoot) => Path.Combine(contentRoot, "scenes");

    public static string PrefabsFolder(string contentRoot) => Path.Combine(contentRoot, "prefabs");

    public static string SceneFile(string contentRoot, string name) => Path.Combine(ScenesFolder(contentRoot), name + ".yaml");

    public static string PrefabFile(string contentRoot, string name) => Path.Combine(PrefabsFolder(contentRoot), name + ".yaml");

    /// <summary>
    /// A scene or prefab name is a plain file name: letters, digits, '_', '-' and inner dots. Anything
    /// else (separators, "..", a leading dot) could reach outside the content folders, so it is refused.
    /// </summary>
    public static bool IsValidName(string name)
    {
        if (name.Length == 0 || name[0] == '.' || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The names of the .yaml files of a folder, sorted; none when the folder is missing.</summary>
    public static IReadOnlyList<string> NamesIn(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }
        var names = Directory.EnumerateFiles(folder, "*.yaml").Select(static f => Path.GetFileNameWithoutExtension(f)).Where(IsValidName).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
