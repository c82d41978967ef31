using System.Globalization;
using System.Text;
using Sprocket.Runtime.Randomness;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>
/// The parental gate's question, whose answer is a four-digit number: either the number written
/// out in words ("four thousand two hundred and fifteen") or a sum in digits with that number as
/// its result ("4207 + 8"). Every answer from <see cref="SmallestAnswer"/> to
/// <see cref="LargestAnswer"/> is equally likely, so no number a child learns to type opens
/// more than one gate in a few thousand, and the digits of a sum's answer are not the digits it
/// shows, so copying what is written does not open it either. A grown-up reads it and types it
/// in a few seconds.
/// </summary>
public readonly record struct GateTask
{
    public const int SmallestAnswer = 1000;
    public const int LargestAnswer = 9999;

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

    /// <summary>The question as the gate shows it: "four thousand two hundred and fifteen", "What is 4207 + 8?".</summary>
    public string Question => InWords
        ? InEnglish(Answer)
        : string.Create(CultureInfo.InvariantCulture, $"What is {Answer - Added} + {Added}?");

    /// <summary>A new task from the game's random source: an answer drawn evenly from every four-digit number, then its form.</summary>
    public static GateTask Next(RandomSource random)
    {
        int answer = random.RangeInclusive(SmallestAnswer, LargestAnswer);
        bool words = random.RangeInclusive(0, 1) == 1;
        return new GateTask(answer, words ? 0 : random.RangeInclusive(SmallestAdded, LargestAdded));
    }

    /// <summary>A number from 1 to 9999 in English words, British style: "two thousand and five", "nine hundred and ninety-nine".</summary>
    public static string InEnglish(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, LargestAnswer);
        var text = new StringBuilder();
        if (number >= 1000)
        {
            text.Append(Ones[number / 1000]).Append(" thousand");
        }
        if (number / 100 % 10 is int hundreds and > 0)
        {
            text.Append(text.Length > 0 ? " " : "").Append(Ones[hundreds]).Append(" hundred");
        }
        int rest = number % 100;
        if (rest > 0)
        {
            text.Append(text.Length > 0 ? " and " : "");
            if (rest < 20)
            {
                text.Append(Ones[rest]);
            }
            else
            {
                text.Append(Tens[rest / 10]);
                if (rest % 10 > 0)
                {
                    text.Append('-').Append(Ones[rest % 10]);
                }
            }
        }
        return text.ToString();
    }
}
