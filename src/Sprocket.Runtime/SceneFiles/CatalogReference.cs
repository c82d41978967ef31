namespace Sprocket.Runtime.SceneFiles;

/// <summary>An art frame or sound that a file names, checked against the game's catalogs.</summary>
internal sealed record CatalogReference(CatalogKind Kind, string Name, string Where, SourceMark Mark);
