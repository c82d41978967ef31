/*
 * Gathers content file paths in a repeatable order and reads their text, reporting a failed read
 * as a SceneLoadException that carries the path.
 */
using Sprocket.Runtime.Scenes;

namespace Sprocket.Runtime.Animation;

/// <summary>Lists and reads content files, turning I/O failures into load errors that name the file.</summary>
internal static class ContentFiles
{
    public static IEnumerable<string> InFolder(string folder)
    {
        var files = new List<string>(Directory.EnumerateFiles(folder, "*.yaml"));
        files.AddRange(Directory.EnumerateFiles(folder, "*.yml"));
        // Directory enumeration promises no order, so the ordinal sort gives the same list on
        // every machine, with both extensions mixed.
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    public static string Read(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new SceneLoadException(path, 0, 0, "cannot be read: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new SceneLoadException(path, 0, 0, "cannot be read: " + e.Message);
        }
    }
}
