/*
 * Builds the paths of the log and cache folders from the environment. Nothing is created or
 * checked here, so a caller makes the folder before writing to it. Logs and Cache work alike: they
 * take the home folder, branch on the system and, outside macOS, let an environment variable
 * replace the default under home. No result is kept, so each call reads the environment again.
 */
namespace Sprocket.Desktop.Launching;

/// <summary>The per-user folders of the host: logs and the atlas cache, by each system's rules.</summary>
public static class UserFolders
{
    /// <summary><c>$XDG_STATE_HOME/sprocket/logs</c> (default <c>~/.local/state</c>), <c>%LOCALAPPDATA%\Sprocket\logs</c>, <c>~/Library/Logs/Sprocket</c>.</summary>
    public static string Logs()
    {
        string home = Home();
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(LocalAppData(home), "Sprocket", "logs");
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Logs", "Sprocket");
        }
        return Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), "sprocket", "logs");
    }

    /// <summary><c>$XDG_CACHE_HOME/sprocket</c> (default <c>~/.cache</c>), <c>%LOCALAPPDATA%\Sprocket\cache</c>, <c>~/Library/Caches/Sprocket</c>.</summary>
    public static string Cache()
    {
        string home = Home();
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(LocalAppData(home), "Sprocket", "cache");
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", "Sprocket");
        }
        return Path.Combine(Xdg("XDG_CACHE_HOME", Path.Combine(home, ".cache")), "sprocket");
    }

    /// <summary>
    /// Falls back to the temporary folder when the system reports no user profile; an empty home
    /// would turn the combined paths into ones relative to the current folder.
    /// </summary>
    private static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    private static string LocalAppData(string home)
    {
        string? local = Environment.GetEnvironmentVariable("LOCALAPPDATA");
        return string.IsNullOrEmpty(local) ? Path.Combine(home, "AppData", "Local") : local;
    }

    // A relative XDG path is invalid by the base-directory rules and is ignored.
    private static string Xdg(string variable, string fallback)
    {
        // With XDG_STATE_HOME=/srv/state, Logs gives /srv/state/sprocket/logs; unset, empty or a
        // bare "state" gives the fallback.
        string? value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
    }
}
