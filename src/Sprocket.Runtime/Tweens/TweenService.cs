using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Tweens;

/// <summary>
/// Runs the tweens of the scene's objects in game time; completions are called in the tween phase
/// of the frame. Each object has at most one tween per channel: a new one replaces the running one,
/// which never completes. Tweens are pooled and kept in start order, so starting one and running a
/// frame allocate nothing once the pool is large enough.
/// </summary>
public sealed class TweenService
{
    private const int InitialCapacity = 128;

    // Tolerance on the end of a sweep, so a tween of n frames ends on frame n despite float sums.
    private const float EndTolerance = 1e-5f;

    private readonly GameRuntime _runtime;
    private readonly List<Tween> _tweens = new(InitialCapacity);
    private readonly Stack<Tween> _free = new(InitialCapacity);
    private readonly Dictionary<SceneObject, ChannelSlots> _byObject = new(InitialCapacity, ReferenceEqualityComparer.Instance);
    private int _liveCount;
    private bool _updating;

    internal TweenService(GameRuntime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < InitialCapacity; i++)
        {
            _free.Push(new Tween());
        }
    }

    /// <summary>Number of tweens running or waiting for their delay.</summary>
    public int ActiveCount => _liveCount;

    /// <summary>Starts a tween; a running tween of the same channel on the same object is replaced and never completes.</summary>
    public void Start(in TweenRequest request)
    {
        SceneObject target = request.Target ?? throw new ArgumentException("a tween needs a target object", nameof(request));
        if (target.IsDestroyed)
        {
            _runtime.Log.Warning<string>("tween on destroyed object '{0}' ignored", target.Name);
            return;
        }
        if ((uint)request.Channel > (uint)TweenChannel.Rotate
            || (uint)request.EaseType > (uint)EaseType.Punch
            || (uint)request.LoopKind > (uint)LoopKind.PingPong)
        {
            throw new ArgumentOutOfRangeException(nameof(request), "unknown tween channel, ease or loop kind");
        }

        ref ChannelSlots slots = ref CollectionsMarshal.GetValueRefOrAddDefault(_byObject, target, out _);
        ref Tween? slot = ref slots.For(request.Channel);
        Kill(slot);
        Tween tween = _free.Count > 0 ? _free.Pop() : new Tween();
        tween.Set(request);
        slot = tween;
        _tweens.Add(tween);
        _liveCount++;
    }

    /// <summary>Ends every tween of the object where it is now, without completing them.</summary>
    public void Stop(SceneObject target) => RemoveAll(target);

    /// <summary>Freezes the object's tweens (their delays too) until <see cref="Resume"/>.</summary>
    public void Pause(SceneObject target) => SetPaused(target, true);

    public void Resume(SceneObject target) => SetPaused(target, false);

    /// <summary>True when the object has a tween that is past its delay and not paused.</summary>
    public bool IsTweening(SceneObject target)
    {
        if (!_byObject.TryGetValue(target, out ChannelSlots slots))
        {
            return false;
        }
        return IsRunning(slots.Move) || IsRunning(slots.Scale) || IsRunning(slots.Rotate);
    }

    /// <summary>
    /// The two ends of the object's running move (its start and its target, in world or local
    /// space as <paramref name="isLocal"/> says): where a looping swing, such as a hint's bounce,
    /// reaches. False when the object has no move, or its move has not begun.
    /// </summary>
    public bool TryGetMoveSpan(SceneObject target, out Vector3 from, out Vector3 to, out bool isLocal)
    {
        from = default;
        to = default;
        isLocal = false;
        if (!_byObject.TryGetValue(target, out ChannelSlots slots) || slots.Move is not { Alive: true, Started: true } move)
        {
            return false;
        }
        from = move.From;
        to = move.End;
        isLocal = move.IsLocal;
        return true;
    }

    /// <summary>True when the object has any tween: running, paused or waiting for its delay.</summary>
    public bool HasTweens(SceneObject target) => _byObject.ContainsKey(target);

    internal void Update()
    {
        float dt = _runtime.Clock.DeltaTime;
        // Tweens started by completions during this pass are appended and first run next frame.
        int count = _tweens.Count;
        _updating = true;
        try
        {
            for (int i = 0; i < count && i < _tweens.Count; i++)
            {
                Tween tween = _tweens[i];
                if (!tween.Alive || tween.Paused)
                {
                    continue;
                }
                if (tween.Target.IsDestroyed)
                {
                    Remove(tween);
                    continue;
                }
                if (tween.Target.ActiveInHierarchy)
                {
                    Advance(tween, dt);
                }
            }
        }
        finally
        {
            _updating = false;
            Recycle();
        }
    }

    /// <summary>The object is being destroyed: its tweens go without completing.</summary>
    internal void DropFor(SceneObject target) => RemoveAll(target);

    /// <summary>Ends every tween without completing it (a new scene starts with none).</summary>
    internal void Clear()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Alive = false;
        }
        _byObject.Clear();
        _liveCount = 0;
        if (!_updating)
        {
            Recycle();
        }
    }

    private void Advance(Tween tween, float dt)
    {
        if (!tween.Started)
        {
            if (tween.DelayLeft > 0f)
            {
                tween.DelayLeft -= dt;
                if (tween.DelayLeft > 0f)
                {
                    return;
                }
                // The part of the frame after the delay already counts as tween time.
                dt = -tween.DelayLeft;
                tween.DelayLeft = 0f;
            }
            tween.Begin();
        }

        tween.Elapsed += dt;
        float duration = tween.Duration;
        if (tween.Elapsed < duration - EndTolerance)
        {
            float t = tween.Elapsed / duration;
            tween.Apply(tween.Backward ? 1f - t : t);
            return;
        }

        switch (tween.Loop)
        {
            case LoopKind.Loop:
                tween.Elapsed = Wrap(tween.Elapsed, duration, out _);
                tween.Apply(duration > 0f ? tween.Elapsed / duration : 1f);
                break;
            case LoopKind.PingPong:
                tween.Elapsed = Wrap(tween.Elapsed, duration, out bool odd);
                if (odd)
                {
                    tween.Backward = !tween.Backward;
                }
                float sweep = duration > 0f ? tween.Elapsed / duration : 1f;
                tween.Apply(tween.Backward ? 1f - sweep : sweep);
                break;
            default:
                Complete(tween);
                break;
        }
    }

    /// <summary>Time into the current sweep after whole sweeps are taken off; <paramref name="odd"/> when their number is odd.</summary>
    private static float Wrap(float elapsed, float duration, out bool odd)
    {
        if (duration <= 0f)
        {
            odd = false;
            return 0f;
        }
        float sweeps = MathF.Floor((elapsed + EndTolerance) / duration);
        odd = sweeps % 2f == 1f;
        return Math.Max(0f, elapsed - sweeps * duration);
    }

    private void Complete(Tween tween)
    {
        tween.Apply(1f);
        string step = tween.CompletionStep;
        SceneObject? receiver = tween.CompletionTarget;
        // Removed before the call, so the step may start a new tween on the same channel.
        Remove(tween);
        if (step.Length == 0)
        {
            return;
        }
        (receiver ?? tween.Target).SendMessage(step);
    }

    private static bool IsRunning(Tween? tween) => tween is not null && tween.Started && !tween.Paused;

    private void SetPaused(SceneObject target, bool paused)
    {
        ref ChannelSlots slots = ref CollectionsMarshal.GetValueRefOrNullRef(_byObject, target);
        if (Unsafe.IsNullRef(ref slots))
        {
            return;
        }
        if (slots.Move is not null)
        {
            slots.Move.Paused = paused;
        }
        if (slots.Scale is not null)
        {
            slots.Scale.Paused = paused;
        }
        if (slots.Rotate is not null)
        {
            slots.Rotate.Paused = paused;
        }
    }

    private void RemoveAll(SceneObject target)
    {
        if (!_byObject.Remove(target, out ChannelSlots slots))
        {
            return;
        }
        Kill(slots.Move);
        Kill(slots.Scale);
        Kill(slots.Rotate);
    }

    private void Kill(Tween? tween)
    {
        if (tween is not null && tween.Alive)
        {
            tween.Alive = false;
            _liveCount--;
        }
    }

    private void Remove(Tween tween)
    {
        ref ChannelSlots slots = ref CollectionsMarshal.GetValueRefOrNullRef(_byObject, tween.Target);
        if (!Unsafe.IsNullRef(ref slots))
        {
            ref Tween? slot = ref slots.For(tween.Channel);
            if (slot == tween)
            {
                slot = null;
                if (slots.IsEmpty)
                {
                    _byObject.Remove(tween.Target);
                }
            }
        }
        Kill(tween);
    }

    /// <summary>Compacts the list in start order and returns the ended tweens to the pool.</summary>
    private void Recycle()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            Tween tween = _tweens[read];
            if (tween.Alive)
            {
                _tweens[write++] = tween;
            }
            else
            {
                tween.Clear();
                _free.Push(tween);
            }
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private struct ChannelSlots
    {
        public Tween? Move;
        public Tween? Scale;
        public Tween? Rotate;

        public readonly bool IsEmpty => Move is null && Scale is null && Rotate is null;

        [UnscopedRef]
        public ref Tween? For(TweenChannel channel)
        {
            switch (channel)
            {
                case TweenChannel.Move:
                    return ref Move;
                case TweenChannel.Scale:
                    return ref Scale;
                default:
                    return ref Rotate;
            }
        }
    }
}
