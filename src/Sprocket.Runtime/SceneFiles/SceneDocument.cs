namespace Sprocket.Runtime.SceneFiles;

/// <summary>A read and checked scene (or prefab): the objects to build and the prefab templates their fields use.</summary>
internal sealed class SceneDocument
{
    public List<ObjectEntry> Roots { get; } = new();

    /// <summary>Prefab instances that fields use as templates; built inactive under the templates holder.</summary>
    public List<ObjectEntry> Templates { get; } = new();

    public List<ReferencePlan> References { get; } = new();

    public List<CatalogReference> CatalogReferences { get; } = new();
}
