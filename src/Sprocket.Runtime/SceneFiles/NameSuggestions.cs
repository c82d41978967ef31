/*
 * Compares a misspelt name with the known ones by edit distance in lower case, and offers the
 * nearest only when few enough letters differ for the hint to help.
 */
namespace Sprocket.Runtime.SceneFiles;

/// <summary>Finds the known name closest to a misspelt one, for error messages.</summary>
internal static class NameSuggestions
{
    /// <summary>The closest candidate by edit distance (ignoring case), or null when none is close enough to help.</summary>
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string candidate in candidates)
        {
            int distance = Distance(name.ToLowerInvariant(), candidate.ToLowerInvariant());
            // A tie goes to the ordinally smaller candidate, so the answer does not depend on the
            // order of the candidates.
            if (distance < bestDistance || (distance == bestDistance && best is not null && string.CompareOrdinal(candidate, best) < 0))
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        // Names of up to eight letters may differ by 2 edits, longer ones by a third of their
        // length: 'postion' reaches 'position' at distance 1, and 12 letters allow 4. With no
        // candidates bestDistance stays int.MaxValue, so the result is null.
        int allowed = Math.Max(2, name.Length / 3);
        return bestDistance <= allowed ? best : null;
    }

    private static int Distance(string a, string b)
    {
        int[] previous = new int[b.Length + 1];
        int[] current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int substitution = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(Math.Min(previous[j] + 1, current[j - 1] + 1), substitution);
            }
            (previous, current) = (current, previous);
        }
        // The swap after each pass leaves the finished row in previous; for an empty a that is the
        // starting row, giving b.Length.
        return previous[b.Length];
    }
}
