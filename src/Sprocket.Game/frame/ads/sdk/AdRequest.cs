/*
 * Gathers the keywords and extras of one load through chained calls that each return the same
 * instance. The read-only properties are live views, so adding to a request after LoadAd also
 * changes what the simulator's load record shows.
 */
namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>What an ad load asks for: targeting keywords and string extras (such as "npa" = "1").</summary>
public sealed class AdRequest
{
    private readonly List<string> _keywords = new();
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Keywords => _keywords;

    public IReadOnlyDictionary<string, string> Extras => _extras;

    public AdRequest AddKeyword(string keyword)
    {
        _keywords.Add(keyword);
        return this;
    }

    public AdRequest AddExtra(string key, string value)
    {
        // Adding a key again replaces its value, whereas repeated keywords are kept.
        _extras[key] = value;
        return this;
    }

    public override string ToString() =>
        "keywords [" + string.Join(", ", _keywords) + "] extras [" + string.Join(", ", _extras.Select(static e => e.Key + "=" + e.Value)) + "]";
}
