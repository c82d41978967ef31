/*
 * Drives the grown-up gate as a player would, by tapping its keys on screen, and checks what the
 * gate, its two callbacks and the platform's list of opened links show afterwards. Opened builds a
 * game with a pressable object beneath the panel and opens the gate over it; Play turns a tap word
 * into a tap at an object or a bare point. GateTask is also tested on its own, for its wording,
 * its range and its dependence on the random source. Tasks are random, so Play reads the current
 * task from the gate at the moment of typing.
 */
using System.Globalization;
using System.Numerics;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Tests.Ads;
using Sprocket.Runtime.Randomness;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests.Dialogs;

public sealed class ParentalGateTests
{
    private const string Link = "https://example.org/sprocket";
    /// <summary>
    /// A point on the panel but off the keys. The pressable object is placed here too, so a tap the
    /// gate let through would be counted.
    /// </summary>
    private static readonly Vector2 PanelCorner = new(-2.6f, -1.8f);
    private static readonly Vector2 BesidePanel = new(-4.8f, -2.7f);

    private static (TestGame Game, ParentalGate Gate, PressCounter Under) Opened(Action? onPassed = null, Action? onCancelled = null)
    {
        // Filled by the scene callback, which has run by the time the game is loaded; hence the
        // null-forgiving return.
        PressCounter? under = null;
        var game = new TestGame(rt => under = TestGame.AddPressable(rt, "under", new Vector3(PanelCorner, 0f)));
        game.Load();
        ParentalGate gate = ParentalGate.Open(game.Runtime, Link, onPassed, onCancelled)!;
        game.Host.Step();
        return (game, gate, under!);
    }

    [Theory]
    [InlineData(7, 5, false, true, "What is seven plus five?", 12)]
    [InlineData(7, 5, false, false, "What is 7 + 5?", 12)]
    [InlineData(4, 6, true, true, "What is four times six?", 24)]
    [InlineData(9, 9, true, false, "What is 9 \u00d7 9?", 81)]
    public void A_task_reads_as_a_question_with_its_answer(int left, int right, bool product, bool words, string question, int answer)
    {
        var task = new GateTask(left, right, product, words);
        Assert.Equal(question, task.Question);
        Assert.Equal(answer, task.Answer);
    }

