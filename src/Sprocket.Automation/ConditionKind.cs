namespace Sprocket.Automation;

/// <summary>What <c>wait-until</c> waits for and <c>expect</c> checks.</summary>
public enum ConditionKind
{
    Scene,
    Active,
    Inactive,
    Gone,
    Tappable,
    Untappable,
    Settled,
    Key,
    Playing,
    NoAd,
    Alpha,
    Position,
    Frame,
    Sorting,
    Color,
    Log,
    Link,
    Hand,
    Scanned,
}
