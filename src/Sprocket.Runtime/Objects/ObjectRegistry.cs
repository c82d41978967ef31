namespace Sprocket.Runtime.Objects;

/// <summary>
/// Every live object of the runtime: the roots in creation order, an index by name, and the
/// objects waiting to be destroyed at the end of the frame.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly GameRuntime _runtime;
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    // Sized up front: the first destruction or release of a scene must not grow them.
    private readonly List<SceneObject> _pendingDestroy = new(16);
    private readonly List<SceneObject> _pendingRelease = new(16);

    internal ObjectRegistry(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates an active root object (or a child of <paramref name="parent"/>).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(_runtime, name) { Building = _runtime.IsBuildingScene };
        Index(created, name);
        if (parent is null)
        {
            _roots.Add(created);
        }
        else
        {
            parent.ChildList.Add(created);
            created.Parent = parent;
        }
        created.RefreshActiveInHierarchy();
        return created;
    }

    /// <summary>Finds an active object by its exact, case-sensitive name; the earliest created wins.</summary>
    public SceneObject? Find(string name)
    {
        if (_byName.TryGetValue(name, out List<SceneObject>? list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].ActiveInHierarchy)
                {
                    return list[i];
                }
            }
        }
        return null;
    }

    /// <summary>Finds an object by name whether or not it is active (for scene loading and tools).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        if (_byName.TryGetValue(name, out List<SceneObject>? list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (!list[i].IsDestroyed)
                {
                    return list[i];
                }
            }
        }
        return null;
    }

    /// <summary>Appends every live object, parents before children, to <paramref name="results"/>.</summary>
    public void CollectAll(List<SceneObject> results)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            Collect(_roots[i], results);
        }
    }

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal void Rename(SceneObject target, string oldName, string newName)
    {
        if (_byName.TryGetValue(oldName, out List<SceneObject>? list))
        {
            list.Remove(target);
        }
        Index(target, newName);
    }

    internal void Destroy(SceneObject target)
    {
        if (target.PendingDestroy || target.IsDestroyed)
        {
            return;
        }
        target.PendingDestroy = true;
        _pendingDestroy.Add(target);
    }

    internal void Release(SceneObject target)
    {
        if (target.PendingRelease || target.PendingDestroy || target.IsDestroyed)
        {
            return;
        }
        target.PendingRelease = true;
        _pendingRelease.Add(target);
    }

    internal void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        for (int i = target.ChildCount - 1; i >= 0; i--)
        {
            DestroyNow(target.GetChild(i));
        }
        List<Component> components = target.ComponentList;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            _runtime.Components.DestroyNow(components[i]);
        }
        target.IsDestroyed = true;
        target.RefreshActiveInHierarchy();
        _runtime.OnObjectDestroyed(target);
        if (target.Parent is null)
        {
            _roots.Remove(target);
        }
        else
        {
            target.Parent.ChildList.Remove(target);
        }
        if (_byName.TryGetValue(target.Name, out List<SceneObject>? list))
        {
            list.Remove(target);
        }
    }

    /// <summary>Runs the destructions asked for during the frame, then gives released copies back to their pools.</summary>
    internal void FlushDestroyed()
    {
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyNow(_pendingDestroy[i]);
        }
        _pendingDestroy.Clear();
        for (int i = 0; i < _pendingRelease.Count; i++)
        {
            SceneObject released = _pendingRelease[i];
            released.PendingRelease = false;
            if (!released.IsDestroyed && !released.IsDestructionPending)
            {
                released.Pool!.Park(released);
            }
        }
        _pendingRelease.Clear();
    }

    /// <summary>Destroys every root object that does not survive scene loads.</summary>
    internal void DestroySceneObjects()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && !_roots[i].SurvivesSceneLoads)
            {
                DestroyNow(_roots[i]);
            }
        }
        _pendingDestroy.RemoveAll(static o => o.IsDestroyed);
        _pendingRelease.RemoveAll(static o => o.IsDestroyed);
    }

    private void Index(SceneObject target, string name)
    {
        if (!_byName.TryGetValue(name, out List<SceneObject>? list))
        {
            list = new List<SceneObject>(1);
            _byName[name] = list;
        }
        list.Add(target);
    }

    private static void Collect(SceneObject node, List<SceneObject> results)
    {
        results.Add(node);
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), results);
        }
    }
}
