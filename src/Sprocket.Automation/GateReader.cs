using System.Globalization;

namespace Sprocket.Automation;

/// <summary>
/// Reads the parental gate's question as a grown-up does ("What is seven plus five?",
/// "What is 4 × 6?") and works out the answer; null when the text is not such a question.
/// </summary>
public static class GateReader
{
    private static readonly string[] Words =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    public static int? Solve(string question)
    {
        string[] words = question.Trim().TrimEnd('?').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 5 || words[0] != "What" || words[1] != "is")
        {
            return null;
        }
        int? left = Number(words[2]);
        int? right = Number(words[4]);
        if (left is null || right is null)
        {
            return null;
        }
        return words[3] switch
        {
            "+" or "plus" => left + right,
            "\u00d7" or "times" => left * right,
            _ => null,
        };
    }

    private static int? Number(string word)
    {
        int named = Array.IndexOf(Words, word);
        if (named >= 0)
        {
            return named;
        }
        return int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}
