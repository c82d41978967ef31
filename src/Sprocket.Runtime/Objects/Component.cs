using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Scheduling;

namespace Sprocket.Runtime.Objects;

/// <summary>
/// A behaviour on a <see cref="SceneObject"/>. The runtime calls its hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an active object (at once, also at run time)
/// or when its object first becomes active; a scene's components all get it after the whole scene is built.</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object (right after <see cref="Awake"/> the first time).</item>
/// <item><see cref="Start"/> once, in the start phase of the next frame after it was first enabled, before its first <see cref="Update"/>;
/// so code that adds a component can still set its fields before it starts.</item>
/// <item>Each frame, in the order of <see cref="GameRuntime.Step"/>: input is read, then trigger contacts at each fixed
/// step (<see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>), then pointer hooks
/// (<see cref="OnPointerDown"/> on the nearest collider under the pointer, <see cref="OnPointerDrag"/> each frame it is held,
/// <see cref="OnPointerUp"/> on release), then start hooks, then <see cref="Update"/>, then timed calls and sequences,
/// then tweens.</item>
/// <item><see cref="OnDisable"/> when it is disabled, its object deactivated, or before it is destroyed.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it or its object was destroyed, before a requested
/// scene load replaces the scene.</item>
/// </list>
/// Every pointer hook of a frame gets the same <see cref="PointerEvent"/>: the pointer on the screen and in the world.
/// Hooks of a disabled component or an inactive object are not called (its contacts and pointer hooks neither).
/// <para>Removal (<see cref="SceneObject.RemoveComponent(Component)"/>, or destroying the object or an ancestor) takes
/// effect at the end of the frame, and the code that asked for it runs to its end. From the moment it is asked for, the
/// component gets no more pointer, contact or per-frame hooks, in that frame or later: a contact handler that removes a drag
/// component keeps that frame's drag and release from reaching it, and a drag hook that removes its own component gets no
/// release. A collider being removed takes no more presses and reports no more contacts in the remaining physics steps of the
/// frame; its contacts end (with the other side's end hooks) in the next step. Disabling a collider ends its contacts at once.
/// Removing a component that is not there, or one already being removed, does nothing.</para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is on.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public GameRuntime Runtime => Owner.Runtime;

    /// <summary>Whether the component's hooks run; switching it calls <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Owner is not null && Owner.ActiveInHierarchy && !IsDestroyed)
            {
                if (value)
                {
                    Runtime.Components.Activate(this);
                }
                else
                {
                    Runtime.Components.Deactivate(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Its removal, or its object's destruction, has been asked for and takes effect at the end of the frame.</summary>
    public bool IsRemovalPending => PendingDestroy || (Owner is not null && Owner.IsDestructionPending);

    /// <summary>Whether the runtime may call its pointer, contact and per-frame hooks.</summary>
    internal bool ReceivesHooks => InActiveState && !IsDestroyed && !IsRemovalPending;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool InActiveState { get; set; }

    internal bool PendingDestroy { get; set; }

    internal HookMask Hooks { get; set; }

    /// <summary>True when the component's type has a per-frame or a pointer hook: it may change its object from one frame to the next.</summary>
    public bool HasFrameOrPointerHooks => (Hooks & (HookMask.Update | HookMask.Pointer)) != 0;

    /// <summary>Whether presses, drags and releases on its object's collider reach this component now.</summary>
    public bool TakesPointer => (Hooks & HookMask.Pointer) != 0 && ReceivesHooks;

    /// <summary>The cached table of this component's methods that can be called by name.</summary>
    internal MethodTable.TypeMethods? MethodCache { get; set; }

    /// <summary>The last method called on this component by name.</summary>
    internal MethodTable.NamedMethod? LastCalled { get; set; }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Finds an active object by its exact name.</summary>
    public SceneObject? Find(string name) => Runtime.Find(name);

    /// <summary>Calls <paramref name="method"/> on this component after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string method, float delaySeconds) => Runtime.Scheduler.Invoke(this, method, delaySeconds);

    /// <summary>Runs a sequence of steps with waits; it stops when this component is destroyed or its object deactivated.</summary>
    public void StartSequence(IEnumerator<Wait> sequence) => Runtime.Scheduler.StartSequence(this, sequence);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnPointerDown(PointerEvent pointer)
    {
    }

    protected internal virtual void OnPointerDrag(PointerEvent pointer)
    {
    }

    protected internal virtual void OnPointerUp(PointerEvent pointer)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }
}
