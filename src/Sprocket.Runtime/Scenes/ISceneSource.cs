namespace Sprocket.Runtime.Scenes;

/// <summary>Builds a scene's objects into the runtime (from a scene file, or from code in tests).</summary>
public interface ISceneSource
{
    /// <summary>True when this source knows the scene.</summary>
    bool Has(string sceneName);

    /// <summary>
    /// Reads and checks the scene, and returns what creates its objects. Throws
    /// <see cref="SceneLoadException"/> with a clear message when the scene cannot be loaded,
    /// before anything of the running scene is touched.
    /// </summary>
    Action<GameRuntime> Prepare(string sceneName);
}
