/*
 * Joins several scene sources into one; Has and Prepare both choose through SourceOf.
 */
namespace Sprocket.Runtime.Scenes;

/// <summary>Asks several sources in turn; the first that has the scene builds it.</summary>
public sealed class CompositeSceneSource : ISceneSource
{
    private readonly ISceneSource[] _sources;

    public CompositeSceneSource(params ISceneSource[] sources)
    {
        _sources = sources;
    }

    public bool Has(string sceneName) => SourceOf(sceneName) is not null;

    /// <summary>
    /// Once a source is chosen its failure is final: an exception from its Prepare does not move on
    /// to the next source.
    /// </summary>
    public Action<GameRuntime> Prepare(string sceneName) =>
        (SourceOf(sceneName) ?? throw new SceneLoadException($"no scene named '{sceneName}'")).Prepare(sceneName);

    /// <summary>
    /// Array order is priority, and null means that no source has the scene.
    /// </summary>
    private ISceneSource? SourceOf(string sceneName)
    {
        foreach (ISceneSource source in _sources)
        {
            if (source.Has(sceneName))
            {
                return source;
            }
        }
        return null;
    }
}
