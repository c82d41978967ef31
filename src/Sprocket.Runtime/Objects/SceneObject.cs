using System.Numerics;
using Sprocket.Runtime.Calls;

namespace Sprocket.Runtime.Objects;

/// <summary>
/// An object of the running scene: a name, a tag, an active flag, a transform in a parent/child
/// hierarchy and a list of components. Rotation is Euler angles in degrees; the game turns objects
/// about z, and a world rotation is the sum of the local rotations up the hierarchy.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Vector3 _position;
    private bool _worldDirty = true;

    internal SceneObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        _name = name;
    }

    public GameRuntime Runtime { get; }

    public string Name
    {
        get => _name;
        set
        {
            if (_name != value)
            {
                Runtime.Objects.Rename(this, _name, value);
                _name = value;
            }
        }
    }

    public string Tag { get; set; } = "Untagged";

    public SceneObject? Parent { get; internal set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Destroyed: true from the end of the frame in which its destruction was asked for.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Its destruction or release, or an ancestor's, has been asked for and takes effect at the end of this frame.</summary>
    public bool IsDestructionPending
    {
        get
        {
            for (SceneObject? node = this; node is not null; node = node.Parent)
            {
                if (node.PendingDestroy || node.PendingRelease)
                {
                    return true;
                }
            }
            return false;
        }
    }

    internal bool PendingDestroy { get; set; }

    internal bool PendingRelease { get; set; }

    /// <summary>The pool this object was taken from, when it is a pooled copy.</summary>
    internal ObjectPool? Pool { get; set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoads { get; private set; }

    /// <summary>Set while the object's scene is being built and not yet awake.</summary>
    internal bool Building { get; set; }

    public SceneObject GetChild(int index) => _children[index];

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void SurviveSceneLoads()
    {
        if (Parent is not null)
        {
            SetParent(null);
        }
        SurvivesSceneLoads = true;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (a root when null). With
    /// <paramref name="keepWorldPosition"/> it stays where it is on screen: its world position, its
    /// world rotation and its world scale are kept by changing the local ones; without, the local
    /// values are kept and it moves with its new parent.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (SceneObject? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
            }
        }
        Vector3 world = Position;
        Vector3 worldEuler = EulerAngles;
        Vector3 worldScale = LossyScale;
        if (Parent is null)
        {
            Runtime.Objects.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            Runtime.Objects.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }
        MarkWorldDirty();
        if (keepWorldPosition)
        {
            Position = world;
            EulerAngles = worldEuler;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X != 0f ? worldScale.X / parentScale.X : _localScale.X,
                parentScale.Y != 0f ? worldScale.Y / parentScale.Y : _localScale.Y,
                parentScale.Z != 0f ? worldScale.Z / parentScale.Z : _localScale.Z);
        }
        RefreshActiveInHierarchy();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation, Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                RefreshWorld();
            }
            return _localToWorld;
        }
    }

    /// <summary>World position (kept with the world matrix until this object or a parent moves).</summary>
    public Vector3 Position
    {
        get
        {
            if (_worldDirty)
            {
                RefreshWorld();
            }
            return _position;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else if (Matrix4x4.Invert(Parent.LocalToWorld, out Matrix4x4 inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    /// <summary>World rotation in degrees (the sum of the local rotations up the hierarchy).</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? _localEuler : _localEuler + Parent.EulerAngles;
        set => LocalEulerAngles = Parent is null ? value : value - Parent.EulerAngles;
    }

    /// <summary>World scale as the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public T AddComponent<T>() where T : Component, new() => (T)Runtime.Components.Add(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type");
        }
        return Runtime.Components.Add(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds an already constructed component (scene loading sets its fields first).</summary>
    public Component AddComponent(Component component) => Runtime.Components.Add(this, component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
            {
                return _components[i];
            }
        }
        return null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of that type on this object or, depth first, on its descendants.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (int i = 0; i < _children.Count; i++)
        {
            T? found = _children[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Removes a component at the end of the frame (its disable and destroy hooks run then; until
    /// then it gets no other hook). Removing what is not there (null, a component already removed
    /// or being removed) does nothing; a component of another object is logged and left alone.
    /// </summary>
    public void RemoveComponent(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }
        if (component.Owner != this)
        {
            Runtime.Log.Error("cannot remove {0} from '{1}': it is on '{2}'", component.GetType().Name, Name, component.Owner.Name);
            return;
        }
        Runtime.Components.Destroy(component);
    }

    /// <summary>Removes the first component of type <typeparamref name="T"/>, if there is one; see <see cref="RemoveComponent(Component)"/>.</summary>
    public void RemoveComponent<T>() where T : Component => RemoveComponent(GetComponent<T>());

    /// <summary>Destroys this object and its children at the end of the frame; until then it can still be found and read.</summary>
    public void Destroy() => Runtime.Objects.Destroy(this);

    /// <summary>
    /// Done with this object: a copy taken from an <see cref="ObjectPool"/> goes back to it at the end
    /// of the frame; any other object is destroyed then. Until then it can still be found and read,
    /// and its components get no more hooks, as with <see cref="Destroy"/>.
    /// </summary>
    public void Release()
    {
        if (Pool is null)
        {
            Destroy();
        }
        else
        {
            Runtime.Objects.Release(this);
        }
    }

    /// <summary>Destroys this object and its children now.</summary>
    public void DestroyImmediate() => Runtime.Objects.DestroyNow(this);

    /// <summary>Calls <paramref name="method"/> on every component of this object that has it (none when the object is inactive); a message none has is logged, once.</summary>
    public void SendMessage(string method)
    {
        if (!_activeInHierarchy || string.IsNullOrEmpty(method))
        {
            return;
        }
        bool received = false;
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i].IsDestroyed)
            {
                received |= MethodTable.TryCall(_components[i], method);
            }
        }
        if (!received)
        {
            Runtime.ReportUnreceived(Name, method);
        }
    }

    /// <summary>Calls <paramref name="method"/> with one int argument on every component of this object that has it; a message none has is logged, once.</summary>
    public void SendMessage(string method, int argument)
    {
        if (!_activeInHierarchy || string.IsNullOrEmpty(method))
        {
            return;
        }
        bool received = false;
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i].IsDestroyed)
            {
                received |= MethodTable.TryCall(_components[i], method, argument);
            }
        }
        if (!received)
        {
            Runtime.ReportUnreceived(Name, method);
        }
    }

    /// <summary>The path of names from the root, "a/b/c".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Name;

    internal List<Component> ComponentList => _components;

    internal List<SceneObject> ChildList => _children;

    internal void RefreshActiveInHierarchy()
    {
        bool active = !IsDestroyed && _activeSelf && (Parent is null ? !Building : Parent._activeInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = active;
        for (int i = 0; i < _components.Count; i++)
        {
            Component component = _components[i];
            if (component.IsDestroyed || !component.Enabled)
            {
                continue;
            }
            if (active)
            {
                Runtime.Components.Activate(component);
            }
            else
            {
                Runtime.Components.Deactivate(component);
            }
        }
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].RefreshActiveInHierarchy();
        }
    }

    private void RefreshWorld()
    {
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * RotationMatrix(_localEuler) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _position = _localPosition;
        }
        else
        {
            Matrix4x4 parent = Parent.LocalToWorld;
            _localToWorld = local * parent;
            _position = Vector3.Transform(_localPosition, parent);
        }
        _worldDirty = false;
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldDirty();
        }
    }

    private static Matrix4x4 RotationMatrix(Vector3 eulerDegrees)
    {
        if (eulerDegrees.X == 0f && eulerDegrees.Y == 0f)
        {
            return eulerDegrees.Z == 0f ? Matrix4x4.Identity : Matrix4x4.CreateRotationZ(eulerDegrees.Z * (MathF.PI / 180f));
        }
        const float toRadians = MathF.PI / 180f;
        return Matrix4x4.CreateRotationZ(eulerDegrees.Z * toRadians)
            * Matrix4x4.CreateRotationX(eulerDegrees.X * toRadians)
            * Matrix4x4.CreateRotationY(eulerDegrees.Y * toRadians);
    }
}
