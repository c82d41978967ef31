namespace Sprocket.Runtime.Animation;

/// <summary>A method called by name on the animated object's components when the playhead passes <see cref="Time"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Method);
