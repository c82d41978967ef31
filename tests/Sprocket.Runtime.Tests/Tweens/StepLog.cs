using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime.Tests.Tweens;

/// <summary>Records the steps called on its object by name.</summary>
public sealed class StepLog : Component
{
    public List<string> Calls { get; } = new();

    public void next_anim() => Calls.Add(nameof(next_anim));

    public void done() => Calls.Add(nameof(done));

    public void other() => Calls.Add(nameof(other));

    /// <summary>Starts a second move on its own object and channel from inside the completion.</summary>
    public void chain()
    {
        Calls.Add(nameof(chain));
        Runtime.Tweens.Start(TweenRequest.Move(Owner).X(-1f).Time(0.5f).Ease(EaseType.Linear).OnComplete(nameof(done), Owner));
    }
}
