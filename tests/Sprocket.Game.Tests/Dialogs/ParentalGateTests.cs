/*
 * Plays the parental gate through real taps on its keys and checks the typed field, the count of
 * wrong answers, the callbacks, the opened links and the rest after too many mistakes. Most tests
 * call Opened for a game with a gate on screen, then pass words such as "answer" or "ok" to Play,
 * which turns them into taps by way of TypeNumber, TapObject and TapAt. The answer is read from
 * the gate's current task, so the tests work for whatever task is drawn. Others check GateTask
 * alone, or what Open returns for a given link or seed.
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
    /// A spot on the panel but off the keys. The counter of Opened lies at the same spot, so a tap
    /// here would be counted if it went through the panel.
    /// </summary>
    private static readonly Vector2 PanelCorner = new(-2.6f, -1.8f);
    /// <summary>
    /// Far enough to the left and below to miss the panel; a tap here closes the gate.
    /// </summary>
    private static readonly Vector2 BesidePanel = new(-4.8f, -2.7f);

    /// <summary>
    /// Opens a gate over a pressable object that counts the presses reaching it. The counter is
    /// created in the scene callback, so it is set only once the game has built its scene. Open
    /// returns null for a refused link, which this one is not.
    /// </summary>
    private static (TestGame Game, ParentalGate Gate, PressCounter Under) Opened(Action? onPassed = null, Action? onCancelled = null)
    {
        PressCounter? under = null;
        var game = new TestGame(rt => under = TestGame.AddPressable(rt, "under", new Vector3(PanelCorner, 0f)));
        game.Load();
        ParentalGate gate = ParentalGate.Open(game.Runtime, Link, onPassed, onCancelled)!;
        game.Host.Step();
        return (game, gate, under!);
    }

    /// <summary>
    /// With nothing added the number itself is asked in words. Otherwise the sum shows the answer
    /// less the added part: 4215 with 8 gives 4207 + 8, and 1003 with 5 gives 998 + 5, where the
    /// shown number has only three digits.
    /// </summary>
    [Theory]
    [InlineData(4215, 0, "four thousand two hundred and fifteen")]
    [InlineData(2005, 0, "two thousand and five")]
    [InlineData(7000, 0, "seven thousand")]
    [InlineData(1100, 0, "one thousand one hundred")]
    [InlineData(9999, 0, "nine thousand nine hundred and ninety-nine")]
    [InlineData(3040, 0, "three thousand and forty")]
    [InlineData(4215, 8, "What is 4207 + 8?")]
    [InlineData(1003, 5, "What is 998 + 5?")]
    public void A_task_reads_as_a_question_with_its_answer(int answer, int added, string question)
    {
        var task = new GateTask(answer, added);
        Assert.Equal(question, task.Question);
        Assert.Equal(answer, task.Answer);
    }

    [Fact]
    public void New_tasks_come_in_words_and_in_digits_with_answers_spread_over_every_four_digit_number()
    {
        var random = new RandomSource(11);
        var forms = new HashSet<bool>();
        var answers = new HashSet<int>();
        for (int i = 0; i < 20_000; i++)
        {
            var task = GateTask.Next(random);
            Assert.InRange(task.Answer, GateTask.SmallestAnswer, GateTask.LargestAnswer);
            // The set can hold only true and false, so a count of two means that both forms came
            // up.
            forms.Add(task.InWords);
            answers.Add(task.Answer);
            // What the sum shows is never the answer to copy.
            Assert.DoesNotContain(task.Answer.ToString(CultureInfo.InvariantCulture), task.InWords ? "" : task.Question);
        }
        Assert.Equal(2, forms.Count);
        // If 9,000 four-digit numbers were equally likely, 20,000 draws would give about 9,000 ×
        // (1 − e^(−20,000 / 9,000)) ≈ 8,025 different ones. The bound lies a little below that and
        // fails if the draw favours part of the range.
        Assert.True(answers.Count > 7800, "only " + answers.Count + " different answers");
    }

    // Taps: "answer" types the right digits, "wrong" a wrong two-digit number, a digit types that
    // digit, and "ok", "erase", "close", "outside" (beside the panel), "panel" (on the panel, off every key).
    [Theory]
    [InlineData("answer ok", true, 0)]
    [InlineData("wrong ok answer ok", true, 1)]
    [InlineData("wrong ok wrong ok answer ok", true, 2)]
    [InlineData("answer erase erase erase erase answer ok", true, 0)]
    [InlineData("wrong ok wrong ok wrong ok", false, 3)]
    [InlineData("answer 0 ok", false, 1)]
    [InlineData("answer erase ok", false, 1)]
    [InlineData("answer", false, 0)]
    [InlineData("ok panel", false, 0)]
    [InlineData("answer close", false, 0)]
    [InlineData("answer outside", false, 0)]
    public void Only_the_right_answer_opens_the_link(string taps, bool passes, int wrongAnswers)
    {
        int passed = 0, cancelled = 0;
        (TestGame game, ParentalGate gate, PressCounter under) = Opened(() => passed++, () => cancelled++);
        foreach (string tap in taps.Split(' '))
        {
            // Each tap is played out before the next is looked at. For a task with the answer
            // 4215, "answer 0 ok" submits 42150 and "answer erase ok" submits 421, each one wrong
            // answer, while "ok" on an empty field counts as none.
            Play(game, gate, tap);
        }

        Assert.Equal(passes ? [Link] : [], game.Platform.OpenedLinks);
        Assert.Equal(passes, gate.Passed);
        Assert.Equal(passes ? 1 : 0, passed);
        Assert.Equal(wrongAnswers, gate.WrongAnswers);
        // A gate closes when it is passed, at the last permitted wrong answer, or by the close key
        // or a tap beside the panel. Digits left unconfirmed and a tap on the bare panel leave it
        // open.
        bool closes = passes || wrongAnswers == ParentalGate.MaxWrongAnswers || taps.EndsWith("close", StringComparison.Ordinal) || taps.EndsWith("outside", StringComparison.Ordinal);
        Assert.Equal(closes, !gate.IsOpen);
        // Closing without passing reports one cancellation, whether the player left or ran out of
        // tries; a passed gate reports none.
        Assert.Equal(closes && !passes ? 1 : 0, cancelled);
        Assert.Equal(closes, game.Runtime.Find(ParentalGate.ObjectName) is null);
        Assert.Equal(0, under.Presses);
    }

    [Fact]
    public void A_wrong_answer_brings_a_new_task_and_an_empty_field()
    {
        (TestGame game, ParentalGate gate, PressCounter _) = Opened();
        var asked = new List<GateTask> { gate.Task };
        // Two rounds only, since a third wrong answer would close the gate and leave no labels to
        // read.
        for (int i = 0; i < 2; i++)
        {
            Play(game, gate, "wrong");
            Play(game, gate, "ok");
            asked.Add(gate.Task);
            Assert.Equal("", gate.Typed);
            Assert.Equal("?", game.Get(ParentalGate.AnswerName).GetComponent<TextLabel>()!.text);
            Assert.Equal(gate.Task.Question, game.Get(ParentalGate.QuestionName).GetComponent<TextLabel>()!.text);
        }
        // Of the three tasks only two need to differ, so one repeat by chance does not fail the
        // test.
        Assert.True(asked.Distinct().Count() > 1, "the same task came back after every wrong answer");
    }

    [Fact]
    public void The_field_holds_five_digits_and_erase_takes_back_the_last()
    {
        (TestGame game, ParentalGate gate, PressCounter _) = Opened();
        foreach (string tap in "1 2 3 4 5 6".Split(' '))
        {
            Play(game, gate, tap);
        }
        // The sixth digit is dropped and does not push out the first. Five is one more than the
        // longest answer, so a number that is too long can still be typed and be wrong.
        Assert.Equal("12345", gate.Typed);
        Play(game, gate, "erase");
        Assert.Equal("1234", game.Get(ParentalGate.AnswerName).GetComponent<TextLabel>()!.text);
    }

    /// <summary>A grown-up typing "11" quickly: the second press comes 0.1 … 0.15 s after the first, and both count.</summary>
    [Theory]
    [InlineData(0.10f, 0.03f)]
    [InlineData(0.12f, 0.05f)]
    [InlineData(0.15f, 0.08f)]
    [InlineData(0.05f, 0.02f)]
    public void Every_press_of_a_key_counts_however_quick(float apart, float held)
    {
        (TestGame game, ParentalGate gate, PressCounter _) = Opened();
        Vector3 key = game.Get(ParentalGate.KeyName(1)).Position;
        for (int press = 0; press < 3; press++)
        {
            game.Host.Press(new Vector2(key.X, key.Y));
            game.Seconds(held);
            game.Host.Release();
            // The interval runs from press to press, so the finger is up for what remains of it:
            // 0.10 s apart and held for 0.03 s leaves 0.07 s.
            game.Seconds(apart - held);
        }
        game.Seconds(0.3f);
        Assert.Equal("111", gate.Typed);
    }

    [Fact]
    public void After_three_wrong_answers_the_gate_rests_a_minute_behind_a_clock_then_asks_again()
    {
        (TestGame game, ParentalGate gate, PressCounter _) = Opened();
        for (int i = 0; i < ParentalGate.MaxWrongAnswers; i++)
        {
            Play(game, gate, "wrong");
            Play(game, gate, "ok");
        }
        Assert.False(gate.IsOpen);

        // Opened again at once: a clock instead of a question, and not even the right answer opens it.
        ParentalGate resting = ParentalGate.Open(game.Runtime, Link)!;
        game.Host.Step();
        Assert.True(resting.IsResting);
        Assert.True(game.Get(ParentalGate.RestClockName).ActiveInHierarchy);
        Assert.False(game.Get(ParentalGate.QuestionName).ActiveInHierarchy);
        Assert.False(game.Get(ParentalGate.KeyName(1)).ActiveInHierarchy);
        // A resting gate ignores both the automatic pass and typed digits, and it stays open with
        // its clock.
        resting.PassAsAdult();
        resting.Type(1);
        Assert.Equal("", resting.Typed);
        Assert.True(resting.IsOpen);
        Assert.Empty(game.Platform.OpenedLinks);

        // Closed and opened again within the minute: still resting.
        Play(game, resting, "close");
        game.Seconds(30f);
        ParentalGate later = ParentalGate.Open(game.Runtime, Link)!;
        game.Host.Step();
        Assert.True(later.IsResting);
        // About half the minute is gone, with a little more for the taps and frames in between,
        // which the range allows for. The next wait takes the total past sixty seconds.
        Assert.InRange(later.RestSecondsLeft, 25, 31);

        // Once the minute is over the same gate asks, and a grown-up opens it.
        game.Seconds(31f);
        // The gate opened during the rest turns into an asking one by itself; it need not be
        // closed and opened again.
        Assert.False(later.IsResting);
        Assert.False(game.Get(ParentalGate.RestClockName).ActiveInHierarchy);
        Assert.True(game.Get(ParentalGate.QuestionName).ActiveInHierarchy);
        Play(game, later, "answer");
        Play(game, later, "ok");
        Assert.True(later.Passed);
        Assert.Equal([Link], game.Platform.OpenedLinks);
    }

    [Fact]
    public void Automation_answers_the_task_and_a_second_request_keeps_the_first_link()
    {
        (TestGame game, ParentalGate gate, PressCounter _) = Opened();
        // While a gate is open, Open hands back that same gate and drops the new link, so passing
        // it opens the first link only.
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
        // Ask takes a callback and no link, so a right answer has nothing to open and only runs
        // the callback.
        var gate = ParentalGate.Ask(game.Runtime, () => passed++);
        game.Host.Step();
        Play(game, gate, "answer");
        Play(game, gate, "ok");
        Assert.Equal(1, passed);
        Assert.Empty(game.Platform.OpenedLinks);
    }

    [Fact]
    public void Each_opening_draws_its_task_from_the_games_random_source()
    {
        // Builds a fresh game for each seed and reseeds after loading, so random numbers drawn
        // during the load cannot shift the task.
        GateTask First(int seed)
        {
            var game = new TestGame();
            game.Load();
            game.Runtime.Random.Reseed(seed);
            return ParentalGate.Open(game.Runtime, Link)!.Task;
        }
        Assert.Equal(First(3), First(3));
        // Seeds 4 to 9 are tried and one different task is enough, because two seeds may draw the
        // same task by chance.
        Assert.Contains(Enumerable.Range(4, 6), seed => First(seed) != First(3));
    }

    /// <summary>
    /// An empty text, plain http, a local file and a store link without an id are each refused
    /// before a gate is built: Open returns null and no gate object appears.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://example.org/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=")]
    public void A_link_the_opener_refuses_is_never_offered(string url)
    {
        var game = new TestGame();
        game.Load();
        Assert.Null(ParentalGate.Open(game.Runtime, url));
        Assert.Null(game.Runtime.Find(ParentalGate.ObjectName));
    }

    /// <summary>
    /// Carries out one word of a tap script. A word that is not listed must be a digit; anything
    /// else makes int.Parse throw, so a misspelt script fails the test.
    /// </summary>
    private static void Play(TestGame game, ParentalGate gate, string tap)
    {
        switch (tap)
        {
            case "answer":
                // The task is read at the moment of typing, so after a wrong answer these are the
                // digits of the new task.
                TypeNumber(game, gate.Task.Answer);
                break;
            case "wrong":
                // The wrong number is the answer's neighbour, 4216 for 4215. At the top of the
                // range it is one less, so that it stays a possible answer.
                TypeNumber(game, gate.Task.Answer == GateTask.LargestAnswer ? GateTask.LargestAnswer - 1 : gate.Task.Answer + 1);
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
                TapObject(game, ParentalGate.KeyName(int.Parse(tap, CultureInfo.InvariantCulture)));
                break;
        }
    }

    private static void TypeNumber(TestGame game, int number)
    {
        // Digits are tapped from the left, as they are read; subtracting '0' turns the character
        // into the number that names its key.
        foreach (char digit in number.ToString(CultureInfo.InvariantCulture))
        {
            TapObject(game, ParentalGate.KeyName(digit - '0'));
        }
    }

    private static void TapObject(TestGame game, string name)
    {
        Vector3 at = game.Get(name).Position;
        TapAt(game, new Vector2(at.X, at.Y));
    }

    private static void TapAt(TestGame game, Vector2 at)
    {
        game.Host.Tap(at);
        // Gives the tap time to take effect before the next one. This game time also counts
        // towards a gate's rest.
        game.Seconds(0.2f);
    }
}
