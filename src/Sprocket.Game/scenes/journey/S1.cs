using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Journey;

/// <summary>
/// The road ride. The bike waits 2 s with its speech bubble, then rides: traffic comes every 5 s,
/// the wheels spin, the motor runs and the scenery scrolls for 40 s; then the traffic stops, the
/// two last cars drive in and the scenery scrolls 10 s more. The player switches lanes with "Up"
/// and "Down" from the first frame; both pulse until the child first uses one, so the ride shows
/// how it is played before the first car comes. Only a crash (handled by the cars' contact objects)
/// brings in the arrow, whose tap loads the tow.
/// </summary>
public sealed class S1 : SceneScript
{
    public const float UpperLaneY = -0.2f;
    public const float LowerLaneY = -1.32f;

    public const float WaitBeforeRide = 2f;
    public const float RideSeconds = 40f;
    public const float LastCarsSeconds = 10f;
    public const float RideScrollX = -41f;
    public const float LastCarsScrollX = -52f;

    protected override string NextScene => "S2";

    internal static readonly string[] LaneButtons = ["Up", "Down"];

    protected override void Start()
    {
        foreach (string button in LaneButtons)
        {
            Pulse(button);
        }
        Invoke(nameof(step1a), WaitBeforeRide);
    }

    public void step1a()
    {
        if (Require<Sprite>("dailogue") is { } bubble)
        {
            bubble.color = new Color4(1f, 1f, 1f, 0f);
        }
        if (Require<generatingCars>("Generator") is { } generator)
        {
            generator.Enabled = true;
        }
        SpinWheel("Tfront");
        SpinWheel("Tback");
        PlaySound("bikeSound");
        Tween(Move("bg").X(RideScrollX).Time(RideSeconds).Ease(EaseType.Linear).OnComplete(nameof(step1)));
    }

    public void step1()
    {
        Require("Generator")?.Destroy();
        DriveIn("car1");
        DriveIn("car2");
        Tween(Move("bg").X(LastCarsScrollX).Time(LastCarsSeconds).Ease(EaseType.Linear));
    }

    public void up() => ChangeLane(UpperLaneY);

    public void down() => ChangeLane(LowerLaneY);

    private void ChangeLane(float y)
    {
        // The first lane change shows the child has found the buttons: both stop pulsing.
        foreach (string button in LaneButtons)
        {
            StopPulse(button);
        }
        PlaySound("click");
        if (Require("bike") is { } bike)
        {
            bike.Position = new Vector3(bike.Position.X, y, 0f);
        }
    }

    private void SpinWheel(string name)
    {
        if (Require<tyrerotation>(name) is { } spin)
        {
            spin.Enabled = true;
        }
    }

    private void DriveIn(string name)
    {
        if (Require<carMovement>(name) is { } drive)
        {
            drive.Enabled = true;
        }
    }
}
