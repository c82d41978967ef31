/*
 * Parses the bytes of a settings file in one forward pass, filling a dictionary and a problem list
 * that the caller owns. TryParse strips a byte order mark, turns away blank input, then walks the
 * top-level object, holding each number back until the next token proves it complete. An
 * unsuitable value costs only its own entry, while broken JSON ends the walk; entries stored by
 * then stay even when the result is false. The small helpers word the problems and tell a
 * truncated file from a malformed one.
 */
using System.Globalization;
using System.Text.Json;

namespace Sprocket.Runtime.Settings;

/// <summary>
/// Reads the settings file's JSON object of key → 32-bit integer, keeping every entry that is
/// sound and naming what is wrong with the rest, so a damaged file still gives back what it can.
/// </summary>
internal static class SettingsFileParser
{
    private const int MaxProblemsNamed = 4;

    /// <summary>
    /// Utf8JsonReader rejects a byte order mark as invalid JSON, so it has to come off before
    /// parsing.
    /// </summary>
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Fills <paramref name="values"/> with the sound entries; returns false when the file is damaged.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, int> values, List<string> problems)
    {
        if (bytes.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }
        if (IsBlank(bytes))
        {
            problems.Add(bytes.IsEmpty ? "the file is empty" : "the file holds only blank space");
            return false;
        }

        // The list may arrive with problems in it, so success means that none were added here, not
        // that the list is empty.
        int problemsBefore = problems.Count;
        // Trailing commas and comments are accepted and do not count as damage; nesting deeper
        // than 64 raises JsonException and ends the walk.
        var options = new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = 64,
        };
        var reader = new Utf8JsonReader(bytes, options);
        string? pendingKey = null;
        int pendingValue = 0;
        long pendingEnd = 0;
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add($"the file holds {Describe(reader.TokenType)} where an object of keys and numbers belongs");
                return false;
            }

            // An entry counts only once a comma or the closing brace follows it: a file cut short
            // inside "level2": 10 must not come back as "level2": 1.
            while (true)
            {
                reader.Read();
                // The read above succeeded, so the held number was complete. A repeated key
                // overwrites the earlier value.
                if (pendingKey is not null)
                {
                    values[pendingKey] = pendingValue;
                    pendingKey = null;
                }
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    break;
                }

                string key = reader.GetString()!;
                reader.Read();
                // A fraction such as 1.5 or an out-of-range number such as 2147483648 fails
                // TryGetInt32 and is reported below.
                if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int value))
                {
                    pendingKey = key;
                    pendingValue = value;
                    pendingEnd = reader.BytesConsumed;
                    continue;
                }

                AddProblem(problems, problemsBefore, $"\"{key}\" holds {DescribeValue(ref reader)}, not a whole number between -2147483648 and 2147483647");
                // Moves past a whole nested object or list, so the next read gives a key of this
                // object or its end; on a simple value it does nothing.
                reader.Skip();
            }

            if (reader.Read())
            {
                problems.Add("there is more after the closing brace");
            }
        }
        catch (JsonException e)
        {
            // The failed read left the last number held. In {"a": 7, cut after the comma, the rest
            // starts with a comma and 7 is kept; cut right after the 7, it is dropped.
            if (pendingKey is not null && IsFollowedByDelimiter(bytes[(int)pendingEnd..]))
            {
                values[pendingKey] = pendingValue;
            }
            // The reader counts lines and bytes from zero, hence the + 1 in the message; a missing
            // position becomes -1, which never matches the end.
            problems.Add(IsAtEnd(bytes, e.LineNumber ?? -1, e.BytePositionInLine ?? -1)
                ? "the file is cut short"
                : $"the file stops being valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}");
        }
        catch (InvalidOperationException e)
        {
            problems.Add($"the file holds text that cannot be read as a key ({e.Message})");
        }
        return problems.Count == problemsBefore;
    }

    /// <summary>
    /// With seven bad entries, four are named, the fifth adds the summary line and the last two add
    /// nothing.
    /// </summary>
    private static void AddProblem(List<string> problems, int problemsBefore, string problem)
    {
        int named = problems.Count - problemsBefore;
        if (named < MaxProblemsNamed)
        {
            problems.Add(problem);
        }
        else if (named == MaxProblemsNamed)
        {
            problems.Add("more entries like these");
        }
    }

    private static bool IsFollowedByDelimiter(ReadOnlySpan<byte> rest)
    {
        rest = rest.TrimStart(" \t\r\n"u8);
        return !rest.IsEmpty && rest[0] is (byte)',' or (byte)'}';
    }

    /// <summary>True when the reader's error position is the end of the text, i.e. the file was cut off.</summary>
    private static bool IsAtEnd(ReadOnlySpan<byte> bytes, long line, long positionInLine)
    {
        ReadOnlySpan<byte> text = bytes.TrimEnd(" \t\r\n"u8);
        int lastBreak = text.LastIndexOf((byte)'\n');
        long lastLine = text.Count((byte)'\n');
        long lastLineLength = text.Length - (lastBreak + 1);
        return line == lastLine && positionInLine >= lastLineLength;
    }

    /// <summary>
    /// Empty input counts as blank too; the caller words the two cases differently.
    /// </summary>
    private static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
            {
                return false;
            }
        }
        return true;
    }

    private static string DescribeValue(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => "the number " + NumberText(ref reader),
        _ => Describe(reader.TokenType),
    };

    private static string NumberText(ref Utf8JsonReader reader)
    {
        // The reader works on one span, so a value never spans a sequence.
        string text = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
        // Caps a very long number at 24 characters to keep the message short.
        return text.Length <= 24 ? text : text[..24] + "…";
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.String => "text",
        JsonTokenType.StartObject => "a nested object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        JsonTokenType.Number => "a number",
        _ => string.Create(CultureInfo.InvariantCulture, $"{token}"),
    };
}
