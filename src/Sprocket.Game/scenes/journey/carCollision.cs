using Sprocket.Game.Frame;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Scenes.Journey;

/// <summary>
/// The contact object of a car (its last child). When the bike's collider "bikeCollider" touches
/// it, the ride ends: the lane buttons go off, the scenery and the bike's wheels stop, the car and
/// its parts stand still, the traffic generator goes, the crash pictures and the smoke show, the
/// motor falls silent with a crash, and the arrow "next" bounces in; when it has arrived its
/// animation starts. Contacts with anything else are ignored.
/// </summary>
public sealed class carCollision : Component
{
    public const string BikeColliderName = "bikeCollider";

    public const int CrashPictureCount = 11;

    public const float ArrowX = 3f;

    /// <summary>The tyre design the wheels show after the crash.</summary>
    public const string CrashTyre = "t1";

    private static readonly string[] LaneButtons = ["Up", "Down"];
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
        Find("Generator")?.Destroy();
        ShowWreck();
        SilenceMotor();
        if (Find(NextArrow.Name) is { } arrow)
        {
            Runtime.Tweens.Start(NextArrow.BringIn(arrow, ArrowX, nameof(step1), Owner));
        }
    }

    /// <summary>The arrow has arrived: its animation starts; the tap on it belongs to the scene script.</summary>
    public void step1()
    {
        if (Find(NextArrow.Name)?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
    }

    private void SwitchOffLaneButtons()
    {
        foreach (string name in LaneButtons)
        {
            if (Find(name) is not { } button)
            {
                continue;
            }
            if (button.GetComponent<TapButton>() is { } tap)
            {
                tap.Enabled = false;
            }
            if (button.GetComponent<BoxCollider>() is { } box)
            {
                box.Enabled = false;
            }
        }
    }

    private void StopScenery()
    {
        foreach (string name in Stopped)
        {
            if (Find(name) is { } stopped)
            {
                Runtime.Tweens.Stop(stopped);
            }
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
            if (Find(name)?.GetComponent<Sprite>() is { } picture)
            {
                picture.color = new Color4(1f, 1f, 1f, 1f);
            }
        }
        foreach (string name in Wheels)
        {
            if (Find(name) is { } wheel)
            {
                wheel.LocalEulerAngles = default;
                wheel.GetComponent<Sprite>()?.SetFrame(TyreFrames.FrameOf(CrashTyre));
            }
        }
        foreach (string name in SmokeEmitters)
        {
            Find(name)?.GetComponent<ParticleEmitter>()?.Play();
        }
    }

    private void SilenceMotor()
    {
        Sound("bikeSound")?.Stop();
        Sound("crashSound")?.Play();
        Sound(carMovement.CarSoundName)?.Stop();
    }

    private SoundSource? Sound(string name) => Find(name)?.GetComponent<SoundSource>();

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
