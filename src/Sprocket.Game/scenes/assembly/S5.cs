using Sprocket.Game.Frame;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Assembly;

/// <summary>
/// Job 2, assembly: four parts ("seat", "tank", "t1", "t2") are dragged onto their silhouettes
/// (<see cref="S5_drag"/>); the seat only after the "glass" in front of it has slid aside. When
/// four are placed they ride out to the right and the "next" arrow unlocks job 3. The loading
/// overlay runs over the first seconds and ends with an interstitial.
/// </summary>
public sealed class S5 : LoadingSceneScript
{
    /// <summary>Where the glass slides aside: wholly past the left edge of the view, not half on it over the poster.</summary>
    public const float GlassAsideX = -6.5f;

    /// <summary>Parts dropped on their silhouettes so far.</summary>
    public int counter;

    protected override void Start() => StartLoading();

    public void glass_movement()
    {
        SetAlpha("arrow", 0f);
        PlaySound("click");
        EnableButton("glass", false);
        Tween(Move("glass").X(GlassAsideX).Time(2f).Ease(EaseType.Linear).OnComplete(nameof(step2)));
    }

    public void step2()
    {
        Attach<S5_drag>("seat");
        Pulse("seat");
    }

    public void step1(SceneObject obj)
    {
        counter++;
        playing();
        if (Require(Silhouette.Of(obj.Name)) is { } shadow)
        {
            Tween(Move(obj.Name).X(shadow.Position.X).Y(shadow.Position.Y).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step3)));
        }
        if (obj.Name == "seat")
        {
            Tween(Move("glass").X(0f).Time(2f).Ease(EaseType.Linear));
        }
    }

    public void step3()
    {
        if (counter != 4)
        {
            return;
        }
        Tween(Move("seat").X(8f).Time(1f).Ease(EaseType.Linear));
        Tween(Move("tank").X(10f).Time(2f).Ease(EaseType.Linear));
        Tween(Move("t2").X(12f).Time(3f).Ease(EaseType.Linear));
        // The frame rides out on its tyres: it keeps pace with "t1" (4.5 a second, as the scene places them).
        Tween(Move("bike").ByX(18f).Time(4f).Ease(EaseType.Linear));
        Tween(Move("t1").X(14f).Time(4f).Ease(EaseType.Linear).OnComplete(nameof(next_calling)));
    }
}
