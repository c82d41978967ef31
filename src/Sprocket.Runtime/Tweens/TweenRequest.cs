using System.Numerics;
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Tweens;

/// <summary>
/// One animation of an object's position, scale or rotation: absolute targets on the named axes,
/// a duration (1 s by default) or a speed, a delay, an ease (easeOutExpo by default), a loop kind,
/// world or local space, and a completion step called by name. Built fluently and passed by value:
/// <c>TweenRequest.Move(next).X(2.25f).Y(-2.4f).Time(1f).Ease(EaseType.EaseOutBounce).OnComplete(nameof(next_anim), script)</c>.
/// </summary>
public readonly record struct TweenRequest
{
    public TweenChannel Channel { get; init; }

    public SceneObject Target { get; init; }

    public Axes Axes { get; init; }

    public Vector3 To { get; init; }

    /// <summary>Seconds from start to end; ignored when <see cref="Speed"/> is above 0.</summary>
    public float Duration { get; init; }

    /// <summary>Units (or degrees) per second; the duration becomes distance ÷ speed.</summary>
    public float Speed { get; init; }

    public float DelaySeconds { get; init; }

    public EaseType EaseType { get; init; }

    public LoopKind LoopKind { get; init; }

    public bool IsLocal { get; init; }

    /// <summary>The step called by name when the tween ends; empty calls nothing.</summary>
    public string CompletionStep { get; init; }

    /// <summary>The object whose components receive the completion step; null means the tweened object itself.</summary>
    public SceneObject? CompletionTarget { get; init; }

    public static TweenRequest Move(SceneObject target) => Create(TweenChannel.Move, target);

    public static TweenRequest Scale(SceneObject target) => Create(TweenChannel.Scale, target);

    public static TweenRequest Rotate(SceneObject target) => Create(TweenChannel.Rotate, target);

    public TweenRequest X(float x) => this with { Axes = Axes | Axes.X, To = To with { X = x } };

    public TweenRequest Y(float y) => this with { Axes = Axes | Axes.Y, To = To with { Y = y } };

    public TweenRequest Z(float z) => this with { Axes = Axes | Axes.Z, To = To with { Z = z } };

    public TweenRequest XYZ(Vector3 to) => this with { Axes = Axes.All, To = to };

    public TweenRequest Time(float seconds) => this with { Duration = seconds, Speed = 0f };

    public TweenRequest WithSpeed(float unitsPerSecond) => this with { Speed = unitsPerSecond };

    public TweenRequest Delay(float seconds) => this with { DelaySeconds = seconds };

    public TweenRequest Ease(EaseType ease) => this with { EaseType = ease };

    public TweenRequest Loop(LoopKind loop) => this with { LoopKind = loop };

    public TweenRequest Local() => this with { IsLocal = true };

    /// <summary>A target in x relative to the object's value now ("its current x + d"); call <see cref="Local"/> first for a local tween.</summary>
    public TweenRequest ByX(float d) => X(Current().X + d);

    public TweenRequest ByY(float d) => Y(Current().Y + d);

    public TweenRequest ByZ(float d) => Z(Current().Z + d);

    public TweenRequest OnComplete(string step, SceneObject? receiver = null) =>
        this with { CompletionStep = step, CompletionTarget = receiver };

    /// <summary>A tween of that channel, with the defaults: 1 s, easeOutExpo, no loop, no completion.</summary>
    public static TweenRequest For(TweenChannel channel, SceneObject target) => Create(channel, target);

    private Vector3 Current() => Channel switch
    {
        TweenChannel.Move => IsLocal ? Target.LocalPosition : Target.Position,
        TweenChannel.Scale => Target.LocalScale,
        _ => IsLocal ? Target.LocalEulerAngles : Target.EulerAngles,
    };

    private static TweenRequest Create(TweenChannel channel, SceneObject target) => new()
    {
        Channel = channel,
        Target = target,
        Duration = 1f,
        EaseType = EaseType.EaseOutExpo,
        LoopKind = LoopKind.None,
        CompletionStep = "",
    };
}
