/*
 * Keeps one build delegate per scene name; Prepare hands it back without running it.
 */
namespace Sprocket.Runtime.Scenes;

/// <summary>Scenes built by code, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<GameRuntime>> _builders = new(StringComparer.Ordinal);

    /// <summary>
    /// Adding a name again replaces its earlier delegate. Returns this source so that calls can be
    /// chained.
    /// </summary>
    public CodeSceneSource Add(string sceneName, Action<GameRuntime> build)
    {
        _builders[sceneName] = build;
        return this;
    }

    public bool Has(string sceneName) => _builders.ContainsKey(sceneName);

    public Action<GameRuntime> Prepare(string sceneName) =>
        _builders.TryGetValue(sceneName, out Action<GameRuntime>? build)
            ? build
            : throw new SceneLoadException($"no scene named '{sceneName}'");
}
