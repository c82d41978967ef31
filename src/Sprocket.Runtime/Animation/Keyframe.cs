namespace Sprocket.Runtime.Animation;

/// <summary>A value of an animated property at a time, in seconds from the start of its state.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);
