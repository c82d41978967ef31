namespace Sprocket.Runtime.Scheduling;

public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
}
