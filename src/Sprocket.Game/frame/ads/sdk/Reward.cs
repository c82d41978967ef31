namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>What a rewarded ad grants once it has been watched long enough.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
