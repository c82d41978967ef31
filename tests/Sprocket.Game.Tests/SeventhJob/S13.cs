using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Tests.SeventhJob;

/// <summary>
/// Job 7, a job added from test content only: the spanner's button brings it in, it is dropped
/// onto the bolt (<see cref="S13_drag"/>), then the cloth comes in and rubs the rust away
/// (<see cref="rustCollision"/>), and the arrow leads back to the hub. The job table says which
/// key opens it and which key its arrow stores.
/// </summary>
public sealed class S13 : SceneScript
{
    public static readonly Vector2 SpannerPlace = new(-3f, -2f);
    public static readonly Vector2 ClothPlace = new(3.5f, -2f);

    protected override void Start() => OfferButton("spannerbtn");

    public void spannerbtn()
    {
        PressToolButton("spannerbtn");
        BringToolIn("spanner", SpannerPlace, nameof(step1));
    }

    public void step1()
    {
        Attach<S13_drag>("spanner");
        Pulse("spanner");
    }

    public void step2()
    {
        playing();
        TakeToolAway("spanner", 7f, nameof(step3));
    }

    public void step3() => BringToolIn("cloth", ClothPlace, nameof(step4));

    public void step4()
    {
        if (Attach<CarryDrag>("cloth") is { } carry)
        {
            carry.hint = "arrow2";
        }
        EnableCollider("cloth");
        Pulse("cloth");
    }

    public void step5()
    {
        playing();
        TakeToolAway("cloth", -7f, nameof(next_calling));
    }
}
