namespace Sprocket.Automation;

/// <summary>What a <c>key</c> or <c>pad</c> line does with its key or button.</summary>
public enum KeyHold
{
    /// <summary>Holds it for the line's seconds, then lets it go.</summary>
    Tap,

    /// <summary>Holds it down until a later line lets it go.</summary>
    Down,

    /// <summary>Lets it go.</summary>
    Up,
}
