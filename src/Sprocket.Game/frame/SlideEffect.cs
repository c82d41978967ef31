using Sprocket.Runtime;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scheduling;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Frame;

/// <summary>
/// A rotation routine that a scene may hold; nothing starts it by itself. <see cref="slideEffect"/>
/// clears <see cref="isSlideEffectDone"/>, waits 0.5 s, turns the object about one axis (the speed
/// decides the duration), sets the flag again when the turn ends, and removes the component.
/// </summary>
public sealed class SlideEffect : Component
{
    /// <summary>Shared by every SlideEffect of the running game; true when the game starts.</summary>
    public static bool isSlideEffectDone
    {
        get => Flag.For(GameRuntime.Current).Done;
        set => Flag.For(GameRuntime.Current).Done = value;
    }

    public void slideEffect(float angle, float time, float speed, string axis) => StartSequence(Slide(angle, time, speed, axis));

    /// <summary>Completion of the turn; sets the shared flag.</summary>
    public void rotateDone() => Flag.For(Runtime).Done = true;

    private IEnumerator<Wait> Slide(float angle, float time, float speed, string axis)
    {
        Flag.For(Runtime).Done = false;
        yield return Wait.GameSeconds(0.5f);
        var turn = TweenRequest.Rotate(Owner);
        switch (axis)
        {
            case "x":
                turn = turn.X(angle);
                break;
            case "y":
                turn = turn.Y(angle);
                break;
            case "z":
                turn = turn.Z(angle);
                break;
            default:
                Runtime.Log.Error("SlideEffect on '{0}': axis '{1}' is not x, y or z", Owner.Name, axis);
                break;
        }
        Runtime.Tweens.Start(turn.Time(time).WithSpeed(speed).OnComplete(nameof(rotateDone), Owner));
        yield return Wait.GameSeconds(time);
        Owner.RemoveComponent(this);
    }

    private sealed class Flag
    {
        public bool Done { get; set; } = true;

        public static Flag For(GameRuntime runtime) => runtime.Globals.GetOrCreate(static () => new Flag());
    }
}
