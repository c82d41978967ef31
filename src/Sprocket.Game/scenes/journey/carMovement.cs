using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Journey;

/// <summary>
/// Drives its car across the road when it starts: the shared "carSound" plays, the car moves to
/// x -7.16 in 4 s, and at the end the sound stops and the car is removed (a traffic car goes
/// back to the generator's pool, to come again as a fresh one).
/// </summary>
public sealed class carMovement : Component
{
    /// <summary>Where a drive ends: off the left edge for every car design.</summary>
    public const float DriveEndX = -7.16f;

    public const float DriveSeconds = 4f;

    /// <summary>One sound object that every car shares.</summary>
    public const string CarSoundName = "carSound";

    protected override void Start()
    {
        Find(CarSoundName)?.GetComponent<SoundSource>()?.Play();
        Runtime.Tweens.Start(TweenRequest.Move(Owner)
            .X(DriveEndX)
            .Time(DriveSeconds)
            .Ease(EaseType.Linear)
            .OnComplete(nameof(step1), Owner));
    }

    /// <summary>The drive is over: whichever car started the sound, it stops now, and the car goes (back to its pool, when it came from one).</summary>
    public void step1()
    {
        Find(CarSoundName)?.GetComponent<SoundSource>()?.Stop();
        Owner.Release();
    }
}
