/*
 * Turns the JSON settings file into one settings object that is kept in the runtime's globals. For
 * calls Load on first use, Load deals with the file and its syntax, and Parse picks the values out
 * of three sections. Each key goes through a typed helper that falls back on its own, so one bad
 * value does not cost the others. An absent key falls back without a log line, while a value of
 * the wrong kind is logged as an error.
 */
using System.Text.Json;
using Sprocket.Runtime;

namespace Sprocket.Game.Frame.Ads;

/// <summary>
/// The ad, store and web settings of the content settings file (content/settings.json), read once
/// per runtime. A missing or damaged file, or a missing key, gives the built-in test values and a
/// clear log line; the game never stops for it.
/// </summary>
public sealed class AdsContentSettings
{
    public const string FileName = "settings.json";

    public string BannerId { get; init; } = TestAdUnits.Banner;

    public string RewardedId { get; init; } = TestAdUnits.Rewarded;

    public IReadOnlyList<string> InterstitialIds { get; init; } = TestAdUnits.Interstitials;

    /// <summary>Seconds a simulated load takes, online or not.</summary>
    public float LoadDelaySeconds { get; init; } = 1f;

    /// <summary>For testing: every load fails.</summary>
    public bool FailAllLoads { get; init; }

    /// <summary>The app's package identifier in the store.</summary>
    public string PackageName { get; init; } = "";

    /// <summary>The maker's web page, opened from the privacy notice.</summary>
    public string WebAddress { get; init; } = "";

    /// <summary>The settings of the running runtime, read on first use.</summary>
    public static AdsContentSettings For(GameRuntime runtime) =>
        runtime.Globals.GetOrCreate(() => Load(runtime.ContentRoot, runtime.Log));

    /// <summary>Reads the file under <paramref name="contentRoot"/>; an empty root gives the defaults.</summary>
    public static AdsContentSettings Load(string contentRoot, Sprocket.Runtime.Diagnostics.Log log)
    {
        // Checked before the path is built: combining an empty root with the file name would give
        // a relative path and read from the working directory.
        if (contentRoot.Length == 0)
        {
            return new AdsContentSettings();
        }
        string path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path))
        {
            log.Warning("content settings " + path + " not found; ads use the test ad units");
            return new AdsContentSettings();
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            // Has to run while the document is open, because a JsonElement cannot be read after
            // its document is disposed. The helpers copy strings, numbers and flags out, so the
            // returned settings do not depend on it.
            return Parse(document.RootElement, path, log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Malformed JSON and failed reads end here and give a full set of defaults. Other
            // exception types pass through to the caller.
            log.Error("content settings " + path + " cannot be read (" + e.Message + "); ads use the test ad units");
            return new AdsContentSettings();
        }
    }

    /// <summary>Reads the "ads", "store" and "web" sections of a parsed settings file.</summary>
    public static AdsContentSettings Parse(JsonElement root, string source, Sprocket.Runtime.Diagnostics.Log log)
    {
        // A fresh instance carries the property initialisers, which keeps the fallback values in
        // one place.
        var defaults = new AdsContentSettings();
        JsonElement ads = Section(root, "ads");
        JsonElement store = Section(root, "store");
        JsonElement web = Section(root, "web");
        return new AdsContentSettings
        {
            BannerId = Text(ads, "bannerId", defaults.BannerId, source, log),
            RewardedId = Text(ads, "rewardedId", defaults.RewardedId, source, log),
            InterstitialIds = TextList(ads, "interstitialIds", defaults.InterstitialIds, source, log),
            LoadDelaySeconds = Seconds(ads, "loadDelaySeconds", defaults.LoadDelaySeconds, source, log),
            FailAllLoads = Flag(ads, "failAllLoads", source, log),
            PackageName = Text(store, "packageName", "", source, log),
            WebAddress = Text(web, "makerPage", "", source, log),
        };
    }

    /// <summary>
    /// A missing section, or one that is not an object, becomes a default element of kind
    /// Undefined. TryGet then reports its keys as absent, so the section falls back without an
    /// exception.
    /// </summary>
    private static JsonElement Section(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out JsonElement section) && section.ValueKind == JsonValueKind.Object
            ? section
            : default;

    private static bool TryGet(JsonElement section, string key, out JsonElement value)
    {
        // Assigned first because the && below may skip TryGetProperty, which throws when called on
        // anything but an object.
        value = default;
        return section.ValueKind == JsonValueKind.Object && section.TryGetProperty(key, out value);
    }

    /// <summary>
    /// Trims the value, so " abc " becomes "abc". An empty string in the file is kept and does not
    /// bring the fallback back; a JSON null counts as the wrong kind and does.
    /// </summary>
    private static string Text(JsonElement section, string key, string fallback, string source, Sprocket.Runtime.Diagnostics.Log log)
    {
        if (!TryGet(section, key, out JsonElement value))
        {
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            log.Error(source + ": '" + key + "' must be a string; using '" + fallback + "'");
            return fallback;
        }
        return value.GetString()!.Trim();
    }

    /// <summary>
    /// Entries that are blank or not strings are dropped without a log line: ["a", 5, " "] gives
    /// just "a". A value that is no array, or leaves nothing after this filter, is logged and
    /// replaced by the fallback.
    /// </summary>
    private static IReadOnlyList<string> TextList(JsonElement section, string key, IReadOnlyList<string> fallback, string source, Sprocket.Runtime.Diagnostics.Log log)
    {
        if (!TryGet(section, key, out JsonElement value))
        {
            return fallback;
        }
        var ids = new List<string>();
        if (value.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in value.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && item.GetString()!.Trim().Length > 0)
                {
                    ids.Add(item.GetString()!.Trim());
                }
            }
        }
        if (ids.Count == 0)
        {
            log.Error(source + ": '" + key + "' must be a list of at least one identifier; using the test ad units");
            return fallback;
        }
        return ids;
    }

    private static float Seconds(JsonElement section, string key, float fallback, string source, Sprocket.Runtime.Diagnostics.Log log)
    {
        if (!TryGet(section, key, out JsonElement value))
        {
            return fallback;
        }
        // Both ends of the range are allowed: 0 and 60 pass, 60.5 and -1 fall back. The kind is
        // tested first because TryGetDouble throws on an element that is not a number.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double seconds) || seconds < 0 || seconds > 60)
        {
            log.Error(source + ": '" + key + "' must be a number of seconds from 0 to 60; using " + fallback);
            return fallback;
        }
        return (float)seconds;
    }

    /// <summary>
    /// Takes no fallback, since absent and invalid both mean false. The quoted string "true" is
    /// invalid here too.
    /// </summary>
    private static bool Flag(JsonElement section, string key, string source, Sprocket.Runtime.Diagnostics.Log log)
    {
        if (!TryGet(section, key, out JsonElement value))
        {
            return false;
        }
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            log.Error(source + ": '" + key + "' must be true or false; using false");
            return false;
        }
        return value.GetBoolean();
    }
}
