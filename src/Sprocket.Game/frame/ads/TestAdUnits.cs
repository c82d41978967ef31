namespace Sprocket.Game.Frame.Ads;

/// <summary>The ad unit identifiers that the local ads simulator publishes for testing.</summary>
public static class TestAdUnits
{
    public const string Banner = "test-banner";

    public const string Rewarded = "test-rewarded";

    public const string Interstitial = "test-interstitial";

    public static readonly IReadOnlyList<string> Interstitials = [Interstitial];
}
