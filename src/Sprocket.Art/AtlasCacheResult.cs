namespace Sprocket.Art;

/// <summary>
/// An atlas from <see cref="AtlasCache"/>, how it was obtained, and what went wrong with the cache
/// on the way (a damaged file, a folder that cannot be written), for the caller's log.
/// </summary>
public sealed record AtlasCacheResult(Atlas Atlas, AtlasCacheOutcome Outcome, string? Problem);
