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
    private string _sceneFileName = null!;

    // Many calls per invocation, so the harness's own cost per invocation does not hide the ratio.
    private const int Calls = 1000;

    [GlobalSetup]
    public void Setup()
    {
        _target = new Stepper();
        _virtualTarget = _target;
        _delegate = _target.step3;
        // A scene file's text is a string of its own, equal to but not the same instance as nameof(step3).
        _sceneFileName = SceneFileName(nameof(Stepper.step3));
        MethodTable.TryCall(_target, nameof(Stepper.step3));
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void DirectCall()
    {
        Stepper target = _target;
        for (int i = 0; i < Calls; i++)
        {
            target.step3();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public void DelegateCall()
    {
        Action call = _delegate;
        for (int i = 0; i < Calls; i++)
        {
            call();
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void VirtualCall()
    {
        StepperBase target = _virtualTarget;
        for (int i = 0; i < Calls; i++)
        {
            target.Step();
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void CallByName()
    {
        for (int i = 0; i < Calls; i++)
        {
            MethodTable.TryCall(_target, nameof(Stepper.step3));
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void CallByNameWithInt()
    {
        for (int i = 0; i < Calls; i++)
        {
            MethodTable.TryCall(_target, nameof(Stepper.step3), 2);
        }
    }

    /// <summary>Two names called in turn on one type: the last-name check misses every time.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public void CallByNameAlternating()
    {
        for (int i = 0; i < Calls; i += 2)
        {
            MethodTable.TryCall(_target, nameof(Stepper.step3));
            MethodTable.TryCall(_target, nameof(Stepper.step4));
        }
    }

    /// <summary>A name read from a scene file, which the scene reader interns as it loads the scene.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    public void CallByNameFromSceneFile()
    {
        for (int i = 0; i < Calls; i++)
        {
            MethodTable.TryCall(_target, _sceneFileName);
        }
    }

    // As the scene reader hands it over: read as a string of its own, then interned.
    private static string SceneFileName(string name) => MethodTable.Intern(new string(name.AsSpan()));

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
