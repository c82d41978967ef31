using System.Numerics;

namespace Sprocket.Runtime.Objects;

/// <summary>
/// Copies of one template, used again instead of made anew, so that a scene that keeps sending
/// the same kind of object (traffic, say) allocates nothing once it runs. <see cref="Take"/> hands
/// out a parked copy or, when none is parked, a new one; <see cref="SceneObject.Release"/> gives a
/// copy back at the end of the frame, where a destruction would take effect.
/// <para>A copy taken again begins as a fresh one would: the local transforms, tags, active flags
/// and enabled flags of every object in it are the template's, it has no tweens, timed calls or
/// sequences, and its components are enabled again and start again (in the next start phase,
/// before their first per-frame hook). Their awake hooks ran once, when the copy was first made,
/// and their public fields are left as they were: what a user of the pool changes on a copy
/// (a sorting order, say) it sets again on each copy it takes.</para>
/// </summary>
public sealed class ObjectPool
{
    private readonly List<SceneObject> _parked = new();

    public ObjectPool(SceneObject template)
    {
        Template = template;
    }

    public SceneObject Template { get; }

    /// <summary>Copies given back (or made ahead) and waiting to be taken.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>
    /// Makes copies ahead, parked and inactive, until <paramref name="count"/> are waiting, so that
    /// the first takes need no copying either (a scene does this when it loads).
    /// </summary>
    public void Prepare(int count, SceneObject? parent = null)
    {
        while (_parked.Count < count)
        {
            SceneObject copy = ObjectCloner.CloneInactive(Template, parent);
            copy.Pool = this;
            _parked.Add(copy);
        }
    }

    /// <summary>A copy of the template at the world position <paramref name="worldPosition"/>, as <see cref="GameRuntime.Instantiate"/> makes one.</summary>
    public SceneObject Take(Vector3 worldPosition, SceneObject? parent = null)
    {
        while (_parked.Count > 0)
        {
            SceneObject copy = _parked[^1];
            _parked.RemoveAt(_parked.Count - 1);
            if (copy.IsDestroyed || copy.IsDestructionPending)
            {
                continue;
            }
            if (!ResetTo(Template, copy))
            {
                // Its shape no longer matches the template's (a child or component went): not reusable.
                copy.Destroy();
                continue;
            }
            copy.SetParent(parent, keepWorldPosition: false);
            copy.Position = worldPosition;
            copy.SetActive(Template.ActiveSelf);
            return copy;
        }
        SceneObject made = ObjectCloner.Clone(Template, parent, worldPosition);
        made.Pool = this;
        return made;
    }

    /// <summary>Parks a released copy: it goes inactive and loses its tweens, timed calls and sequences.</summary>
    internal void Park(SceneObject copy)
    {
        copy.SetActive(false);
        Forget(copy);
        _parked.Add(copy);
    }

    private static void Forget(SceneObject node)
    {
        GameRuntime runtime = node.Runtime;
        runtime.Tweens.DropFor(node);
        List<Component> components = node.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            runtime.Scheduler.DropFor(component);
            runtime.Scheduler.StopSequences(component);
            // Enabled again on the next take, it starts again, as a fresh copy's component would.
            component.Started = false;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Forget(node.GetChild(i));
        }
    }

    /// <summary>Puts the template's transforms and flags back on a parked copy; false when their shapes differ.</summary>
    private static bool ResetTo(SceneObject template, SceneObject copy)
    {
        if (!SameShape(template, copy))
        {
            return false;
        }
        Reset(template, copy, isRoot: true);
        return true;
    }

    private static bool SameShape(SceneObject template, SceneObject copy)
    {
        if (LiveChildCount(template) != copy.ChildCount || LiveComponentCount(template) != copy.Components.Count)
        {
            return false;
        }
        List<Component> originals = template.ComponentList;
        int c = 0;
        for (int i = 0; i < originals.Count; i++)
        {
            if (!originals[i].IsDestroyed && copy.ComponentList[c++].GetType() != originals[i].GetType())
            {
                return false;
            }
        }
        int k = 0;
        for (int i = 0; i < template.ChildCount; i++)
        {
            SceneObject child = template.GetChild(i);
            if (!child.IsDestroyed && !SameShape(child, copy.GetChild(k++)))
            {
                return false;
            }
        }
        return true;
    }

    private static void Reset(SceneObject template, SceneObject copy, bool isRoot)
    {
        copy.Tag = template.Tag;
        copy.LocalPosition = template.LocalPosition;
        copy.LocalEulerAngles = template.LocalEulerAngles;
        copy.LocalScale = template.LocalScale;
        if (!isRoot)
        {
            copy.SetActive(template.ActiveSelf);
        }
        List<Component> originals = template.ComponentList;
        int c = 0;
        for (int i = 0; i < originals.Count; i++)
        {
            if (!originals[i].IsDestroyed)
            {
                copy.ComponentList[c++].Enabled = originals[i].Enabled;
            }
        }
        int k = 0;
        for (int i = 0; i < template.ChildCount; i++)
        {
            SceneObject child = template.GetChild(i);
            if (!child.IsDestroyed)
            {
                Reset(child, copy.GetChild(k++), isRoot: false);
            }
        }
    }

    private static int LiveChildCount(SceneObject node)
    {
        int count = 0;
        for (int i = 0; i < node.ChildCount; i++)
        {
            count += node.GetChild(i).IsDestroyed ? 0 : 1;
        }
        return count;
    }

    private static int LiveComponentCount(SceneObject node)
    {
        List<Component> components = node.ComponentList;
        int count = 0;
        for (int i = 0; i < components.Count; i++)
        {
            count += components[i].IsDestroyed ? 0 : 1;
        }
        return count;
    }
}
