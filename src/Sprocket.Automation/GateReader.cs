using System.Globalization;

namespace Sprocket.Automation;

/// <summary>
/// Reads the parental gate's question as a grown-up does, a number in words ("forty-two thousand
/// seven hundred and fifteen") or a sum in digits ("What is 42707 + 8?"), and works out the
/// answer; null when the text is not such a question.
/// </summary>
public static class GateReader
{
    private static readonly string[] Ones =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine",
         "ten", "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"];

    private static readonly string[] Tens =
        ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];

    public static int? Solve(string question)
    {
        string[] words = question.Trim().TrimEnd('?').Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 5 && words[0] == "What" && words[1] == "is" && words[3] == "+"
            && Digits(words[2]) is int left && Digits(words[4]) is int right)
        {
            return left + right;
        }
        return InWords(words);
    }

    private static int? Digits(string word) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>"forty-two thousand and five", "nine hundred and ninety-nine": thousands, hundreds, then "and" and the rest.</summary>
    private static int? InWords(string[] words)
    {
        int total = 0, i = 0;
        bool any = false;
        if (words.Length > 1 && words[1] == "thousand" && Below100(words[0]) is int thousands)
        {
            total += thousands * 1000;
            i = 2;
            any = true;
        }
        if (i + 1 < words.Length && words[i + 1] == "hundred" && Array.IndexOf(Ones, words[i]) is int hundreds and > 0 and < 10)
        {
            total += hundreds * 100;
            i += 2;
            any = true;
        }
        if (i < words.Length)
        {
            if (any && words[i] == "and")
            {
                i++;
            }
            if (i != words.Length - 1 || Below100(words[i]) is not int rest)
            {
                return null;
            }
            total += rest;
            any = true;
        }
        return any ? total : null;
    }

    private static int? Below100(string word)
    {
        int named = Array.IndexOf(Ones, word);
        if (named > 0)
        {
            return named;
        }
        string[] parts = word.Split('-');
        int tens = Array.IndexOf(Tens, parts[0]);
        if (tens < 2 || parts.Length > 2)
        {
            return null;
        }
        if (parts.Length == 1)
        {
            return tens * 10;
        }
        int ones = Array.IndexOf(Ones, parts[1]);
        return ones is > 0 and < 10 ? (tens * 10) + ones : null;
    }
}
