using Sprocket.Game.Frame;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Scenes.Journey;

/// <summary>
/// The contact object of a car (its last child). When the bike's collider "bikeCollider" touches
/// it, the ride ends: the lane buttons go off and rest, the scenery and the bike's wheels stop, the car and
/// its parts stand still, the traffic generator goes, the crash pictures and the smoke show, the
/// motor falls silent with a crash, and the arrow "next" bounces in; when it has arrived its
/// animation starts. Contacts with anything else are ignored.
/// </summary>
public sealed class carCollision : GameComponent
{
    public const string BikeColliderName = "bikeCollider";

    public const int CrashPictureCount = 11;

    public const float ArrowX = 3f;

    /// <summary>The tyre design the wheels show after the crash.</summary>
    public const string CrashTyre = "t1";

    private static readonly string[] Stopped = ["bg", "Tfront", "Tback"];
    private static readonly string[] Wheels = ["Tfront", "Tback"];
    private static readonly string[] SmokeEmitters = ["Smoke", "Smoke1"];
    private static readonly string[] CrashPictures = CrashPictureNames();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != BikeColliderName)
        {
            return;
        }
        SwitchOffLaneButtons();
        Runtime.Log.Info("colliding");
        StopScenery();
        StopCar();
        // Gone already when a second car reaches the wreck.
        Find("Generator")?.Destroy();
        ShowWreck();
        SilenceMotor();
        if (Require(NextArrow.Name) is { } arrow)
        {
            Tween(NextArrow.BringIn(arrow, ArrowX, nameof(step1), Owner));
        }
    }

    /// <summary>The arrow has arrived: its animation starts; the tap on it belongs to the scene script.</summary>
    public void step1() => EnableAnimator(NextArrow.Name);

    private void SwitchOffLaneButtons()
    {
        foreach (string name in S1.LaneButtons)
        {
            EnableButton(name, false);
            EnableCollider(name, false);
            // A child who never found them sees them stop too: nothing is left to press there.
            StopPulse(name);
            SetColor(name, ButtonLook.Resting);
        }
    }

    private void StopScenery()
    {
        foreach (string name in Stopped)
        {
            StopTweens(name);
        }
    }

    /// <summary>The car that was hit and its parts stand still; its last child is this contact object.</summary>
    private void StopCar()
    {
        if (Owner.Parent is not { } car)
        {
            return;
        }
        Runtime.Log.Info<int>("{0}", car.ChildCount);
        Runtime.Tweens.Stop(car);
        for (int i = 0; i < car.ChildCount - 1; i++)
        {
            Runtime.Tweens.Stop(car.GetChild(i));
        }
    }

    /// <summary>The crash pictures show, the wheels stand upright on the crash tyre, and the smoke rises.</summary>
    private void ShowWreck()
    {
        foreach (string name in CrashPictures)
        {
            SetAlpha(name, 1f);
        }
        foreach (string name in Wheels)
        {
            if (Require(name) is { } wheel)
            {
                wheel.LocalEulerAngles = default;
                SetFrame(name, TyreFrames.FrameOf(CrashTyre));
            }
        }
        foreach (string name in SmokeEmitters)
        {
            PlayEmitter(name);
        }
    }

    private void SilenceMotor()
    {
        StopSound("bikeSound");
        PlaySound("crashSound");
        StopSound(carMovement.CarSoundName);
    }

    private static string[] CrashPictureNames()
    {
        string[] names = new string[CrashPictureCount];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = "crash" + (i + 1);
        }
        return names;
    }
}
