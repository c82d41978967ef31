using Sprocket.Runtime.Input;
namespace Sprocket.Runtime.Objects;

/// <summary>
/// Keeps the lifecycle of every component: awake and enable when it becomes active, the start
/// queue, the per-frame list and the destructions that wait for the end of the frame.
/// Adds and removes made while a list is being walked are applied at fixed points.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly GameRuntime _runtime;
    private readonly List<Component> _updating = new(256);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<Component> _pendingDestroy = new(16);
    private bool _updateListDirty;

    // Made with the first registry (the static constructor is written out for that), not on the
    // first destruction of a run, which would allocate in that frame.
    private static readonly Predicate<Component> IsDestroyed = static c => c.IsDestroyed;

    static ComponentRegistry()
    {
    }

    internal ComponentRegistry(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal Component Add(SceneObject owner, Component component)
    {
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed object '{owner.Name}'");
        }
        component.Owner = owner;
        component.Hooks = HookMasks.For(component.GetType());
        owner.ComponentList.Add(component);
        if ((component.Hooks & HookMask.Update) != 0)
        {
            _updating.Add(component);
        }
        if (owner.ActiveInHierarchy && component.Enabled)
        {
            Activate(component);
        }
        return component;
    }

    /// <summary>Called when a component becomes enabled on an active object: awake the first time, then enable.</summary>
    internal void Activate(Component component)
    {
        if (component.InActiveState || component.IsDestroyed)
        {
            return;
        }
        component.InActiveState = true;
        if (!component.Awoken)
        {
            component.Awoken = true;
            component.Awake();
            if (component.IsDestroyed || !component.InActiveState)
            {
                return;
            }
        }
        component.OnEnable();
        if (!component.Started && component.InActiveState)
        {
            _startQueue.Add(component);
        }
    }

    internal void Deactivate(Component component)
    {
        if (!component.InActiveState)
        {
            return;
        }
        component.InActiveState = false;
        component.OnDisable();
    }

    internal void Destroy(Component component)
    {
        if (component.PendingDestroy || component.IsDestroyed)
        {
            return;
        }
        component.PendingDestroy = true;
        _pendingDestroy.Add(component);
    }

    internal void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        Deactivate(component);
        component.IsDestroyed = true;
        if (component.Awoken)
        {
            component.OnDestroy();
        }
        _runtime.OnComponentRemoved(component);
        component.Owner.ComponentList.Remove(component);
        _updateListDirty = true;
    }

    /// <summary>Runs the start hooks of components that became active since the last start phase.</summary>
    internal void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Component component = _startQueue[i];
            if (component.Started || component.IsDestroyed || !component.InActiveState)
            {
                continue;
            }
            component.Started = true;
            component.Start();
        }
        for (int i = _startQueue.Count - 1; i >= 0; i--)
        {
            if (_startQueue[i].Started || _startQueue[i].IsDestroyed)
            {
                _startQueue.RemoveAt(i);
            }
        }
    }

    /// <summary>Runs the per-frame hooks of started, enabled components; those added meanwhile wait for their start.</summary>
    internal void RunUpdates()
    {
        int count = _updating.Count;
        for (int i = 0; i < count; i++)
        {
            Component component = _updating[i];
            if (component.Started && component.ReceivesHooks)
            {
                component.Update();
            }
        }
    }

    /// <summary>Delivers a pointer hook to the enabled components of <paramref name="target"/>.</summary>
    internal static void SendPointer(SceneObject target, PointerHook hook, in PointerEvent pointer)
    {
        List<Component> components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if ((component.Hooks & HookMask.Pointer) == 0 || !component.ReceivesHooks)
            {
                continue;
            }
            switch (hook)
            {
                case PointerHook.Down:
                    component.OnPointerDown(pointer);
                    break;
                case PointerHook.Drag:
                    component.OnPointerDrag(pointer);
                    break;
                default:
                    component.OnPointerUp(pointer);
                    break;
            }
        }
    }

    internal void FlushDestroyed()
    {
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            DestroyNow(_pendingDestroy[i]);
        }
        _pendingDestroy.Clear();
        if (_updateListDirty)
        {
            _updating.RemoveAll(IsDestroyed);
            _startQueue.RemoveAll(IsDestroyed);
            _updateListDirty = false;
        }
    }
}

internal enum PointerHook
{
    Down,
    Drag,
    Up,
}
