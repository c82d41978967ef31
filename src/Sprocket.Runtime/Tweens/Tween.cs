using System.Numerics;
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Tweens;

/// <summary>One running tween; pooled by <see cref="TweenService"/> and reused once it has ended.</summary>
internal sealed class Tween
{
    internal SceneObject Target = null!;
    internal TweenChannel Channel;
    internal Axes Axes;
    internal Vector3 To;
    internal float Duration;
    internal float Speed;
    internal float DelayLeft;
    internal EaseType Ease;
    internal LoopKind Loop;
    internal bool IsLocal;
    internal string CompletionStep = "";
    internal SceneObject? CompletionTarget;

    /// <summary>Set when the delay is over and the start values have been read.</summary>
    internal bool Started;
    internal bool Paused;

    /// <summary>False once ended, stopped or replaced; the service recycles it after its update pass.</summary>
    internal bool Alive;

    /// <summary>Ping-pong: running from the end back to the start.</summary>
    internal bool Backward;
    internal float Elapsed;
    internal Vector3 From;
    internal Vector3 End;

    internal void Set(in TweenRequest request)
    {
        Target = request.Target;
        Channel = request.Channel;
        Axes = request.Axes & Axes.All;
        To = request.To;
        Duration = float.IsFinite(request.Duration) ? Math.Max(0f, request.Duration) : 0f;
        Speed = float.IsFinite(request.Speed) ? request.Speed : 0f;
        DelayLeft = float.IsFinite(request.DelaySeconds) ? Math.Max(0f, request.DelaySeconds) : 0f;
        Ease = request.EaseType;
        Loop = request.LoopKind;
        IsLocal = request.IsLocal;
        CompletionStep = request.CompletionStep ?? "";
        CompletionTarget = request.CompletionTarget;
        Started = false;
        Paused = false;
        Alive = true;
        Backward = false;
        Elapsed = 0f;
        From = default;
        End = default;
    }

    /// <summary>Drops the references so a pooled tween keeps no destroyed object alive.</summary>
    internal void Clear()
    {
        Target = null!;
        CompletionTarget = null;
        CompletionStep = "";
        Alive = false;
    }

    /// <summary>The animated vector as it is now: position (world or local), local scale, or rotation (world or local).</summary>
    internal Vector3 Read() => Channel switch
    {
        TweenChannel.Move => IsLocal ? Target.LocalPosition : Target.Position,
        TweenChannel.Scale => Target.LocalScale,
        _ => IsLocal ? Target.LocalEulerAngles : Target.EulerAngles,
    };

    internal void Write(Vector3 value)
    {
        switch (Channel)
        {
            case TweenChannel.Move when IsLocal:
                Target.LocalPosition = value;
                break;
            case TweenChannel.Move:
                Target.Position = value;
                break;
            case TweenChannel.Scale:
                Target.LocalScale = value;
                break;
            case TweenChannel.Rotate when IsLocal:
                Target.LocalEulerAngles = value;
                break;
            default:
                Target.EulerAngles = value;
                break;
        }
    }

    /// <summary>Reads the start values at the end of the delay and fixes the end values and the duration.</summary>
    internal void Begin()
    {
        Vector3 current = Read();
        From = current;
        End = current;
        for (int axis = 0; axis < 3; axis++)
        {
            if (!HasAxis(axis))
            {
                continue;
            }
            float target = To[axis];
            if (Channel == TweenChannel.Rotate)
            {
                float start = NormalizeAngle(current[axis]);
                From[axis] = start;
                End[axis] = WrapOnce(start, target);
            }
            else
            {
                End[axis] = target;
            }
        }
        if (Speed > 0f)
        {
            Duration = Vector3.Distance(From, End) / Speed;
        }
        Started = true;
    }

    /// <summary>Puts the named axes at the fraction <paramref name="t"/> of the sweep; the other axes keep their values.</summary>
    internal void Apply(float t)
    {
        Vector3 value = Read();
        for (int axis = 0; axis < 3; axis++)
        {
            if (HasAxis(axis))
            {
                value[axis] = Easing.Evaluate(Ease, From[axis], End[axis], t);
            }
        }
        Write(value);
    }

    private bool HasAxis(int axis) => (Axes & (Axes)(1 << axis)) != 0;

    /// <summary>The start angle brought into 0 ≤ s &lt; 360.</summary>
    internal static float NormalizeAngle(float degrees)
    {
        float s = degrees % 360f;
        if (s < 0f)
        {
            s += 360f;
        }
        return s >= 360f ? 0f : s;
    }

    /// <summary>One wrap of the requested end towards the start: within one turn, not the shortest way.</summary>
    internal static float WrapOnce(float start, float end)
    {
        float delta = end - start;
        if (delta < -180f)
        {
            return end + 360f;
        }
        if (delta > 180f)
        {
            return end - 360f;
        }
        return end;
    }
}
