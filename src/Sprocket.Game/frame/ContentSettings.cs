using System.Text.Json;
using Sprocket.Runtime;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Storage;

namespace Sprocket.Game.Frame;

/// <summary>
/// The game's content settings file (content/settings.json): the ad unit identifiers (three per
/// kind, tried in turn), the switch that makes every ad load fail for testing, the simulated load
/// delay, the store identifier, the maker's web address and the store's web page for desktops.
/// A missing or damaged file, or a bad value, is logged and gives the built-in test values for
/// what is wrong; the game never stops for it. Web addresses are accepted only as https.
/// </summary>
public sealed class ContentSettings
{
    public const string FileName = "settings.json";

    private const float MaxLoadDelaySeconds = 60f;

    public IReadOnlyList<string> BannerIds { get; init; } = ["test-banner-1", "test-banner-2", "test-banner-3"];

    public IReadOnlyList<string> InterstitialIds { get; init; } = ["test-interstitial-1", "test-interstitial-2", "test-interstitial-3"];

    public IReadOnlyList<string> RewardedIds { get; init; } = ["test-rewarded-1", "test-rewarded-2", "test-rewarded-3"];

    /// <summary>For testing: every ad load fails.</summary>
    public bool FailAllLoads { get; init; }

    /// <summary>Seconds a simulated ad load takes.</summary>
    public float LoadDelaySeconds { get; init; } = 1f;

    /// <summary>The app's identifier in the store ("market://details?id=" + this opens its page).</summary>
    public string StoreId { get; init; } = "";

    /// <summary>The maker's web page (https), opened from the privacy notice; empty when not set.</summary>
    public string MakerWebsite { get; init; } = "";

    /// <summary>The store's web page for desktops (https); the store identifier is appended to it.</summary>
    public string StoreWebPage { get; init; } = "";

    /// <summary>The settings of the running game, read on first use.</summary>
    public static ContentSettings For(GameRuntime runtime) =>
        runtime.Globals.GetOrCreate(() => Load(runtime.ContentRoot, runtime.Log));

    /// <summary>Reads the file under <paramref name="contentRoot"/>; an empty root gives the built-in values.</summary>
    public static ContentSettings Load(string contentRoot, Log log)
    {
        if (contentRoot.Length == 0)
        {
            return new ContentSettings();
        }
        string path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path))
        {
            log.Warning("content settings " + path + " not found; using the test ad units and no links");
            return new ContentSettings();
        }
        try
        {
            using var document = JsonDocument.Parse(SmallFile.ReadAllText(path, ContentLimits.LargestSettings), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            return Parse(document.RootElement, path, log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error("content settings " + path + " cannot be read (" + e.Message + "); using the test ad units and no links");
            return new ContentSettings();
        }
    }

    /// <summary>Reads a parsed settings file; <paramref name="source"/> names it in log lines.</summary>
    public static ContentSettings Parse(JsonElement root, string source, Log log)
    {
        var defaults = new ContentSettings();
        if (root.ValueKind != JsonValueKind.Object)
        {
            log.Error(source + ": the settings are a JSON object { ... }; using the test ad units and no links");
            return defaults;
        }
        JsonElement ads = root.TryGetProperty("ads", out JsonElement section) && section.ValueKind == JsonValueKind.Object ? section : default;
        return new ContentSettings
        {
            BannerIds = Identifiers(ads, "bannerIds", defaults.BannerIds, source, log),
            InterstitialIds = Identifiers(ads, "interstitialIds", defaults.InterstitialIds, source, log),
            RewardedIds = Identifiers(ads, "rewardedIds", defaults.RewardedIds, source, log),
            FailAllLoads = Flag(ads, "failAllLoads", source, log),
            LoadDelaySeconds = Seconds(ads, "loadDelaySeconds", defaults.LoadDelaySeconds, source, log),
            StoreId = StoreIdentifier(root, "storeId", source, log),
            MakerWebsite = WebAddress(root, "makerWebsite", source, log),
            StoreWebPage = WebAddress(root, "storeWebPage", source, log),
        };
    }

    private static bool TryGet(JsonElement section, string key, out JsonElement value)
    {
        value = default;
        return section.ValueKind == JsonValueKind.Object && section.TryGetProperty(key, out value);
    }

    private static IReadOnlyList<string> Identifiers(JsonElement section, string key, IReadOnlyList<string> fallback, string source, Log log)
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
                if (item.ValueKind != JsonValueKind.String || item.GetString()!.Trim().Length == 0)
                {
                    ids.Clear();
                    break;
                }
                ids.Add(item.GetString()!.Trim());
            }
        }
        if (ids.Count == 0)
        {
            log.Error(source + ": 'ads." + key + "' must be a list of non-empty identifiers; using the test ad units");
            return fallback;
        }
        return ids;
    }

    private static bool Flag(JsonElement section, string key, string source, Log log)
    {
        if (!TryGet(section, key, out JsonElement value))
        {
            return false;
        }
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            log.Error(source + ": 'ads." + key + "' must be true or false; using false");
            return false;
        }
        return value.GetBoolean();
    }

    private static float Seconds(JsonElement section, string key, float fallback, string source, Log log)
    {
        if (!TryGet(section, key, out JsonElement value))
        {
            return fallback;
        }
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double seconds) || seconds < 0 || seconds > MaxLoadDelaySeconds)
        {
            log.Error(source + ": 'ads." + key + "' must be a number of seconds from 0 to " + MaxLoadDelaySeconds + "; using " + fallback);
            return fallback;
        }
        return (float)seconds;
    }

    /// <summary>A store identifier is a dotted name of letters, digits and '_' (it ends up inside a link).</summary>
    private static string StoreIdentifier(JsonElement root, string key, string source, Log log)
    {
        if (!TryGet(root, key, out JsonElement value))
        {
            return "";
        }
        string id = value.ValueKind == JsonValueKind.String ? value.GetString()!.Trim() : "";
        bool valid = id.Length > 0 && id[0] != '.' && id[^1] != '.' && !id.Contains("..", StringComparison.Ordinal);
        foreach (char c in id)
        {
            valid &= char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_';
        }
        if (!valid)
        {
            log.Error(source + ": '" + key + "' must be a store identifier such as org.example.game; the store link is off");
            return "";
        }
        return id;
    }

    private static string WebAddress(JsonElement root, string key, string source, Log log)
    {
        if (!TryGet(root, key, out JsonElement value))
        {
            return "";
        }
        string text = value.ValueKind == JsonValueKind.String ? value.GetString()!.Trim() : "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? address) || address.Scheme != Uri.UriSchemeHttps || address.Host.Length == 0)
        {
            log.Error(source + ": '" + key + "' must be an https address; that link is off");
            return "";
        }
        return text;
    }
}
