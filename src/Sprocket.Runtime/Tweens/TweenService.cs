using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Tweens;

/// <summary>Runs the tweens of the scene's objects; completions are called in the tween phase of the frame.</summary>
public sealed class TweenService
{
    private readonly GameRuntime _runtime;

    internal TweenService(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Number of tweens running or waiting for their delay.</summary>
    public int ActiveCount => 0;

    /// <summary>Starts a tween; a running tween of the same channel on the same object is replaced and never completes.</summary>
    public void Start(in TweenRequest request) => throw new NotImplementedException(_runtime.SceneName);

    public void Stop(SceneObject target) => throw new NotImplementedException(target.Name);

    public void Pause(SceneObject target) => throw new NotImplementedException(target.Name);

    public void Resume(SceneObject target) => throw new NotImplementedException(target.Name);

    /// <summary>True when the object has a running, unpaused tween.</summary>
    public bool IsTweening(SceneObject target) => false;

    internal void Update()
    {
    }

    internal void DropFor(SceneObject target)
    {
    }
}
