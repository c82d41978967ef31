using Sprocket.Runtime.Randomness;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>
/// The parental gate's question: a sum or a product of two small numbers, written in digits
/// ("7 + 5") or in words ("seven plus five"), whose answer always has two digits. A grown-up reads
/// and works it out in a few seconds; a child who cannot read yet cannot guess it.
/// </summary>
public readonly record struct GateTask(int Left, int Right, bool IsProduct, bool InWords)
{
    /// <summary>The smallest number in a task; 0 and 1 would make the answer easy to guess.</summary>
    public const int SmallestTerm = 2;

    public const int LargestTerm = 9;

    private static readonly string[] Words =
        ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    public int Answer => IsProduct ? Left * Right : Left + Right;

    /// <summary>The question as the gate shows it: "What is seven plus five?", "What is 4 × 6?".</summary>
    public string Question
    {
        get
        {
            string sign = (IsProduct, InWords) switch
            {
                (true, true) => "times",
                (true, false) => "\u00d7",
                (false, true) => "plus",
                (false, false) => "+",
            };
            return "What is " + Term(Left) + " " + sign + " " + Term(Right) + "?";
        }
    }

    /// <summary>A new task from the game's random source, its answer from 10 to 81.</summary>
    public static GateTask Next(RandomSource random)
    {
        bool product = random.RangeInclusive(0, 1) == 1;
        bool words = random.RangeInclusive(0, 1) == 1;
        while (true)
        {
            int left = random.RangeInclusive(SmallestTerm, LargestTerm);
            int right = random.RangeInclusive(SmallestTerm, LargestTerm);
            var task = new GateTask(left, right, product, words);
            if (task.Answer >= 10)
            {
                return task;
            }
        }
    }

    private string Term(int n) => InWords ? Words[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
