using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Frame;

/// <summary>
/// The finishing arrow "next" of every scene that has an end: where it comes to rest and the
/// bounce that brings it in. Scene scripts and the ride's crash bring it in the same way.
/// </summary>
public static class NextArrow
{
    public const string Name = "next";

    /// <summary>
    /// The height the arrow comes to rest at, in every scene: low, and with its bob and its
    /// shadow wholly inside the standard view (which ends at y -3).
    /// </summary>
    public const float Y = -2.3f;

    public const float BounceSeconds = 1f;

    /// <summary>The bounce of <paramref name="arrow"/> to (<paramref name="x"/>, <see cref="Y"/>); at the end <paramref name="completion"/> is sent to <paramref name="receiver"/>.</summary>
    public static TweenRequest BringIn(SceneObject arrow, float x, string completion, SceneObject receiver) =>
        TweenRequest.Move(arrow)
            .X(x)
            .Y(Y)
            .Time(BounceSeconds)
            .Ease(EaseType.EaseOutBounce)
            .OnComplete(completion, receiver);
}
