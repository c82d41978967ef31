using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Tests.Frame;

/// <summary>Receives steps by name and writes down each call with the frame it came in.</summary>
internal sealed class StepRecorder : Component
{
    public List<string> Calls { get; } = new();

    public List<long> Frames { get; } = new();

    public Action<StepRecorder>? OnUp { get; set; }

    public void down() => Note("down");

    public void down(int number) => Note("down " + number);

    public void up()
    {
        Note("up");
        OnUp?.Invoke(this);
    }

    public void up(int number)
    {
        Note("up " + number);
        OnUp?.Invoke(this);
    }

    private void Note(string call)
    {
        Calls.Add(call);
        Frames.Add(Runtime.Clock.FrameCount);
    }
}
