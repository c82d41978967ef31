using System.Globalization;

namespace Sprocket.FloorApp;

/// <summary>A line of <c>prefix key=value key=value ...</c>, as the floor app and the game's bench data write them.</summary>
public static class KeyValueLine
{
    /// <summary>The values of <paramref name="line"/> by key; null when it does not start with <paramref name="prefix"/> or a field has no key.</summary>
    public static Dictionary<string, string>? TryParse(string line, string prefix)
    {
        string[] fields = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length == 0 || fields[0] != prefix)
        {
            return null;
        }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i < fields.Length; i++)
        {
            int equals = fields[i].IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
            {
                return null;
            }
            values[fields[i][..equals]] = fields[i][(equals + 1)..];
        }
        return values;
    }

    /// <summary>The number under <paramref name="key"/>, 0 when the line leaves it out; throws <see cref="FormatException"/> when it does not read.</summary>
    public static double Number(IReadOnlyDictionary<string, string> values, string key) =>
        !values.TryGetValue(key, out string? text) ? 0
        : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) ? value
        : throw new FormatException(key + "=" + text);
}
