namespace Sprocket.Runtime.SceneFiles;

/// <summary>Which content catalog a string field's value must be found in.</summary>
internal enum CatalogKind
{
    None,
    Frame,
    Sound,
}
