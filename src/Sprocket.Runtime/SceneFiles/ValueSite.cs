namespace Sprocket.Runtime.SceneFiles;

/// <summary>What a value being read belongs to: its file, the scope its references resolve in first, and its field for messages.</summary>
internal readonly record struct ValueSite(string File, ObjectEntry? Scope, string Where, CatalogKind Catalog);
