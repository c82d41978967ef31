using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Tests.Toolkit;

/// <summary>Stands in for a job's scene script and writes down the steps called on it.</summary>
internal sealed class JobSteps : Component
{
    public List<string> Calls { get; } = new();

    public void step4() => Calls.Add(nameof(step4));

    public void step7() => Calls.Add(nameof(step7));

    public void tightened() => Calls.Add(nameof(tightened));
}
