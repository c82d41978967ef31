namespace Sprocket.Game.Frame.Ads.Sdk;

public enum AdLoadState
{
    /// <summary>Created, or used up after being shown, or its load failed.</summary>
    Idle,
    Loading,
    Loaded,
    Showing,
    Destroyed,
}
