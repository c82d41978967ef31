namespace Sprocket.Runtime.Tweens;

/// <summary>What a tween animates; one running tween per channel and object.</summary>
public enum TweenChannel
{
    Move,
    Scale,
    Rotate,
}
