namespace Sprocket.Automation;

/// <summary>What one line of a play script does.</summary>
public enum CommandKind
{
    Wait,
    WaitUntil,
    Tap,
    Drag,
    Hold,
    Turn,
    Rub,
    Press,
    Move,
    Release,
    Back,
    CloseAd,
    PassGate,
    Expect,
    Screenshot,
    Play,
    Key,
    Pad,
}
