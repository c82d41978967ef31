namespace Sprocket.SideBySide;

/// <summary>How a cold start empties the operating system's file cache before the app starts.</summary>
public enum ColdStart
{
    /// <summary><see cref="DropCaches"/> where /proc/sys/vm/drop_caches may be written, else <see cref="Files"/>.</summary>
    Auto,

    /// <summary>The whole page cache is dropped (after a sync): every file starts from the disk.</summary>
    DropCaches,

    /// <summary>Each file of the app's folder, its art cache and the libraries it mapped when warm is dropped from the cache (posix_fadvise); pages another process has mapped stay.</summary>
    Files,
}
