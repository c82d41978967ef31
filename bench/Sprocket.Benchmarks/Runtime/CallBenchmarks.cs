using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Objects;

namespace Sprocket.Benchmarks.Runtime;

/// <summary>
/// A call by name (as a tween completion, a timed step or a button makes it) against the ways code
/// calls a step it does not know at compile time: through a delegate or a virtual method. The
/// non-inlined direct call is the floor. Goal: a call by name within twice a call.
/// </summary>
[MemoryDiagnoser]
public class CallBenchmarks
{
    private Stepper _target = null!;
    private StepperBase _virtualTarget = null!;
    private Action _delegate = null!;
    private string _copiedName = null!;

    [GlobalSetup]
    public void Setup()
    {
        _target = new Stepper();
        _virtualTarget = _target;
        _delegate = _target.step3;
        // A name built at run time (a scene file's field) is equal to, but not the same string as, nameof(step3).
        _copiedName = new string(nameof(Stepper.step3).AsSpan());
        MethodTable.TryCall(_target, nameof(Stepper.step3));
    }

    [Benchmark]
    public void DirectCall() => _target.step3();

    [Benchmark(Baseline = true)]
    public void DelegateCall() => _delegate();

    [Benchmark]
    public void VirtualCall() => _virtualTarget.Step();

    [Benchmark]
    public bool CallByName() => MethodTable.TryCall(_target, nameof(Stepper.step3));

    [Benchmark]
    public bool CallByNameWithInt() => MethodTable.TryCall(_target, nameof(Stepper.step3), 2);

    /// <summary>Two names called in turn on one type: the last-name check misses every time.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void CallByNameAlternating()
    {
        MethodTable.TryCall(_target, nameof(Stepper.step3));
        MethodTable.TryCall(_target, nameof(Stepper.step4));
    }

    [Benchmark]
    public bool CallByNameBuiltAtRunTime() => MethodTable.TryCall(_target, _copiedName);

    public abstract class StepperBase : Component
    {
        public abstract void Step();
    }

    public sealed class Stepper : StepperBase
    {
        private int _steps;

        // Not inlined, so every kind of call does the same work in the callee, as a game step does.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void step3() => _steps++;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public void step4() => _steps--;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void Step() => _steps++;
    }
}
