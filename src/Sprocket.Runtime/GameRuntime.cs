using System.Numerics;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.Randomness;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Scheduling;
using Sprocket.Runtime.Settings;
using Sprocket.Runtime.Timing;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime;

/// <summary>
/// The game runtime: one scene at a time, its objects and components, and the services they use.
/// <see cref="Step"/> runs one frame in the one fixed order of the game.
/// </summary>
public sealed class GameRuntime
{
    private const int MaxFixedStepsPerFrame = 10;
    private string? _pendingScene;
    private SceneObject? _pressedObject;
    private Component? _pressedComponent;
    private bool _building;

    public GameRuntime(RuntimeOptions options)
    {
        Log = options.Log;
        Random = new RandomSource(options.Seed);
        SceneList = options.SceneList;
        SceneSource = options.Scenes;
        Settings = options.Settings ?? SettingsStore.InMemory();
        Audio = options.Audio;
        Sounds = options.Sounds;
        Animations = options.Animations;
        Emitters = options.Emitters;
        FrameCatalog = options.Frames;
        Platform = options.Platform;
        ContentRoot = options.ContentRoot;
        Objects = new ObjectRegistry(this);
        Components = new ComponentRegistry(this);
        Physics = new PhysicsWorld();
        Scheduler = new Scheduler(Clock, ReportUnreceived);
        Tweens = new TweenService(this);
        Input.Feed = options.InputFeed?.Invoke(this);
    }

    [ThreadStatic]
    private static GameRuntime? _current;

    /// <summary>
    /// The runtime whose frame or scene load is running on this thread. Game code that is reached
    /// through static accessors (the shared game state, the music object) resolves them through it.
    /// </summary>
    public static GameRuntime Current => _current ?? throw new InvalidOperationException("no game runtime is running on this thread");

    /// <summary>Objects that live as long as this runtime.</summary>
    public AppGlobals Globals { get; } = new();

    public GameClock Clock { get; } = new();

    public RandomSource Random { get; }

    public Log Log { get; }

    public InputState Input { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public ObjectRegistry Objects { get; }

    public ComponentRegistry Components { get; }

    public PhysicsWorld Physics { get; }

    public Scheduler Scheduler { get; }

    public TweenService Tweens { get; }

    public RendererList Renderers { get; } = new();

    public FrameTable Frames { get; } = new();

    public MaterialTable Materials { get; } = new();

    public SettingsStore Settings { get; }

    public IAudioBackend Audio { get; }

    public SoundLibrary Sounds { get; }

    public AnimationLibrary Animations { get; }

    public EmitterLibrary Emitters { get; }

    public IFrameCatalog FrameCatalog { get; }

    public IPlatformServices Platform { get; }

    public string ContentRoot { get; }

    public SceneList SceneList { get; }

    public ISceneSource SceneSource { get; }

    /// <summary>The running scene's name; empty before the first load.</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>The running scene's number in the scene list, or -1.</summary>
    public int SceneNumber { get; private set; } = -1;

    /// <summary>Raised after a scene was built and its components awoken.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>The camera that pointer rays start from: the first enabled camera tagged "MainCamera", else the first camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            IReadOnlyList<SceneObject> roots = Objects.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                Camera? camera = roots[i].GetComponentInChildren<Camera>();
                if (camera is null || !camera.IsActiveAndEnabled)
                {
                    continue;
                }
                if (camera.Owner.Tag == "MainCamera")
                {
                    return camera;
                }
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>Finds an active object by its exact, case-sensitive name.</summary>
    public SceneObject? Find(string name) => Objects.Find(name);

    /// <summary>Creates an active object in the running scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => Objects.Create(name, parent);

    /// <summary>
    /// Makes a deep copy of <paramref name="template"/> (children, components and their public fields,
    /// references inside the copy pointing to the copies) at the world position <paramref name="position"/>,
    /// under <paramref name="parent"/> or as a root. It keeps the template's local rotation and scale.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, SceneObject? parent = null) =>
        ObjectCloner.Clone(template, parent, position);

    /// <summary>Asks for a scene by name; it loads at the end of this frame. An unknown scene is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!SceneSource.Has(name))
        {
            Log.Error("scene '{0}' does not exist; staying in '{1}'", name, SceneName);
            return;
        }
        _pendingScene = name;
    }

