using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Journey;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Hub;

/// <summary>
/// The tow: the truck backs up to the crashed bike, its rod and hook lift it, the truck tows it
/// to the garage while the camera follows, the player opens the shutter and the truck drives in.
/// One fixed chain of steps; every object is looked up by name when it is used. A button that
/// cannot be used yet, or has been used, rests in the shared resting look.
/// </summary>
public sealed class S2 : SceneScript
{
    /// <summary>The object that carries the scene's camera and follows the tow.</summary>
    public const string CameraName = "cameraRig";

    protected override float NextArrowX => 15.7f;

    protected override string NextArrowCompletion => nameof(step8);

    protected override string NextScene => "S3";

    protected override void Start()
    {
        SpinWheels(forward: true);
        SetColor("shutterbtn", ButtonLook.Resting);
    }

    public void truck()
    {
        playing();
        EnableButton("truckbtn", false);
        EnableCollider("truckbtn", false);
        PlaySound("click");
        // Its pulse stops at full size, and it rests: it has done its work.
        StopPulse("truckbtn");
        SetColor("truckbtn", ButtonLook.Resting);
        PlaySound("truckSound");
        Tween(Move("truck").X(-13f).Time(5f).Ease(EaseType.Linear).OnComplete(nameof(step1)));
    }

    public void step1()
    {
        StopSound("truckSound");
        PlaySound("machinesound");
        StopTweens("t1");
        StopTweens("t2");
        Detach<tyrerotation>("t1");
        Detach<tyrerotation>("t2");
        Tween(Move("rod").X(-13.75f).Time(2f).Ease(EaseType.Linear).OnComplete(nameof(step2)));
    }

    public void step2()
    {
        Tween(Rotate("rod").Z(13f).WithSpeed(10f).Ease(EaseType.Linear).OnComplete(nameof(step3)));
        Tween(Rotate("hock").Z(-13f).WithSpeed(10f).Ease(EaseType.Linear));
    }

    public void step3()
    {
        PlaySound("machine2");
        Tween(Rotate("rod").Z(-10f).WithSpeed(10f).Ease(EaseType.Linear));
        Tween(Move("bike").X(-17.3f).Y(-1.2f).Time(1f).Ease(EaseType.Linear));
        Tween(Rotate("bike").Z(50f).WithSpeed(30f).Ease(EaseType.Linear).OnComplete(nameof(step4)));
    }

    public void step4()
    {
        if (Require("bike") is { } bike && Require("hock") is { } hook)
        {
            // Fixed offset under the hook, whatever the lift left, so the tow always looks the same.
            bike.SetParent(hook);
            bike.LocalPosition = new Vector3(-0.1f, -1.7f, 0f);
        }
        PlaySound("truckSound");
        StopSound("machinesound");
        Invoke(nameof(step6), 1f);
        Tween(Move(CameraName).X(14.38f).Time(20f).Delay(1f).Ease(EaseType.Linear));
        Tween(Move("truck").X(13.43f).Time(20f).Delay(1f).Ease(EaseType.Linear).OnComplete(nameof(step5)));
    }

    /// <summary>Towing to the right: the wheels turn the other way.</summary>
    public void step6() => SpinWheels(forward: false);

    public void step5()
    {
        StopSound("truckSound");
        // Paused, not stopped: the drive out resumes the same spin.
        PauseTweens("t1");
        PauseTweens("t2");
        EnableButton("shutterbtn");
        SetColor("shutterbtn", Color4.White);
        Pulse("shutterbtn");
    }

    public void shutter()
    {
        playing();
        PlaySound("shutterSound");
        EnableButton("shutterbtn", false);
        EnableCollider("shutterbtn", false);
        StopPulse("shutterbtn");
        SetColor("shutterbtn", ButtonLook.Resting);
        Tween(Scale("shutter").Y(0.2f).Time(2f).Ease(EaseType.Linear).OnComplete(nameof(step7)));
    }

    public void step7()
    {
        PlaySound("truckSound");
        ResumeTweens("t1");
        ResumeTweens("t2");
        Tween(Move("truck").X(23f).Time(4f).Delay(1f).Ease(EaseType.Linear).OnComplete(nameof(next_calling)));
    }

    public override void next_calling()
    {
        StopSound("truckSound");
        base.next_calling();
    }

    public void step8() => next_anim();

    // The flag is set before the component's start hook, which runs before its first frame.
    private void SpinWheels(bool forward)
    {
        if (Require("t2") is { } wheel2)
        {
            wheel2.AddComponent<tyrerotation>().forward = forward;
        }
        if (Require("t1") is { } wheel1)
        {
            wheel1.AddComponent<tyrerotation>().forward = forward;
        }
    }
}
