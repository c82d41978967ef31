/*
 * Turns the progress of a tween into a value, with no state of its own. Evaluate is the single
 * entry: Tween.Apply calls it for each axis it animates, passing the fraction of the sweep, which
 * runs from 1 down to 0 on the way back of a ping-pong. The ends are settled first, so the curve
 * formulas see only fractions strictly between 0 and 1. Most helpers return a normalised shape
 * going from about 0 to 1, which Evaluate scales by the distance and adds to the start.
 */
namespace Sprocket.Runtime.Tweens;

/// <summary>
/// The easing curves in start/end/value form: the value between <c>start</c> and <c>end</c> at the
/// fraction <c>t</c> of the tween. Curves may overshoot between the ends (back, elastic, spring,
/// bounce); every curve is exactly <c>start</c> at t ≤ 0 and exactly <c>end</c> at t ≥ 1, except
/// punch, which shakes around <c>start</c> with the amplitude <c>end</c> and comes back to <c>start</c>.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// Measured in the doubled time of InOutHalf, so 0.45 here is a swing of 0.225 of the whole
    /// tween.
    /// </summary>
    private const float ElasticInOutPeriod = ElasticPeriod * 1.5f;

    public static float Evaluate(EaseType ease, float start, float end, float t)
    {
        // Written as a negation so that NaN, for which every comparison is false, also gives the
        // start.
        if (!(t > 0f))
        {
            return start;
        }
        // Needed for an exact end: EaseOutExpo, for one, would only reach 1 - 2^-10, about 0.999
        // of the way.
        if (t >= 1f)
        {
            return ease == EaseType.Punch ? start : end;
        }
        // Signed, so a falling sweep uses the same formulas. Punch leaves it out, because there
        // the end is an amplitude and not a destination.
        float c = end - start;
        return ease switch
        {
            EaseType.Linear => start + c * t,
            EaseType.EaseInQuad => start + c * t * t,
            EaseType.EaseOutQuad => start - c * t * (t - 2f),
            EaseType.EaseInOutQuad => InOut(start, c, t, EaseType.EaseInQuad),
            EaseType.EaseInCubic => start + c * t * t * t,
            EaseType.EaseOutCubic => start + c * OutCubic(t),
            EaseType.EaseInOutCubic => InOut(start, c, t, EaseType.EaseInCubic),
            EaseType.EaseInQuart => start + c * t * t * t * t,
            EaseType.EaseOutQuart => start + c * OutQuart(t),
            EaseType.EaseInOutQuart => InOut(start, c, t, EaseType.EaseInQuart),
            EaseType.EaseInQuint => start + c * t * t * t * t * t,
            EaseType.EaseOutQuint => start + c * OutQuint(t),
            EaseType.EaseInOutQuint => InOut(start, c, t, EaseType.EaseInQuint),
            EaseType.EaseInSine => start + c * (1f - MathF.Cos(t * HalfPi)),
            EaseType.EaseOutSine => start + c * MathF.Sin(t * HalfPi),
            EaseType.EaseInOutSine => start + c * 0.5f * (1f - MathF.Cos(t * MathF.PI)),
            EaseType.EaseInExpo => start + c * MathF.Pow(2f, 10f * (t - 1f)),
            EaseType.EaseOutExpo => start + c * (1f - MathF.Pow(2f, -10f * t)),
            EaseType.EaseInOutExpo => start + c * InOutExpo(t),
            EaseType.EaseInCirc => start + c * (1f - MathF.Sqrt(1f - t * t)),
            EaseType.EaseOutCirc => start + c * MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseType.EaseInOutCirc => InOut(start, c, t, EaseType.EaseInCirc),
            EaseType.Spring => start + c * Spring(t),
            EaseType.EaseInBounce => start + c * (1f - OutBounce(1f - t)),
            EaseType.EaseOutBounce => start + c * OutBounce(t),
            EaseType.EaseInOutBounce => start + c * InOutBounce(t),
            EaseType.EaseInBack => start + c * InBack(t, BackOvershoot),
            EaseType.EaseOutBack => start + c * (1f - InBack(1f - t, BackOvershoot)),
            EaseType.EaseInOutBack => InOut(start, c, t, EaseType.EaseInBack),
            EaseType.EaseInElastic => start + c * InElastic(t, ElasticPeriod),
            EaseType.EaseOutElastic => start + c * (1f - InElastic(1f - t, ElasticPeriod)),
            EaseType.EaseInOutElastic => InOut(start, c, t, EaseType.EaseInElastic),
            EaseType.Punch => start + end * Punch(t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease"),
        };
    }

    // The in-out curves run the in curve over the first half and its mirror image over the second.
    private static float InOut(float start, float c, float t, EaseType easeIn) =>
        t < 0.5f
            ? start + c * 0.5f * InOutHalf(easeIn, t * 2f)
            : start + c * (1f - 0.5f * InOutHalf(easeIn, (1f - t) * 2f));

    /// <summary>
    /// Takes u from 0 to 1 within one half and must return 1 at u = 1, or the halves would not meet
    /// at the midpoint. EaseInOutQuad at t = 0.75 gives u = 0.5, shape 0.25 and result 1 - 0.125 =
    /// 0.875. A new ease routed through InOut needs an arm here too.
    /// </summary>
    private static float InOutHalf(EaseType easeIn, float u) => easeIn switch
    {
        EaseType.EaseInQuad => u * u,
        EaseType.EaseInCubic => u * u * u,
        EaseType.EaseInQuart => u * u * u * u,
        EaseType.EaseInQuint => u * u * u * u * u,
        EaseType.EaseInCirc => 1f - MathF.Sqrt(1f - u * u),
        EaseType.EaseInBack => InBack(u, BackOvershoot * 1.525f),
        EaseType.EaseInElastic => InElastic(u, ElasticInOutPeriod),
        _ => throw new ArgumentOutOfRangeException(nameof(easeIn), easeIn, "no in-out form"),
    };

    private static float OutCubic(float t)
    {
        // Runs from -1 to 0; the odd power stays negative, hence the added 1. At t = 0.5 the
        // result is 0.875.
        float u = t - 1f;
        return u * u * u + 1f;
    }

    private static float OutQuart(float t)
    {
        float u = t - 1f;
        // An even power is positive, so it is subtracted here where the cubic and quintic add.
        return 1f - u * u * u * u;
    }

    private static float OutQuint(float t)
    {
        float u = t - 1f;
        return u * u * u * u * u + 1f;
    }

    /// <summary>
    /// Both branches give 0.5 at the midpoint, since the exponent is 0 there.
    /// </summary>
    private static float InOutExpo(float t) =>
        t < 0.5f
            ? 0.5f * MathF.Pow(2f, 20f * t - 10f)
            : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);

    /// <summary>
    /// Negative while t is below overshoot / (overshoot + 1). With 1.70158 it dips about 10 %
    /// behind the start; the in-out form raises the overshoot by 1.525 so that the dip is still
    /// about 10 % after halving.
    /// </summary>
    private static float InBack(float t, float overshoot) => t * t * ((overshoot + 1f) * t - overshoot);

    private static float InElastic(float t, float period)
    {
        float u = t - 1f;
        // The quarter-period shift puts the sine at -1 when u = 0, so the curve arrives at 1 while
        // the power term grows from about 0.001 to 1.
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - period / 4f) * TwoPi / period);
    }

    private static float OutBounce(float t)
    {
        // Equal to d squared, which makes each parabola reach 1 exactly where the next takes over;
        // change one constant and the other must follow.
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return k * t * t;
        }
        if (t < 2f / d)
        {
            // Centres the parabola on its lowest point. For t = 0.5 the shifted t is -0.125 / d,
            // giving 0.015625 + 0.75 = 0.765625.
            t -= 1.5f / d;
            return k * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return k * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    /// <summary>
    /// OutBounce(0) is 0, so both branches meet at 0.5.
    /// </summary>
    private static float InOutBounce(float t) =>
        t < 0.5f
            ? 0.5f * (1f - OutBounce(1f - t * 2f))
            : 0.5f + 0.5f * OutBounce(t * 2f - 1f);

    // A damped oscillation about the end: overshoots by about 12 %, settles exactly at t = 1.
    private static float Spring(float t)
    {
        float rest = 1f - t;
        // The squared rest forces 1 at t = 1, whatever the cosine is. The value passes 1 wherever
        // the cosine is negative, for example about 1.117 at t = 1/3.
        return 1f - rest * rest * MathF.Exp(-4f * t) * MathF.Cos(3f * MathF.PI * t);
    }

    // Three decaying swings about the start, zero at both ends.
    private static float Punch(float t) => MathF.Pow(2f, -10f * t) * MathF.Sin(3f * TwoPi * t);
}
