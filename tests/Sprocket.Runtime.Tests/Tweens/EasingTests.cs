/*
 * Checks the curves of Easing.Evaluate, which maps a start, an end and a progress t to a value.
 * Two theories run over the whole EaseType enum and test what the curves share at their ends,
 * while the others test fixed values, symmetry, overshoot and range for named curves. Punch is the
 * special case throughout: it returns to its start and uses the end value as an amplitude. MinOver
 * and MaxOver sample a curve in small steps to find its extremes.
 */
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Cases come from the enum itself, so a newly added ease is tested at once and must meet the
    /// end-point rules.
    /// </summary>
    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        foreach (EaseType ease in Enum.GetValues<EaseType>())
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_the_start_and_ends_at_the_end_and_punch_comes_back(EaseType ease)
    {
        float expectedEnd = ease == EaseType.Punch ? 2f : 7f;

        Assert.Equal(2f, Easing.Evaluate(ease, 2f, 7f, 0f));
        Assert.Equal(expectedEnd, Easing.Evaluate(ease, 2f, 7f, 1f));
        // Progress outside 0 to 1 is held at the nearer end, so -0.5 gives the start and 1.5 the
        // same value as 1.
        Assert.Equal(2f, Easing.Evaluate(ease, 2f, 7f, -0.5f));
        Assert.Equal(expectedEnd, Easing.Evaluate(ease, 2f, 7f, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_is_continuous_at_both_ends(EaseType ease)
    {
        float end = ease == EaseType.Punch ? 0f : 1f;

        // A change of 0.05 within 0.0005 of progress allows an average slope of 100. Steep curves
        // pass, but a larger jump beside an end point fails.
        Assert.InRange(Easing.Evaluate(ease, 0f, 1f, 0.0005f), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(ease, 0f, 1f, 0.9995f), end - 0.05f, end + 0.05f);
    }

    /// <summary>
    /// The values follow from the usual formulas. EaseOutQuad at 0.5 is 0.75 of the way, so 10 to
    /// 20 gives 17.5. EaseInBounce mirrors EaseOutBounce: 1 - 0.765625 = 0.234375. EaseOutExpo at
    /// 0.1 is 1 - 2^-1 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(EaseType.EaseOutQuad, 0f, 1f, 0.5f, 0.75f)]
    [InlineData(EaseType.EaseOutQuad, 10f, 20f, 0.5f, 17.5f)]
    [InlineData(EaseType.EaseInQuad, 0f, 1f, 0.5f, 0.25f)]
    [InlineData(EaseType.EaseInOutQuad, 0f, 1f, 0.25f, 0.125f)]
    [InlineData(EaseType.EaseOutCubic, 0f, 1f, 0.5f, 0.875f)]
    [InlineData(EaseType.EaseInOutSine, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(EaseType.EaseOutSine, 0f, 2f, 0.5f, 1.4142135f)]
    [InlineData(EaseType.Linear, 2f, 6f, 0.25f, 3f)]
    [InlineData(EaseType.Linear, 6f, 2f, 0.25f, 5f)]
    [InlineData(EaseType.EaseOutBounce, 0f, 1f, 1f, 1f)]
    [InlineData(EaseType.EaseOutBounce, 0f, 1f, 0.5f, 0.765625f)]
    [InlineData(EaseType.EaseInBounce, 0f, 1f, 0.5f, 0.234375f)]
    [InlineData(EaseType.EaseOutExpo, 0f, 1f, 0.1f, 0.5f)]
    [InlineData(EaseType.EaseInExpo, 0f, 1f, 0.9f, 0.5f)]
    public void Known_values(EaseType ease, float start, float end, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, start, end, t), 5);
    }

    [Theory]
    [InlineData(EaseType.EaseInOutQuad)]
    [InlineData(EaseType.EaseInOutCubic)]
    [InlineData(EaseType.EaseInOutQuart)]
    [InlineData(EaseType.EaseInOutQuint)]
    [InlineData(EaseType.EaseInOutSine)]
    [InlineData(EaseType.EaseInOutExpo)]
    [InlineData(EaseType.EaseInOutCirc)]
    [InlineData(EaseType.EaseInOutBounce)]
    [InlineData(EaseType.EaseInOutBack)]
    [InlineData(EaseType.EaseInOutElastic)]
    public void In_out_curves_pass_the_middle_halfway_and_are_point_symmetric(EaseType ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0f, 1f, 0.5f), 5);
        // The first half is compared with the mirrored second half: for EaseInOutQuad, 0.125 at
        // 0.25 requires 0.875 at 0.75. Four decimals leave room for float rounding.
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
        {
            Assert.Equal(1f - Easing.Evaluate(ease, 0f, 1f, t), Easing.Evaluate(ease, 0f, 1f, 1f - t), 4);
        }
    }

    [Theory]
    [InlineData(EaseType.EaseOutBack, 1.05f)]
    [InlineData(EaseType.EaseOutElastic, 1.05f)]
    [InlineData(EaseType.Spring, 1.05f)]
    public void Overshooting_curves_go_past_the_end_on_the_way(EaseType ease, float atLeast)
    {
        // On a range of 0 to 1, a peak of 1.05 means at least 5 percent beyond the end.
        Assert.True(MaxOver(ease, 0f, 1f) >= atLeast, $"{ease} never overshoots");
    }

    /// <summary>
    /// The bounds are exact, without tolerance, so even a tiny overshoot at a rebound fails.
    /// </summary>
    [Fact]
    public void Bounce_never_leaves_the_range()
    {
        for (float t = 0f; t <= 1f; t += 0.001f)
        {
            Assert.InRange(Easing.Evaluate(EaseType.EaseOutBounce, 0f, 1f, t), 0f, 1f);
        }
    }

    [Fact]
    public void Punch_shakes_about_the_start_with_the_target_as_amplitude()
    {
        float highest = MaxOver(EaseType.Punch, 3f, 2f);
        float lowest = MinOver(EaseType.Punch, 3f, 2f);

        // With start 3 and amplitude 2 the peak must lie between 4 and 5, that is, reach at least
        // half the amplitude. Taken as an ordinary end value, 2 would lie below the start.
        Assert.InRange(highest, 3f + 1f, 3f + 2f);
        Assert.True(lowest < 3f, "punch swings to both sides of the start");
    }

    private static float MinOver(EaseType ease, float start, float end)
    {
        // Starting from the largest float lets the first sample replace it.
        float min = float.MaxValue;
        for (float t = 0f; t <= 1f; t += 0.001f)
        {
            min = Math.Min(min, Easing.Evaluate(ease, start, end, t));
        }
        return min;
    }

    private static float MaxOver(EaseType ease, float start, float end)
    {
        float max = float.MinValue;
        for (float t = 0f; t <= 1f; t += 0.001f)
        {
            max = Math.Max(max, Easing.Evaluate(ease, start, end, t));
        }
        return max;
    }
}
