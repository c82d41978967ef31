namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>Where a simulated ad is in its life, from creation to being destroyed.</summary>
public enum AdLoadState
{
    /// <summary>Created, or used up after being shown, or its load failed.</summary>
    Idle,
    Loading,
    Loaded,
    Showing,
    Destroyed,
}
