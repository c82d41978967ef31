using System.Globalization;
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
/// damaged file is salvaged field by field: each sound field is kept, the damage is logged, and
/// only the damaged fields take their defaults (written back on the next save).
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
        byte[] bytes;
        try
        {
            bytes = SmallFile.ReadAll(prefs._path, LargestSensibleFile);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // No file yet: the defaults.
            return prefs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning("the window settings in " + prefs._path + " cannot be read (" + e.Message + "); using the defaults");
            return prefs;
        }
        var problems = new List<string>();
        prefs.Salvage(bytes, problems);
        if (problems.Count > 0)
        {
            log.Warning("the window settings in " + prefs._path + " are partly damaged (" + string.Join("; ", problems)
                + "); keeping the sound ones and using the defaults for the rest");
        }
        return prefs;
    }

    /// <summary>
    /// Takes every field that is sound, one by one, as the game's settings are salvaged: a bad
    /// value (or a file cut short after some fields) costs only the fields it touches, so a muted
    /// game does not come back at full volume because its window size was damaged.
    /// </summary>
    private void Salvage(byte[] bytes, List<string> problems)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 });
        int? width = null, height = null;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("it is not a JSON object");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString() ?? "";
                reader.Read();
                if (!TakeField(name, ref reader, ref width, ref height))
                {
                    problems.Add("\"" + name + "\" has an unusable value");
                }
                reader.Skip();
            }
        }
        catch (JsonException e)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"it stops being valid JSON at line {e.LineNumber + 1}"));
        }
        finally
        {
            TakeSize(width, height, problems);
        }
    }

    private bool TakeField(string name, ref Utf8JsonReader reader, ref int? width, ref int? height)
    {
        switch (name)
        {
            case "fullScreen" when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                WindowMode = reader.GetBoolean() ? WindowMode.FullScreen : WindowMode.Windowed;
                return true;
            case "muted" when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                Muted = reader.GetBoolean();
                return true;
            case "musicVolume" when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float music) && float.IsFinite(music):
                MusicVolume = Math.Clamp(music, 0f, 1f);
                return true;
            case "soundVolume" when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float sound) && float.IsFinite(sound):
                SoundVolume = Math.Clamp(sound, 0f, 1f);
                return true;
            case "scanning" when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                Scanning = reader.GetBoolean();
                return true;
            case "scanSeconds" when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float pace) && float.IsFinite(pace):
                ScanSeconds = ScanPace.Clamp(pace);
                return true;
            case "width" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int w):
                width = w;
                return true;
            case "height" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int h):
                height = h;
                return true;
            case "fullScreen" or "muted" or "musicVolume" or "soundVolume" or "scanning" or "scanSeconds" or "width" or "height":
                return false;
            default:
                // A field of a later version, or of another part of the host: not ours to judge.
                return true;
        }
    }

    /// <summary>The window size is one setting: both sides sound and in range, or the default size.</summary>
    private void TakeSize(int? width, int? height, List<string> problems)
    {
        if (width is null && height is null)
        {
            return;
        }
        if (width is >= 320 and <= 16384 && height is >= 240 and <= 16384)
        {
            Width = width.Value;
            Height = height.Value;
            return;
        }
        problems.Add("the window size " + (width?.ToString(CultureInfo.InvariantCulture) ?? "?") + "x"
            + (height?.ToString(CultureInfo.InvariantCulture) ?? "?") + " is out of range; using " + Width + "x" + Height);
    }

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

        public float ScanSeconds { get; set; }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(DesktopPrefs.Stored))]
internal sealed partial class DesktopPrefsJson : JsonSerializerContext
{
}
