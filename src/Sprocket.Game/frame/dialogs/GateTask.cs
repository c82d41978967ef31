using System.Globalization;
using System.Text;
using Sprocket.Runtime.Randomness;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>
/// The parental gate's question, whose answer is a five-digit number: either the number written
/// out in words ("forty-two thousand seven hundred and fifteen") or a sum in digits with that
/// number as its result ("42707 + 8"). Every answer from <see cref="SmallestAnswer"/> to
/// <see cref="LargestAnswer"/> is equally likely, so no number a child learns to type opens more
/// than one gate in tens of thousands, and the digits of a sum's answer are not the digits it
/// shows, so copying what is written does not open it either. A grown-up reads it and types it in
/// a few seconds.
/// </summary>
public readonly record struct GateTask
{
    public const int SmallestAnswer = 10_000;
    public const int LargestAnswer = 99_999;

    /// <summary>The smallest and largest number added to the first one in a sum.</summary>
    public const int SmallestAdded = 2;
    public const int LargestAdded = 9;

    private static readonly string[] Ones =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine",
         "ten", "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen"];

    private static readonly string[] Tens =
        ["", "", "twenty", "thirty", "forty", "fifty", "sixty", "seventy", "eighty", "ninety"];

    /// <summary>A task with <paramref name="answer"/>: in words when <paramref name="added"/> is 0, else the sum (answer − added) + added.</summary>
    public GateTask(int answer, int added)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(answer, SmallestAnswer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(answer, LargestAnswer);
        if (added != 0)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(added, SmallestAdded);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(added, LargestAdded);
        }
        Answer = answer;
        Added = added;
    }

    public int Answer { get; }

    /// <summary>What the sum adds to its first number; 0 for a number written in words.</summary>
    public int Added { get; }

    public bool InWords => Added == 0;

    /// <summary>The question as the gate shows it: "forty-two thousand seven hundred and fifteen", "What is 42707 + 8?".</summary>
    public string Question => InWords
        ? InEnglish(Answer)
        : string.Create(CultureInfo.InvariantCulture, $"What is {Answer - Added} + {Added}?");

    /// <summary>A new task from the game's random source: an answer drawn evenly from every five-digit number, then its form.</summary>
    public static GateTask Next(RandomSource random)
    {
        int answer = random.RangeInclusive(SmallestAnswer, LargestAnswer);
        bool words = random.RangeInclusive(0, 1) == 1;
        return new GateTask(answer, words ? 0 : random.RangeInclusive(SmallestAdded, LargestAdded));
    }

    /// <summary>A number from 1 to 99,999 in English words, British style: "twelve thousand and five", "nine hundred and ninety-nine".</summary>
    public static string InEnglish(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, LargestAnswer);
        var text = new StringBuilder();
        if (number >= 1000)
        {
            AppendBelowHundred(text, number / 1000);
            text.Append(" thousand");
        }
        if (number / 100 % 10 is int hundreds and > 0)
        {
            text.Append(text.Length > 0 ? " " : "").Append(Ones[hundreds]).Append(" hundred");
        }
        int rest = number % 100;
        if (rest > 0)
        {
            text.Append(text.Length > 0 ? " and " : "");
            AppendBelowHundred(text, rest);
        }
        return text.ToString();
    }

    private static void AppendBelowHundred(StringBuilder text, int n)
    {
        if (n < 20)
        {
            text.Append(Ones[n]);
            return;
        }
        text.Append(Tens[n / 10]);
        if (n % 10 > 0)
        {
            text.Append('-').Append(Ones[n % 10]);
        }
    }
}
