using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Timing;

namespace Sprocket.Runtime.Scheduling;

/// <summary>
/// Timed calls of a method by name and sequences with waits. A timed call is never cancelled; it is
/// dropped when its component is destroyed, which is how a scene's pending calls go with the scene.
/// A sequence stops when its component is destroyed or its object is inactive when it would resume.
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock _clock;
    private readonly Action<string, string> _unreceived;
    private readonly List<TimedCall> _calls = new(32);
    private readonly List<TimedCall> _dueCalls = new(8);
    private long _nextOrder;
    private readonly List<RunningSequence> _sequences = new(16);
    private readonly List<RunningSequence> _newSequences = new(4);
    private bool _runningSequences;

    internal Scheduler(GameClock clock, Action<string, string> unreceived)
    {
        _clock = clock;
        _unreceived = unreceived;
    }

    public int RunningSequenceCount => _sequences.Count + _newSequences.Count;

    public void Invoke(Component target, string method, float delaySeconds)
    {
        _calls.Add(new TimedCall(target, method, _clock.Time + Math.Max(0f, delaySeconds), _nextOrder++));
    }

    /// <summary>Starts a sequence: it runs to its first wait at once.</summary>
    public void StartSequence(Component owner, IEnumerator<Wait> sequence)
    {
        var running = new RunningSequence(owner, sequence);
        if (Advance(ref running))
        {
            _newSequences.Add(running);
        }
        else
        {
            sequence.Dispose();
        }
    }

    /// <summary>Stops every sequence that <paramref name="owner"/> started.</summary>
    public void StopSequences(Component owner)
    {
        StopIn(_sequences, owner);
        StopIn(_newSequences, owner);
    }

    // A stopped sequence is disposed, so its finally blocks run. While the sequences are being run
    // (a step stopping its own component's sequences) they are only marked, and the run removes and
    // disposes them once the step that asked has returned.
    private void StopIn(List<RunningSequence> list, Component owner)
    {
        bool markOnly = _runningSequences && list == _sequences;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            RunningSequence running = list[i];
            if (running.Owner != owner || running.Ended)
            {
                continue;
            }
            if (markOnly)
            {
                running.Ended = true;
                list[i] = running;
            }
            else
            {
                list.RemoveAt(i);
                running.Steps.Dispose();
            }
        }
    }

    internal void Run()
    {
        RunTimedCalls();
        RunSequences();
    }

    internal void DropFor(Component component)
    {
        for (int i = _calls.Count - 1; i >= 0; i--)
        {
            if (_calls[i].Target == component)
            {
                _calls.RemoveAt(i);
            }
        }
    }

    private void RunTimedCalls()
    {
        double now = _clock.Time;
        _dueCalls.Clear();
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].DueTime <= now)
            {
                _dueCalls.Add(_calls[i]);
            }
        }
        if (_dueCalls.Count == 0)
        {
            return;
        }
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i].DueTime > now)
            {
                _calls[kept++] = _calls[i];
            }
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
        _dueCalls.Sort(ByDueTime);
        for (int i = 0; i < _dueCalls.Count; i++)
        {
            TimedCall call = _dueCalls[i];
            if (call.Target.IsDestroyed || !call.Target.Owner.ActiveInHierarchy)
            {
                continue;
            }
            if (!MethodTable.TryCall(call.Target, call.Method))
            {
                _unreceived(call.Target.GetType().Name, call.Method);
            }
        }
    }

    private void RunSequences()
    {
        if (_newSequences.Count > 0)
        {
            _sequences.AddRange(_newSequences);
            _newSequences.Clear();
        }
        _runningSequences = true;
        try
        {
            for (int i = 0; i < _sequences.Count; i++)
            {
                RunningSequence running = _sequences[i];
                if (running.Ended)
                {
                    continue;
                }
                bool keep = IsDue(ref running) ? Advance(ref running) : !Stopped(running);
                running.Ended = !keep || _sequences[i].Ended;
                _sequences[i] = running;
            }
        }
        finally
        {
            _runningSequences = false;
            RemoveEnded();
        }
    }

    private void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < _sequences.Count; i++)
        {
            RunningSequence running = _sequences[i];
            if (running.Ended)
            {
                running.Steps.Dispose();
            }
            else
            {
                _sequences[kept++] = running;
            }
        }
        _sequences.RemoveRange(kept, _sequences.Count - kept);
    }

    private bool IsDue(ref RunningSequence running) => running.Wait.Kind switch
    {
        WaitKind.GameSeconds => _clock.Time >= running.ResumeAt,
        WaitKind.RealSeconds => _clock.RealTime >= running.ResumeAt,
        _ => _clock.FrameCount > running.WaitSetFrame,
    };

    private static bool Stopped(in RunningSequence running) =>
        running.Owner.IsDestroyed || !running.Owner.Owner.ActiveInHierarchy;

    /// <summary>Runs the sequence to its next wait; false when it has ended or been stopped.</summary>
    private bool Advance(ref RunningSequence running)
    {
        if (Stopped(running) || !running.Steps.MoveNext())
        {
            return false;
        }
        running.Wait = running.Steps.Current;
        running.WaitSetFrame = _clock.FrameCount;
        running.ResumeAt = running.Wait.Kind switch
        {
            WaitKind.GameSeconds => _clock.Time + running.Wait.Seconds,
            WaitKind.RealSeconds => _clock.RealTime + running.Wait.Seconds,
            _ => 0d,
        };
        return true;
    }

    // A cached Comparison: List.Sort with an IComparer makes a delegate on every call.
    private static readonly Comparison<TimedCall> ByDueTime = CompareDueTime;

    private static int CompareDueTime(TimedCall a, TimedCall b)
    {
        int byTime = a.DueTime.CompareTo(b.DueTime);
        return byTime != 0 ? byTime : a.Order.CompareTo(b.Order);
    }

    private readonly record struct TimedCall(Component Target, string Method, double DueTime, long Order);

    private struct RunningSequence
    {
        public RunningSequence(Component owner, IEnumerator<Wait> steps)
        {
            Owner = owner;
            Steps = steps;
            Wait = Wait.NextFrame;
            ResumeAt = 0d;
        }

        public Component Owner { get; }

        public IEnumerator<Wait> Steps { get; }

        public Wait Wait { get; set; }

        public double ResumeAt { get; set; }

        /// <summary>The frame in which the current wait began; a next-frame wait is due in any later frame.</summary>
        public long WaitSetFrame { get; set; }

        /// <summary>Finished or stopped; removed and disposed at the end of the sequence phase.</summary>
        public bool Ended { get; set; }
    }
}
