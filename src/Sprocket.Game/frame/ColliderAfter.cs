namespace Sprocket.Game.Frame;

/// <summary>What becomes of a tool's or a part's collider when its drop is accepted or its stage ends.</summary>
public enum ColliderAfter
{
    /// <summary>Its collider goes: it can never be pressed again.</summary>
    Remove,

    /// <summary>Its 3D box goes; another hit shape (the wrench's 2D box, for its turns and its next drag) stays.</summary>
    RemoveBox,

    /// <summary>Its collider is only switched off, because a later step switches it on again.</summary>
    Disable,

    /// <summary>Its collider stays as it is.</summary>
    Keep,
}
