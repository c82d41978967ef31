using System.Globalization;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Tests.Ads;
using Sprocket.Runtime.Randomness;
using Xunit.Abstractions;

namespace Sprocket.Game.Tests.Dialogs;

/// <summary>
/// The parental gate measured by what a child who cannot read could do: type the same number at
/// every try, or tap the keypad at random. Each gate gives three tries, then rests.
/// </summary>
public sealed class GateStrategyTests(ITestOutputHelper output)
{
    private const string Link = "https://example.org/sprocket";

    /// <summary>
    /// Every fixed key sequence of one to four digits ("7", "12", "0042", "9999"), typed and
    /// confirmed at each of a gate's three tries. The tasks a gate asks do not depend on what was
    /// typed, so the gates are drawn once from the game's random source, three tasks a gate, and
    /// every sequence is played against all of them: a sequence opens a gate when it is the answer
    /// to one of its three tasks.
    /// </summary>
    [Fact]
    public void No_fixed_key_sequence_opens_more_than_one_gate_in_a_thousand()
    {
        const int gates = 200_000;
        var random = new RandomSource(29);
        int[] opened = new int[GateTask.LargestAnswer + 1];
        var answers = new HashSet<int>(ParentalGate.MaxWrongAnswers);
        for (int gate = 0; gate < gates; gate++)
        {
            answers.Clear();
            for (int attempt = 0; attempt < ParentalGate.MaxWrongAnswers; attempt++)
            {
                answers.Add(GateTask.Next(random).Answer);
            }
            foreach (int answer in answers)
            {
                opened[answer]++;
            }
        }

        // A sequence types the number it spells: "0042" is 42, which no four-digit answer is.
        (string Keys, int Opened) best = ("", -1);
        for (int length = 1; length <= 4; length++)
        {
            for (int value = 0; value < (int)Math.Pow(10, length); value++)
            {
                string keys = value.ToString("D" + length.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
                int share = value < opened.Length ? opened[value] : 0;
                if (share > best.Opened)
                {
                    best = (keys, share);
                }
            }
        }
        output.WriteLine($"best fixed sequence \"{best.Keys} OK\": {best.Opened} of {gates} gates ({best.Opened * 1000.0 / gates:0.00} in 1,000)");
        Assert.True(best.Opened * 1000L <= gates, $"\"{best.Keys} OK\" opened {best.Opened} of {gates} gates");
    }

    /// <summary>A child tapping the keypad's twelve keys at random, on 10,000 real gates, each waited out when it rests.</summary>
    [Fact]
    public void Random_taps_open_at_most_one_gate_in_ten_thousand()
    {
        const int gates = 10_000;
        var game = new TestGame();
        game.Load();
        game.Runtime.Random.Reseed(29);
        var child = new Random(29);
        int passed = 0, taps = 0;
        for (int i = 0; i < gates; i++)
        {
            ParentalGate gate = ParentalGate.Open(game.Runtime, Link)!;
            if (gate.IsResting)
            {
                game.Host.FrameSeconds = (float)ParentalGate.RestSeconds;
                game.Host.Step();
                game.Host.FrameSeconds = 1f / 60f;
            }
            Assert.False(gate.IsResting);
            while (gate.IsOpen)
            {
                taps++;
                int key = child.Next(12);
                if (key < 10)
                {
                    gate.Type(key);
                }
                else if (key == 10)
                {
                    gate.Erase();
                }
                else
                {
                    gate.Submit();
                }
            }
            passed += gate.Passed ? 1 : 0;
            game.Host.Step();
        }
        output.WriteLine($"random taps: {passed} of {gates} gates opened, {taps} taps");
        Assert.True(passed * 10_000L <= gates, $"random taps opened {passed} of {gates} gates");
    }
}
