using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>Delivers the simulator's due call-backs once per frame, on the main thread.</summary>
public sealed class AdsSimulatorDriver : Component
{
    internal MobileAds? Simulator { get; set; }

    protected override void Update() => Simulator?.Drain();
}
