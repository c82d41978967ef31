/*
 * Sends the random events of a Monkey through an AutomationPump and checks what it reports and
 * when it stops. Most tests use Run on a small CodeStage; the frame-time test steps the pump by
 * hand, and the last one plays the real game. The seed fixes the choice of events, so the fixed
 * numbers here give repeatable runs.
 */
using Sprocket.Game.Frame;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Automation.Tests;

public sealed class MonkeyTests
{
    /// <summary>
    /// Returns the monkey beside the result because the counts and scenes are read from the monkey,
    /// while success, exit code and message are in the result.
    /// </summary>
    private static (AutomationResult Result, Monkey Monkey) Run(CodeStage stage, int events, int seed)
    {
        var monkey = new Monkey(stage.Driver, events, seed);
        return (new AutomationPump(monkey, stage.Driver).RunToEnd(), monkey);
    }

    [Fact]
    public void A_run_ends_with_the_scenes_visited_and_the_events_sent()
    {
        var stage = new CodeStage();
        (AutomationResult result, Monkey monkey) = Run(stage, 300, seed: 5);
        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(["main"], monkey.ScenesVisited);
        // Sent holds a count for each kind of event, so the sum over the kinds must come to the
        // number asked for.
        Assert.Equal(300, monkey.Sent.Values.Sum());
        Assert.Contains("scenes visited: main", result.Message, StringComparison.Ordinal);
        Assert.Contains("events sent: 300 (", result.Message, StringComparison.Ordinal);
        Assert.Contains("events/s", result.Message, StringComparison.Ordinal);
        // The counts above show what was sent; this shows that a press also reached an object in
        // the scene.
        Assert.True(stage.Runtime.Find("receiver")!.GetComponent<CodeStage.Receiver>()!.count > 0, "the monkey never hit the button");
    }

    /// <summary>Every event lands on the screen, circles too: nothing off screen (a "next" arrow waiting outside the view) is ever pressed.</summary>
    [Fact]
    public void Every_gesture_stays_on_the_screen()
    {
        var stage = new CodeStage();
        // Added before the run so that its Update sees the pointer while the monkey plays.
        PointerWatch watch = stage.Runtime.CreateObject("watch").AddComponent<PointerWatch>();
        (AutomationResult result, Monkey monkey) = Run(stage, 3000, seed: 11);

        Assert.True(result.Succeeded, result.Message);
        // Guards the check below: without enough circles the run could pass while hardly trying
        // the gesture most likely to leave the screen.
        Assert.True(monkey.Sent.GetValueOrDefault("circle") > 100, "too few circles: " + string.Join(", ", monkey.Sent));
        ScreenInfo screen = stage.Runtime.Screen;
        // The bounds are half open: 0 is on the screen, but a position equal to the width or
        // height is already outside.
        Assert.All(watch.Held, at => Assert.True(at.X >= 0 && at.Y >= 0 && at.X < screen.Width && at.Y < screen.Height, "the pointer was at " + at));
    }

    public sealed class PointerWatch : Sprocket.Runtime.Objects.Component
    {
        public List<System.Numerics.Vector2> Held { get; } = new();

        protected override void Update()
        {
            // Positions are kept while the pointer is down, since where it rests between presses
            // touches nothing.
            if (Runtime.Input.PointerHeld)
            {
                Held.Add(Runtime.Input.PointerPosition);
            }
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_events()
    {
        (_, Monkey first) = Run(new CodeStage(), 200, seed: 9);
        (_, Monkey second) = Run(new CodeStage(), 200, seed: 9);
        (_, Monkey other) = Run(new CodeStage(), 200, seed: 10);
        // Compares the counts by kind, not the order or the positions of the events.
        Assert.Equal(first.Sent, second.Sent);
        Assert.NotEqual(first.Sent, other.Sent);
    }

    [Fact]
    public void An_exception_in_the_game_stops_the_run_with_seed_event_scene_and_stack()
    {
        (AutomationResult result, _) = Run(new CodeStage(withBomb: true), 1000, seed: 3);
        Assert.Equal(AutomationResult.Failed, result.ExitCode);
        Assert.StartsWith("monkey stopped: the game threw InvalidOperationException: the bomb went off", result.Message, StringComparison.Ordinal);
        // The event number is left open as \d+ because it depends on when the seed's events first
        // hit the bomb; seed, total and scene are fixed by the call above.
        Assert.Matches(@"seed 3, event \d+ of 1000 \(\w+\), scene ""main""", result.Message);
        Assert.Contains("at Sprocket.Automation.Tests.CodeStage.Bomb.Explode()", result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_frame_over_250_ms_stops_the_run()
    {
        var stage = new CodeStage();
        var monkey = new Monkey(stage.Driver, 10, seed: 1);
        var pump = new AutomationPump(monkey, stage.Driver);
        Assert.True(pump.BeforeFrame());
        // The duration is passed in, so the limit is tested without a slow frame: 251 is the first
        // whole millisecond over 250. The next BeforeFrame then returns false and Result is set.
        pump.AfterFrame(TimeSpan.FromMilliseconds(251));
        Assert.False(pump.BeforeFrame());
        Assert.Equal(AutomationResult.Failed, pump.Result!.ExitCode);
        Assert.StartsWith("monkey stopped: a frame took 251 ms (more than 250 ms)", pump.Result.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_monkey_bangs_on_the_keys_and_the_controller_through_the_real_game_with_and_without_scanning(bool scanning)
    {
        // The game gets a seed as well as the monkey, so that chance inside the game does not
        // change the run either.
        using var game = new RealGame(seed: 4);
        HostSettings.Of(game.Runtime).Scanning = scanning;
        game.Host.Load("main");
        var monkey = new Monkey(game.Driver, 2500, seed: 4);

        AutomationResult result = new AutomationPump(monkey, game.Driver).RunToEnd();

        Assert.True(result.Succeeded, result.Message);
        Assert.True(monkey.Sent.GetValueOrDefault("keys") > 50, result.Message);
        // More than two scenes means at least three, so the monkey has moved on from "main" and
        // not just pressed keys there.
        Assert.True(monkey.ScenesVisited.Count > 2, result.Message);
    }
}
