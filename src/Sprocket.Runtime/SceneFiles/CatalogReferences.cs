/*
 * Lists the distinct art frames a read document names by filtering its catalog references.
 */
namespace Sprocket.Runtime.SceneFiles;

/// <summary>What a read scene or prefab names in the content catalogs.</summary>
internal static class CatalogReferences
{
    public static IReadOnlyList<string> Frames(SceneDocument document)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var frames = new List<string>();
        foreach (CatalogReference reference in document.CatalogReferences)
        {
            // Add returns false for a name already seen, so references a, b, a give a, b in order
            // of first mention.
            if (reference.Kind == CatalogKind.Frame && seen.Add(reference.Name))
            {
                frames.Add(reference.Name);
            }
        }
        return frames;
    }
}