    public void LoadScene(int number)
    {
        if (number < 0 || number >= SceneList.Count)
        {
            Log.Error("scene number {0} does not exist; staying in '{1}'", number, SceneName);
            return;
        }
        LoadScene(SceneList.NameAt(number));
    }

    /// <summary>Loads a scene at once (the host's first scene, and tests); a broken scene throws.</summary>
    public void LoadSceneNow(string name)
    {
        if (!SceneSource.Has(name))
        {
            throw new SceneLoadException($"no scene named '{name}'");
        }
        GameRuntime? previous = _current;
        _current = this;
        try
        {
            SwitchScene(name, SceneSource.Prepare(name));
        }
        finally
        {
            _current = previous;
        }
    }

    /// <summary>Makes this runtime the current one of the thread (for code run between frames, such as tests).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// One frame: input, fixed physics steps, pointer hooks, start hooks, per-frame hooks,
    /// timed calls and sequences, tweens, then the end of the frame (destructions, then a
    /// requested scene load), and last a new try at settings that could not be saved when one is
    /// due. This is the only place that order is written.
    /// </summary>
    public void Step(float realSeconds)
    {
        GameRuntime? previous = _current;
        _current = this;
        try
        {
            Input.BeginFrame(realSeconds);
            Clock.Advance(realSeconds);
            Audio.Update(realSeconds);

            RunFixedSteps();
            RunPointerHooks();
            Components.RunStarts();
            Components.RunUpdates();
            Scheduler.Run();
            Tweens.Update();

            EndFrame();
            Settings.RetryIfDue();
        }
        finally
        {
            _current = previous;
        }
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        float step = Clock.FixedDeltaTime;
        while (Clock.FixedTimeOwed >= step - 1e-7)
        {
            Clock.FixedTimeOwed -= step;
            if (++steps > MaxFixedStepsPerFrame)
            {
                Clock.FixedTimeOwed = 0;
                break;
            }
            Physics.FixedStep();
        }
    }

    private readonly HashSet<(string Receiver, string Method)> _unreceived = [];

