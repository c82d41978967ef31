using System.Runtime.InteropServices;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// The per-user folders of the host: the settings, the logs and the atlas cache, by each system's
/// rules, under the app's folder name (<see cref="AppFolder"/>; lower case where the system's
/// convention is). The runtime is given its settings folder and knows no app's name.
/// </summary>
public static class UserFolders
{
    /// <summary>The app's folder name on Windows and macOS; Linux folders use it in lower case.</summary>
    public const string AppFolder = "Sprocket";

    private static readonly string LinuxAppFolder = AppFolder.ToLowerInvariant();

    /// <summary>
    /// The settings folder: <c>$XDG_CONFIG_HOME/sprocket</c> or <c>~/.config/sprocket</c> on Linux,
    /// <c>%APPDATA%\Sprocket</c> on Windows, <c>~/Library/Application Support/Sprocket</c> on macOS.
    /// </summary>
    public static string Settings() => Settings(
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Settings(OSPlatform platform, Func<string, string?> environment, string home)
    {
        if (string.IsNullOrEmpty(home))
        {
            home = AppContext.BaseDirectory;
        }
        if (platform == OSPlatform.Windows)
        {
            string? appData = environment("APPDATA");
            return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, AppFolder);
        }
        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", AppFolder);
        }
        // A relative XDG_CONFIG_HOME is invalid by the base-directory rules and is ignored.
        string? configHome = environment("XDG_CONFIG_HOME");
        return Path.Combine(
            !string.IsNullOrEmpty(configHome) && Path.IsPathRooted(configHome) ? configHome : Path.Combine(home, ".config"),
            LinuxAppFolder);
    }

    /// <summary><c>$XDG_STATE_HOME/sprocket/logs</c> (default <c>~/.local/state</c>), <c>%LOCALAPPDATA%\Sprocket\logs</c>, <c>~/Library/Logs/Sprocket</c>.</summary>
    public static string Logs()
    {
        string home = Home();
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(LocalAppData(home), AppFolder, "logs");
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Logs", AppFolder);
        }
        return Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), LinuxAppFolder, "logs");
    }

    /// <summary><c>$XDG_CACHE_HOME/sprocket</c> (default <c>~/.cache</c>), <c>%LOCALAPPDATA%\Sprocket\cache</c>, <c>~/Library/Caches/Sprocket</c>.</summary>
    public static string Cache()
    {
        string home = Home();
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(LocalAppData(home), AppFolder, "cache");
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Caches", AppFolder);
        }
        return Path.Combine(Xdg("XDG_CACHE_HOME", Path.Combine(home, ".cache")), LinuxAppFolder);
    }

    /// <summary>
    /// The user's pictures folder: <c>XDG_PICTURES_DIR</c> (from the environment or
    /// <c>user-dirs.dirs</c>, default <c>~/Pictures</c>), My Pictures on Windows, <c>~/Pictures</c> on macOS.
    /// </summary>
    public static string Pictures()
    {
        string home = Home();
        if (OperatingSystem.IsWindows())
        {
            string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(pictures) ? Path.Combine(home, "Pictures") : pictures;
        }
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Pictures");
        }
        string? variable = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrEmpty(variable) && Path.IsPathRooted(variable))
        {
            return variable;
        }
        string config = Xdg("XDG_CONFIG_HOME", Path.Combine(home, ".config"));
        return PicturesFromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) ?? Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// The pictures folder named in a <c>user-dirs.dirs</c> file (lines like
    /// <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>); null when the file or the line is missing or
    /// names no absolute folder.
    /// </summary>
    public static string? PicturesFromUserDirs(string file, string home)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            const string key = "XDG_PICTURES_DIR=";
            if (!line.StartsWith(key, StringComparison.Ordinal))
            {
                continue;
            }
            string value = line[key.Length..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
            {
                value = home + value["$HOME".Length..];
            }
            return Path.IsPathRooted(value) && value.TrimEnd('/') != home.TrimEnd('/') ? value : null;
        }
        return null;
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
