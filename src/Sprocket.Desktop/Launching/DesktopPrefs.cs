using System.Text.Json;
using System.Text.Json.Serialization;
using Sprocket.Desktop.CommandLine;
using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Storage;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// The host's own remembered state, <c>desktop.json</c> beside the game's settings: the window
/// mode, the windowed size, the mute switch, the music and sound volumes, and one-switch scanning
/// with its pace. Kept apart from the game's keys on purpose. A
/// damaged file is logged and replaced by defaults on the next save.
/// </summary>
public sealed class DesktopPrefs
{
    public const string FileName = "desktop.json";
    private const int LargestSensibleFile = 64 * 1024;

    private readonly string _path;
    private readonly Log _log;

    private DesktopPrefs(string path, Log log)
    {
        _path = path;
        _log = log;
    }

    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Muted { get; set; }

    /// <summary>0 … 1, set in the parents' corner.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>0 … 1: every sound that is not music.</summary>
    public float SoundVolume { get; set; } = 1f;

    /// <summary>One-switch scanning, set in the parents' corner.</summary>
    public bool Scanning { get; set; }

    /// <summary>Seconds the scan stays on each thing (see <see cref="ScanPace"/>).</summary>
    public float ScanSeconds { get; set; } = ScanPace.Default;

    public static DesktopPrefs Load(string folder, Log log)
    {
        var prefs = new DesktopPrefs(Path.Combine(folder, FileName), log);
        try
        {
            Stored? stored = JsonSerializer.Deserialize(SmallFile.ReadAll(prefs._path, LargestSensibleFile), DesktopPrefsJson.Default.Stored);
            if (stored is not null)
            {
                prefs.WindowMode = stored.FullScreen ? WindowMode.FullScreen : WindowMode.Windowed;
                prefs.Muted = stored.Muted;
                prefs.MusicVolume = Volume(stored.MusicVolume);
                prefs.SoundVolume = Volume(stored.SoundVolume);
                prefs.Scanning = stored.Scanning;
                prefs.ScanSeconds = stored.ScanSeconds is float pace ? ScanPace.Clamp(pace) : ScanPace.Default;
                if (stored.Width is >= 320 and <= 16384 && stored.Height is >= 240 and <= 16384)
                {
                    prefs.Width = stored.Width;
                    prefs.Height = stored.Height;
                }
                else if (stored.Width != 0 || stored.Height != 0)
                {
                    log.Warning("the window size " + stored.Width + "x" + stored.Height + " in " + prefs._path + " is out of range; using " + prefs.Width + "x" + prefs.Height);
                }
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // No file yet: the defaults.
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning("the window settings in " + prefs._path + " cannot be read (" + e.Message + "); using the defaults");
        }
        return prefs;
    }

    /// <summary>A stored volume within 0 … 1; a missing or unreadable one is full.</summary>
    private static float Volume(float? stored) => stored is float v && float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>Writes the file durably (see <see cref="SmallFile"/>); a failure is logged, never thrown.</summary>
    public void Save()
    {
        var stored = new Stored
        {
            FullScreen = WindowMode == WindowMode.FullScreen, Muted = Muted, Width = Width, Height = Height,
            MusicVolume = MusicVolume, SoundVolume = SoundVolume,
            Scanning = Scanning, ScanSeconds = ScanSeconds,
        };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            SmallFile.Replace(_path, JsonSerializer.SerializeToUtf8Bytes(stored, DesktopPrefsJson.Default.Stored));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("the window settings cannot be saved in " + _path + ": " + e.Message);
        }
    }

    internal sealed class Stored
    {
        public bool FullScreen { get; set; }

        public bool Muted { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }

        public float? MusicVolume { get; set; }

        public float? SoundVolume { get; set; }

        public bool Scanning { get; set; }

        public float? ScanSeconds { get; set; }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(DesktopPrefs.Stored))]
internal sealed partial class DesktopPrefsJson : JsonSerializerContext
{
}
