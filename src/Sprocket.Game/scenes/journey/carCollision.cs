using Sprocket.Game.Frame;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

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
        if (other.Owner.Name == BikeColliderName)
        {
            Crash();
        }
    }

    private void Crash()
    {
        foreach (string name in LaneButtons)
        {
            if (Find(name) is { } button)
            {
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
        Runtime.Log.Info("colliding");
        foreach (string name in Stopped)
        {
            if (Find(name) is { } stopped)
            {
                Runtime.Tweens.Stop(stopped);
            }
        }

        SceneObject? car = Owner.Parent;
        if (car is not null)
        {
            Runtime.Log.Info<int>("{0}", car.ChildCount);
            Runtime.Tweens.Stop(car);
            for (int i = 0; i < car.ChildCount - 1; i++)
            {
                Runtime.Tweens.Stop(car.GetChild(i));
            }
        }

        Find("Generator")?.Destroy();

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

        Sound("bikeSound")?.Stop();
        Sound("crashSound")?.Play();
        Sound(carMovement.CarSoundName)?.Stop();

        if (Find(SceneScript.NextArrowName) is { } arrow)
        {
            Runtime.Tweens.Start(TweenRequest.Move(arrow)
                .X(ArrowX)
                .Y(SceneScript.NextArrowY)
                .Time(1f)
                .Ease(EaseType.EaseOutBounce)
                .OnComplete(nameof(step1), Owner));
        }
    }

    /// <summary>The arrow has arrived: its animation starts; the tap on it belongs to the scene script.</summary>
    public void step1()
    {
        if (Find(SceneScript.NextArrowName)?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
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
