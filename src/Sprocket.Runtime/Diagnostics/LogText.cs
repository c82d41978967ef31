using System.Globalization;
using System.Text;

namespace Sprocket.Runtime.Diagnostics;

/// <summary>
/// Keeps one log entry one entry. Names and values come from content, the command line and the
/// player's files, and a line break or a terminal control code in one must not be able to forge a
/// line of its own or rewrite the screen: values are escaped whole, and a message's own line breaks
/// continue the entry on an indented line, which no entry ever starts with.
/// </summary>
public static class LogText
{
    /// <summary>What starts each continuation line of an entry that spans several lines.</summary>
    public const string Continuation = "  | ";

    /// <summary><paramref name="value"/> with every control character (line breaks among them) written as an escape.</summary>
    public static string Escape(string value)
    {
        if (!NeedsWork(value, keepLineFeeds: false))
        {
            return value;
        }
        var escaped = new StringBuilder(value.Length + 8);
        foreach (char c in value)
        {
            AppendEscaped(escaped, c);
        }
        return escaped.ToString();
    }

    /// <summary>A whole message: control characters escaped, its own line breaks kept as indented continuation lines.</summary>
    public static string Entry(string message)
    {
        if (!NeedsWork(message, keepLineFeeds: true) && !message.Contains('\n', StringComparison.Ordinal))
        {
            return message;
        }
        var entry = new StringBuilder(message.Length + 16);
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                continue;
            }
            if (c == '\n')
            {
                entry.Append('\n').Append(Continuation);
            }
            else
            {
                AppendEscaped(entry, c);
            }
        }
        return entry.ToString();
    }

    private static bool NeedsWork(string text, bool keepLineFeeds)
    {
        foreach (char c in text)
        {
            if (IsUnsafe(c) && !(keepLineFeeds && c == '\n'))
            {
                return true;
            }
        }
        return false;
    }

    // Unicode's own line and paragraph separators break lines in many viewers, so they count too.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static void AppendEscaped(StringBuilder to, char c)
    {
        switch (c)
        {
            case '\n':
                to.Append("\\n");
                break;
            case '\r':
                to.Append("\\r");
                break;
            case '\t':
                to.Append("\\t");
                break;
            default:
                if (IsUnsafe(c))
                {
                    to.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                }
                else
                {
                    to.Append(c);
                }
                break;
        }
    }
}
