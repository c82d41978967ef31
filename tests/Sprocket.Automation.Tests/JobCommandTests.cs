/*
 * Covers the script commands that handle tools: drag, rub and turn. Each stage test plays a short
 * script on JobStage, then inspects the components and log to see what the pointer did to the
 * game. The last theory checks the rub path alone, as a pure function of time. Turnarounds counts
 * direction changes for the rub test.
 */
using System.Numerics;
using Sprocket.Game.Components;
using Sprocket.Runtime.Physics;

namespace Sprocket.Automation.Tests;

public sealed class JobCommandTests
{
    [Fact]
    public void A_drag_whose_drop_is_taken_on_the_way_leaves_the_tool_where_it_was_taken()
    {
        var stage = new JobStage();

        // The drop square runs from 1.5 to 2.5 on both axes, and the tolerance accepts 1.49 to
        // 2.01. The tool must therefore stop soon after entering it, although the pointer's goal
        // is 4,4.
        AutomationResult result = stage.Play("""
            drag tool to 4,4 seconds 0.5
            expect log dropped
            expect position tool 1.75,1.75 within 0.26
            """);

        Assert.True(result.Succeeded, result.Message);
        Assert.Null(stage.Runtime.Find("tool")!.GetComponent<JobStage.ToolDrag>());
        Assert.Single(stage.Lines.Snapshot(), l => l.Message == "dropped");
    }

    [Fact]
    public void A_rub_carries_the_tool_over_the_target_and_strokes_to_and_fro_every_frame_then_lets_go()
    {
        var stage = new JobStage();
        double start = stage.Runtime.Clock.Time;

        AutomationResult result = stage.Play("rub sponge over bike for 2\nexpect position sponge -3,1");

        Assert.True(result.Succeeded, result.Message);
        Assert.InRange(stage.Runtime.Clock.Time - start, 2.5, 2.6);
        List<Vector2> path = stage.Get<JobStage.SpongeDrag>("sponge").Path;
        // Two seconds of rubbing at 60 frames a second make the last 120 points; those before them
        // belong to the carry from the sponge's start to the bike.
        List<Vector2> rub = path[^120..];
        Assert.All(rub, p => Assert.InRange(p.X - JobStage.BikeAt.X, -ScriptRunner.RubHalfWidth - 0.01f, ScriptRunner.RubHalfWidth + 0.01f));
        Assert.All(rub, p => Assert.InRange(p.Y - JobStage.BikeAt.Y, -ScriptRunner.RubDrift - 0.01f, ScriptRunner.RubDrift + 0.01f));
        Assert.All(rub.Zip(rub.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // The first turn comes a sixth of a second in and the others a third of a second apart,
        // which gives six in two seconds; five allows for one lost at the edge or between samples.
        Assert.InRange(Turnarounds(rub), 5, 6);
        Assert.InRange(rub.Max(p => p.X) - rub.Min(p => p.X), 1.1f, 1.21f);
        Assert.True(stage.Get<JobStage.Foam>("bike").contacts >= 100, "the sponge touched the bike in too few physics steps");
    }

    [Fact]
    public void A_turn_circles_round_the_objects_position_so_an_anticlockwise_only_wrench_counts_every_frame()
    {
        var stage = new JobStage();

        AutomationResult result = stage.Play("turn ranch times 2\nexpect log step4");

        Assert.True(result.Succeeded, result.Message);
        Assert.Null(stage.Runtime.Find("ranch")!.GetComponent<DragRotation>());
        Assert.Null(stage.Runtime.Find("ranch")!.GetComponent<BoxCollider>());
        Assert.NotNull(stage.Runtime.Find("ranch")!.GetComponent<BoxCollider2D>());
    }

    /// <summary>
    /// In x the stroke runs from 0 to 0.6 at 1/6 s, to -0.6 at 1/2 s and back to 0 at 2/3 s. In y
    /// it follows 0.12 times the sine of 180 degrees times t: at 0.25 s that is 0.12 × 0.7071, or
    /// 0.0849.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0.25, 0.3, 0.0849)]
    [InlineData(1d / 6, 0.6, 0.06)]
    [InlineData(0.5, -0.6, 0.12)]
    [InlineData(2d / 3, 0, 0.104)]
    public void A_rub_stroke_goes_from_one_side_to_the_other_in_a_third_of_a_second(double t, float x, float y)
    {
        Vector2 at = PointerPen.RubOffset(t, 0.6f, 3, 0.12f);

        Assert.Equal(x, at.X, 0.001f);
        Assert.Equal(y, at.Y, 0.001f);
    }

    private static int Turnarounds(List<Vector2> path)
    {
        int turns = 0;
        for (int i = 2; i < path.Count; i++)
        {
            float before = path[i - 1].X - path[i - 2].X;
            float after = path[i].X - path[i - 1].X;
            // Steps of opposite sign have a negative product. A step with no sideways movement
            // gives zero and is not counted.
            if (before * after < 0f)
            {
                turns++;
            }
        }
        return turns;
    }
}