    [Fact]
    public void New_tasks_are_sums_and_products_in_digits_and_words_always_with_a_two_digit_answer()
    {
        // A fixed seed makes the 400 draws the same on each run, so the counts below cannot fail
        // by chance.
        var random = new RandomSource(11);
        // Pairs of product or sum and words or digits: two times two gives the four kinds expected
        // below.
        var kinds = new HashSet<(bool, bool)>();
        var answers = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            GateTask task = GateTask.Next(random);
            Assert.InRange(task.Answer, 10, 99);
            Assert.InRange(task.Left, GateTask.SmallestTerm, GateTask.LargestTerm);
            kinds.Add((task.IsProduct, task.InWords));
            answers.Add(task.Answer);
        }
        Assert.Equal(4, kinds.Count);
        Assert.True(answers.Count > 25, "only " + answers.Count + " different answers");
    }

    // Taps: "answer" types the right digits, "wrong" a wrong two-digit number, a digit types that
    // digit, and "ok", "erase", "close", "outside" (beside the panel), "panel" (on the panel, off every key).
    [Theory]
    [InlineData("answer ok", true, 0)]
    [InlineData("wrong ok answer ok", true, 1)]
    [InlineData("wrong ok wrong ok answer ok", true, 2)]
    [InlineData("answer erase erase answer ok", true, 0)]
    [InlineData("wrong ok wrong ok wrong ok", false, 3)]
    [InlineData("answer 0 ok", false, 1)]
    [InlineData("answer erase ok", false, 1)]
    [InlineData("answer", false, 0)]
    [InlineData("ok panel", false, 0)]
    [InlineData("answer close", false, 0)]
    [InlineData("answer outside", false, 0)]
    public void Only_the_right_answer_opens_the_link(string taps, bool passes, int wrongAnswers)
    {
        // With the task 7 + 5, "answer 0 ok" enters 120 and "answer erase ok" enters 1, and both
        // count as wrong. "ok" on an empty field counts as nothing, which is why "ok panel"
        // expects zero wrong answers and an open gate.
        int passed = 0, cancelled = 0;
        var (game, gate, under) = Opened(() => passed++, () => cancelled++);
        foreach (string tap in taps.Split(' '))
        {
            Play(game, gate, tap);
        }

        Assert.Equal(passes ? [Link] : [], game.Platform.OpenedLinks);
        Assert.Equal(passes, gate.Passed);
        Assert.Equal(passes ? 1 : 0, passed);
        Assert.Equal(wrongAnswers, gate.WrongAnswers);
        // The gate closes on a pass, on the last permitted wrong answer, or on a tap on close or
        // beside the panel. Otherwise it must still be open, as after "answer" without "ok".
        bool closes = passes || wrongAnswers == ParentalGate.MaxWrongAnswers || taps.EndsWith("close", StringComparison.Ordinal) || taps.EndsWith("outside", StringComparison.Ordinal);
        Assert.Equal(closes, !gate.IsOpen);
        // A closing gate calls one of the two callbacks, once; a gate still open has called
        // neither.
        Assert.Equal(closes && !passes ? 1 : 0, cancelled);
        Assert.Equal(closes, game.Runtime.Find(ParentalGate.ObjectName) is null);
        // No tap may reach the object beneath, not even the one that lands on the panel at that
        // object's own place.
        Assert.Equal(0, under.Presses);
    }

    [Fact]
    public void A_wrong_answer_brings_a_new_task_and_an_empty_field()
    {
        var (game, gate, _) = Opened();
        var asked = new List<GateTask> { gate.Task };
        // Two rounds only: the gate still accepts a right answer after two wrong ones, so it is
        // open for both checks.
        for (int i = 0; i < 2; i++)
        {
            Play(game, gate, "wrong");
            Play(game, gate, "ok");
            asked.Add(gate.Task);
            Assert.Equal("", gate.Typed);
            // An empty entry is shown as a question mark, so the label and Typed differ here.
            Assert.Equal("?", game.Get(ParentalGate.AnswerName).GetComponent<TextLabel>()!.text);
            Assert.Equal(gate.Task.Question, game.Get(ParentalGate.QuestionName).GetComponent<TextLabel>()!.text);
        }
        // A random draw may repeat a task, so one different task among the three is enough.
        Assert.True(asked.Distinct().Count() > 1, "the same task came back after every wrong answer");
    }

    [Fact]
    public void The_field_holds_three_digits_and_erase_takes_back_the_last()
    {
        var (game, gate, _) = Opened();
        foreach (string tap in "1 2 3 4".Split(' '))
        {
            Play(game, gate, tap);
        }
        // The fourth digit is dropped; it does not push out the first.
        Assert.Equal("123", gate.Typed);
        Play(game, gate, "erase");
        Assert.Equal("12", game.Get(ParentalGate.AnswerName).GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void Automation_answers_the_task_and_a_second_request_keeps_the_first_link()
    {
        var (game, gate, _) = Opened();
        // While a gate is open, a second request returns that same gate and its own link is
        // ignored, as the opened links show below.
        Assert.Same(gate, ParentalGate.Open(game.Runtime, "https://example.org/other"));
        gate.PassAsAdult();
        game.Host.Step();
        Assert.Equal([Link], game.Platform.OpenedLinks);
    }

    [Fact]
    public void A_gate_for_the_parents_corner_opens_no_link()
    {
        var game = new TestGame();
        game.Load();
        int passed = 0;
        // Ask takes no link, only the callback, yet the same keys and the same OK button pass it.
        ParentalGate gate = ParentalGate.Ask(game.Runtime, () => passed++);
        game.Host.Step();
        Play(game, gate, "answer");
        Play(game, gate, "ok");
        Assert.Equal(1, passed);
        Assert.Empty(game.Platform.OpenedLinks);
    }

    [Fact]
    public void Each_opening_draws_its_task_from_the_games_random_source()
    {
        GateTask First(int seed)
        {
            var game = new TestGame();
            game.Load();
            // Reseeded after the load, so draws made while loading cannot shift the one that picks
            // the task.
            game.Runtime.Random.Reseed(seed);
            return ParentalGate.Open(game.Runtime, Link)!.Task;
        }
        Assert.Equal(First(3), First(3));
        // Tries seeds 4 to 9. Two seeds may happen to give the same task, so only one of the six
        // has to differ from seed 3.
        Assert.Contains(Enumerable.Range(4, 6), seed => First(seed) != First(3));
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://example.org/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=")]
    public void A_link_the_opener_refuses_is_never_offered(string url)
    {
        var game = new TestGame();
        game.Load();
        // Refusal shows at opening: the caller gets null and no gate object is left in the scene,
        // so callers must handle null.
        Assert.Null(ParentalGate.Open(game.Runtime, url));
        Assert.Null(game.Runtime.Find(ParentalGate.ObjectName));
    }

    private static void Play(TestGame game, ParentalGate gate, string tap)
    {
        switch (tap)
        {
            case "answer":
                TypeNumber(game, gate.Task.Answer);
                break;
            case "wrong":
                // One more than the answer, so 12 becomes 13. For 99 that would be 100, three
                // digits, so 98 is typed and the wrong number keeps two digits.
                TypeNumber(game, gate.Task.Answer == 99 ? 98 : gate.Task.Answer + 1);
                break;
            case "ok":
                TapObject(game, ParentalGate.OkButtonName);
                break;
            case "erase":
                TapObject(game, ParentalGate.EraseButtonName);
                break;
            case "close":
                TapObject(game, ParentalGate.CloseButtonName);
                break;
            case "outside":
                TapAt(game, BesidePanel);
                break;
            case "panel":
                TapAt(game, PanelCorner);
                break;
            default:
                // Any other word has to be a digit; a misspelt tap name makes int.Parse throw
                // instead of passing unnoticed.
                TapObject(game, ParentalGate.KeyName(int.Parse(tap, CultureInfo.InvariantCulture)));
                break;
        }
    }

    private static void TypeNumber(TestGame game, int number)
    {
        foreach (char digit in number.ToString(CultureInfo.InvariantCulture))
        {
            // Subtracting '0' turns the character into its value, so 24 taps key 2 and then key 4.
            TapObject(game, ParentalGate.KeyName(digit - '0'));
        }
    }

    private static void TapObject(TestGame game, string name)
    {
        // The position is looked up at the time of the tap, so the tests need no layout numbers
        // for the keys.
        Vector3 at = game.Get(name).Position;
        TapAt(game, new Vector2(at.X, at.Y));
    }

    private static void TapAt(TestGame game, Vector2 at)
    {
        game.Host.Tap(at);
        // Lets the game run on so that this tap is dealt with before the next one or a check.
        game.Seconds(0.2f);
    }
}
