namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>A banner size in world units; <see cref="FullWidth"/> spans the whole width of the screen.</summary>
public readonly record struct AdSize(float Width, float Height, bool IsFullWidth)
{
    /// <summary>As wide as the screen, 0.9 world units high.</summary>
    public static AdSize FullWidth { get; } = new(0f, 0.9f, true);

    public static AdSize Standard { get; } = new(3.2f, 0.5f, false);
}
