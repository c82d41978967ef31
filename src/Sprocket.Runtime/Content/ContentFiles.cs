using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Storage;

namespace Sprocket.Runtime.Content;

/// <summary>Lists and reads content files, turning I/O failures into load errors that name the file.</summary>
internal static class ContentFiles
{
    /// <summary>Each .yaml or .yml file of <paramref name="folder"/> in name order, as (name without extension, text, path); none when the folder is missing.</summary>
    public static IEnumerable<(string Name, string Text, string Path)> ReadAll(string folder)
    {
        if (!Directory.Exists(folder))
        {
            yield break;
        }
        foreach (string path in InFolder(folder))
        {
            yield return (System.IO.Path.GetFileNameWithoutExtension(path), Read(path), path);
        }
    }

    private static List<string> InFolder(string folder)
    {
        var files = new List<string>(Directory.EnumerateFiles(folder, "*.yaml"));
        files.AddRange(Directory.EnumerateFiles(folder, "*.yml"));
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    /// <summary>The text of one content file, refused unread when it is larger than <see cref="YamlBudget.LargestFile"/>.</summary>
    public static string Read(string path)
    {
        try
        {
            return SmallFile.ReadAllText(path, YamlBudget.LargestFile);
        }
        catch (InvalidDataException e)
        {
            throw new SceneLoadException(path, 1, 1, e.Message);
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
