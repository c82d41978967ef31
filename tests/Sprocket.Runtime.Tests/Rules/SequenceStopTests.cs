/*
 * Checks how sequences end and how their waits measure time. Ticker supplies iterators that count
 * each resumption and set a flag in a finally block, so a test can see both that a sequence
 * stopped and that it was disposed of. The tests start them through a component, step the world,
 * and then compare the counts with the scheduler's number of running sequences.
 */
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scheduling;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class SequenceStopTests
{
    [Theory]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("remove component")]
    [InlineData("stop sequences")]
    public void A_sequence_stops_with_its_object_and_its_finally_runs(string how)
    {
        var world = new TestWorld(r => r.CreateObject("runner").AddComponent<Ticker>());
        SceneObject runner = world.Find("runner");
        Ticker ticker = runner.GetComponent<Ticker>()!;
        ticker.StartSequence(ticker.Tick(Wait.NextFrame));
        world.Step(3);
        int before = ticker.Ticks;

        switch (how)
        {
            case "destroy object": runner.Destroy(); break;
            case "deactivate object": runner.SetActive(false); break;
            case "remove component": runner.RemoveComponent(ticker); break;
            default: world.Runtime.Scheduler.StopSequences(ticker); break;
        }
        world.Step(3);

        // Destroying and removing wait for the end of the frame, so one more tick may slip in
        // before the sequence ends. Two would mean that it ran on.
        Assert.InRange(ticker.Ticks - before, 0, 1);
        Assert.True(ticker.Finished);
        Assert.Equal(0, world.Runtime.Scheduler.RunningSequenceCount);
        if (how == "deactivate object")
        {
            // Activating the object again must not revive the sequence, so the limit still counts
            // from before the stop.
            runner.SetActive(true);
            world.Step(3);
            Assert.InRange(ticker.Ticks - before, 0, 1);
        }
    }

    [Fact]
    public void Game_second_waits_follow_the_time_scale_and_real_second_waits_do_not()
    {
        var world = new TestWorld(r => r.CreateObject("runner").AddComponent<Ticker>());
        Ticker ticker = world.Find("runner").GetComponent<Ticker>()!;
        var game = new Ticker();
        world.Find("runner").AddComponent(game);
        ticker.StartSequence(ticker.Tick(Wait.RealSeconds(0.5f)));
        game.StartSequence(game.Tick(Wait.GameSeconds(0.5f)));
        // At half speed, 1.01 real seconds are 0.505 game seconds.
        world.Runtime.Clock.TimeScale = 0.5f;

        // The extra 0.01 s keeps the last wait from falling just short of its end through
        // rounding.
        world.Host.StepSeconds(1.01f);

        // Ticks come at 0, 0.5 and 1.0 real seconds, which makes three. The game-time sequence
        // ticks at 0 and 0.5 game seconds, which makes two.
        Assert.Equal(3, ticker.Ticks);
        Assert.Equal(2, game.Ticks);
    }

    [Fact]
    public void A_sequence_that_stops_its_component_s_sequences_ends_them_all_and_leaves_the_others_running()
    {
        var world = new TestWorld(r => r.CreateObject("runner").AddComponent<Ticker>());
        SceneObject runner = world.Find("runner");
        Ticker stopper = runner.GetComponent<Ticker>()!;
        var other = new Ticker();
        runner.AddComponent(other);
        stopper.StartSequence(stopper.StopOwnSequencesAfter(2));
        stopper.StartSequence(stopper.Tick(Wait.NextFrame));
        other.StartSequence(other.Tick(Wait.NextFrame));

        world.Step(5);

        Assert.True(stopper.Finished);
        Assert.True(stopper.StopperFinished);
        Assert.False(other.Finished);
        // One tick on starting and one in each of the five frames. The stop took effect in frame
        // two and must not have touched this component, though both sit on the same object.
        Assert.Equal(6, other.Ticks);
        Assert.Equal(1, world.Runtime.Scheduler.RunningSequenceCount);
    }

    private sealed class Ticker : Component
    {
        public int Ticks { get; private set; }

        public bool Finished { get; private set; }

        public bool StopperFinished { get; private set; }

        public IEnumerator<Wait> StopOwnSequencesAfter(int frames)
        {
            try
            {
                for (int i = 0; i < frames; i++)
                {
                    yield return Wait.NextFrame;
                }
                // This call comes from inside a sequence it stops. The code runs on to the next
                // yield, so the scheduler has to cope with ending a sequence that is still
                // executing.
                Runtime.Scheduler.StopSequences(this);
                yield return Wait.NextFrame;
            }
            finally
            {
                StopperFinished = true;
            }
        }

        public IEnumerator<Wait> Tick(Wait wait)
        {
            try
            {
                while (true)
                {
                    // Counting before the wait means that starting the sequence already gives one
                    // tick.
                    Ticks++;
                    yield return wait;
                }
            }
            finally
            {
                // The loop has no exit, so this runs only when the iterator is disposed of.
                Finished = true;
            }
        }
    }
}
