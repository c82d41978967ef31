/*
 * Connects each recorded reference to the entry it names. ResolveReferences must run after
 * reading, since a path may name an entry that comes later, and before building, since
 * ReferencePlan.Create needs Target. Find chooses which trees to search and in what order, FindIn
 * tries starting points within them, and Follow matches the rest of the path downwards.
 */
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.SceneFiles;

// References by path, resolved once the whole document is read.
internal sealed partial class SceneFileReader
{
    private void ResolveReferences()
    {
        foreach (ReferencePlan reference in _document.References)
        {
            // Template references arrive with Target already set and skip the search. The
            // suggestion compares only the last segment of the path with the known names.
            reference.Target ??= Find(reference.Path, reference.Scope)
                ?? throw reference.Mark.Error($"no object '{reference.Path}' in this scene for {reference.Where}{Suggest(reference.Path.Split('/')[^1], AllNames())}");
            if (reference.FieldType != typeof(SceneObject) && !reference.Target.Components.Any(c => reference.FieldType.IsAssignableFrom(c.Type)))
            {
                string has = reference.Target.Components.Count == 0 ? "it has no components" : "it has " + string.Join(", ", reference.Target.Components.Select(static c => c.Type.Name));
                throw reference.Mark.Error($"{reference.Where} wants a {reference.FieldType.Name}, but '{reference.Path}' has none; {has}");
            }
        }
    }

    /// <summary>
    /// Finds an object by name or path: the first segment anywhere, each further one among the
    /// children. Inside a prefab instance its own objects come first, then the enclosing ones.
    /// </summary>
    private ObjectEntry? Find(string path, ObjectEntry? scope)
    {
        string[] segments = path.Split('/');
        // The step goes through Parent because the Scope of an instance root is the root itself,
        // so following Scope alone would never end. The loop stops when the parent is missing or
        // lies in the scene proper.
        for (ObjectEntry? s = scope; s is not null; s = s.Parent?.Scope)
        {
            ObjectEntry? found = FindIn(s.SelfAndDescendants(), segments);
            if (found is not null)
            {
                return found;
            }
        }
        return FindIn(_document.Roots.SelectMany(static r => r.SelfAndDescendants()), segments)
            ?? FindIn(_document.Templates.SelectMany(static r => r.SelfAndDescendants()), segments);
    }

    private static ObjectEntry? FindIn(IEnumerable<ObjectEntry> candidates, string[] segments)
    {
        foreach (ObjectEntry candidate in candidates)
        {
            if (candidate.Name == segments[0])
            {
                // A matching first name is not enough: if two objects are called bike and only the
                // second has a child Tfront, the path bike/Tfront finds the second.
                ObjectEntry? found = Follow(candidate, segments, 1);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The index is that of the next segment to match. Siblings with the same name are tried in
    /// turn until one completes the path.
    /// </summary>
    private static ObjectEntry? Follow(ObjectEntry node, string[] segments, int index)
    {
        if (index == segments.Length)
        {
            return node;
        }
        foreach (ObjectEntry child in node.Children)
        {
            if (child.Name == segments[index])
            {
                ObjectEntry? found = Follow(child, segments, index + 1);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    private IEnumerable<string> AllNames() =>
        _document.Roots.Concat(_document.Templates).SelectMany(static r => r.SelfAndDescendants()).Select(static o => o.Name).Distinct();
}