    private void RunPointerHooks()
    {
        if (_pressedObject is not null && (_pressedObject.IsDestroyed || _pressedComponent is null || _pressedComponent.IsDestroyed))
        {
            _pressedObject = null;
            _pressedComponent = null;
        }
        if (!Input.PointerWentDown && !Input.PointerWentUp && (!Input.PointerHeld || _pressedObject is null))
        {
            return;
        }
        var pointer = new PointerEvent(Input.PointerPosition, ScreenToWorld(Input.PointerPosition));
        if (Input.PointerWentDown)
        {
            _pressedObject = null;
            Camera? camera = MainCamera;
            if (camera is not null && Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out RaycastHit hit))
            {
                _pressedObject = hit.Collider.Owner;
                _pressedComponent = hit.Collider;
                ComponentRegistry.SendPointer(_pressedObject, PointerHook.Down, pointer);
            }
        }
        else if (Input.PointerHeld && _pressedObject is not null)
        {
            ComponentRegistry.SendPointer(_pressedObject, PointerHook.Drag, pointer);
        }
        if (Input.PointerWentUp && _pressedObject is not null)
        {
            ComponentRegistry.SendPointer(_pressedObject, PointerHook.Up, pointer);
            _pressedObject = null;
            _pressedComponent = null;
        }
    }

    private void EndFrame()
    {
        Components.FlushDestroyed();
        Objects.FlushDestroyed();
        Components.FlushDestroyed();
        if (_pendingScene is not null)
        {
            string next = _pendingScene;
            _pendingScene = null;
            Action<GameRuntime> build;
            try
            {
                build = SceneSource.Prepare(next);
            }
            catch (SceneLoadException e)
            {
                Log.Error("scene '{0}' cannot be loaded, staying in '{1}': {2}", next, SceneName, e.Message);
                return;
            }
            SwitchScene(next, build);
        }
    }

    private void SwitchScene(string name, Action<GameRuntime> build)
    {
        Objects.DestroySceneObjects();
        Components.FlushDestroyed();
        Tweens.Clear();
        _pressedObject = null;
        _pressedComponent = null;
        SceneName = name;
        SceneNumber = SceneList.NumberOf(name);
        BuildScene(build);
        SceneLoaded?.Invoke(name);
    }

    private void BuildScene(Action<GameRuntime> build)
    {
        var before = new HashSet<SceneObject>(Objects.Roots);
        _building = true;
        try
        {
            build(this);
        }
        finally
        {
            _building = false;
        }
        var built = new List<SceneObject>();
        foreach (SceneObject root in Objects.Roots)
        {
            if (!before.Contains(root))
            {
                built.Add(root);
            }
        }
        foreach (SceneObject root in built)
        {
            SetBuilding(root, false);
        }
        foreach (SceneObject root in built)
        {
            root.RefreshActiveInHierarchy();
        }
        // The scene's first call of each step by name, active object or not (a template copied
        // later, an overlay shown later), must not pay for reflection in the middle of a frame.
        foreach (SceneObject root in built)
        {
            WarmCallsByName(root);
        }
    }

    private static void WarmCallsByName(SceneObject node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            MethodTable.Warm(components[i].GetType());
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            WarmCallsByName(node.GetChild(i));
        }
    }

    /// <summary>True while a scene source is building objects: they wake up only once the whole scene exists.</summary>
    internal bool IsBuildingScene => _building;

    private static void SetBuilding(SceneObject node, bool building)
    {
        node.Building = building;
        for (int i = 0; i < node.ChildCount; i++)
        {
            SetBuilding(node.GetChild(i), building);
        }
    }

    internal void OnComponentRemoved(Component component)
    {
        Scheduler.DropFor(component);
        if (_pressedComponent == component)
        {
            _pressedObject = null;
            _pressedComponent = null;
        }
    }

    internal void OnObjectDestroyed(SceneObject target)
    {
        Tweens.DropFor(target);
    }

    /// <summary>
    /// A message sent by name (a tween's completion, a timed step, a button's step, an animation
    /// event) that nothing on <paramref name="receiver"/> has: logged as a warning the first time
    /// for that receiver and name, so a wrong name shows without flooding the log every frame.
    /// </summary>
    internal void ReportUnreceived(string receiver, string method)
    {
        if (_unreceived.Add((receiver, method)))
        {
            Log.Warning("message '{1}': no component on '{0}' has it, so nothing received it (told once)", receiver, method);
        }
    }

    /// <summary>Screen pixels to the world point at depth 0 through the main camera (the view centre when there is none).</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        Camera? camera = MainCamera;
        if (camera is not null)
        {
            return camera.ScreenToWorld(screen);
        }
        Vector2 half = FallbackViewHalfExtents();
        return new Vector3(((screen.X / Screen.Width) * 2f - 1f) * half.X, ((screen.Y / Screen.Height) * 2f - 1f) * half.Y, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        Camera? camera = MainCamera;
        if (camera is not null)
        {
            return camera.WorldToScreen(world);
        }
        Vector2 half = FallbackViewHalfExtents();
        return new Vector2(((world.X / half.X) + 1f) * 0.5f * Screen.Width, ((world.Y / half.Y) + 1f) * 0.5f * Screen.Height);
    }

    /// <summary>Without a camera the view is what a default camera at the origin would see.</summary>
    private Vector2 FallbackViewHalfExtents()
    {
        const float halfHeight = Camera.DefaultOrthographicSize;
        return new Vector2(halfHeight * Screen.Width / Screen.Height, halfHeight);
    }
}
