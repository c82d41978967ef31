namespace Sprocket.Art;

/// <summary>How <c>AtlasCache.GetOrBuild</c> got its atlas.</summary>
public enum AtlasCacheOutcome
{
    /// <summary>Read from a valid cache file.</summary>
    Hit,

    /// <summary>No cache file for this art and scale: built and saved.</summary>
    Miss,

    /// <summary>The cache file was damaged or incomplete: it was removed, the atlas built and saved again.</summary>
    Rebuilt,
}
