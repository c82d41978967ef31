using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Frame;

/// <summary>
/// What every scene script does the same way: the celebration <see cref="playing"/>, the finishing
/// arrow (<see cref="next_calling"/> → <see cref="next_anim"/> → <see cref="next"/>), the landscape
/// lock at the start of every frame, and short helpers for the lookups, sounds, emitters and tweens
/// that steps use all the time. A script gives its own per-frame work in <see cref="OnFrame"/> and
/// its arrow's values by overriding <see cref="NextArrowX"/>, <see cref="NextUnlockKey"/> and
/// <see cref="NextScene"/>. Objects are looked up by name each time they are used.
/// </summary>
public abstract class SceneScript : Component
{
    private static readonly string[] EmitterNames = ["P1", "P2", "P3", "P4", "P5"];
    private static readonly string[] VoiceNames = ["A1", "A2", "A3", "A4", "A5", "A6", "A7", "A8", "A9", "A10", "A11", "A12"];

    /// <summary>Where <see cref="next_calling"/> brings the arrow in x.</summary>
    protected virtual float NextArrowX => 2.25f;

    /// <summary>The step that runs when the arrow's move ends.</summary>
    protected virtual string NextArrowCompletion => nameof(next_anim);

    /// <summary>The key that <see cref="next"/> stores as 1; null when the scene unlocks nothing.</summary>
    protected virtual string? NextUnlockKey => null;

    /// <summary>The scene that <see cref="next"/> loads.</summary>
    protected virtual string NextScene => "";

    /// <summary>The landscape lock, then the overlay where the scene has one, then the scene's own work.</summary>
    protected sealed override void Update()
    {
        Runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        RunOverlay();
        OnFrame();
    }

    /// <summary>Frame work that the frame adds between the landscape lock and the scene's own work.</summary>
    private protected virtual void RunOverlay()
    {
    }

    /// <summary>The scene's own per-frame work.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>The celebration: confetti from one of "P1" … "P5", one of the praise voices "A1" … "A12", and "task_sound".</summary>
    public void playing()
    {
        int voice = Runtime.Random.RangeInclusive(1, 12);
        int emitter = Runtime.Random.RangeInclusive(1, 5);
        PlayEmitter(EmitterNames[emitter - 1]);
        PlaySound(VoiceNames[voice - 1]);
        PlaySound("task_sound");
    }

    /// <summary>Brings the arrow "next" in to x <see cref="NextArrowX"/> (<see cref="NextArrow.BringIn"/>) ⇒ <see cref="NextArrowCompletion"/>.</summary>
    public virtual void next_calling()
    {
        if (Require(NextArrow.Name) is { } arrow)
        {
            Runtime.Tweens.Start(NextArrow.BringIn(arrow, NextArrowX, NextArrowCompletion, Owner));
        }
    }

    /// <summary>The arrow has arrived: its animation starts.</summary>
    public virtual void next_anim() => EnableAnimator(NextArrow.Name);

    /// <summary>The tap on the arrow: stores the unlock key, plays "click" and loads the next scene.</summary>
    public virtual void next()
    {
        if (NextUnlockKey is { } key)
        {
            Runtime.Settings.SetInt(key, 1);
        }
        PlaySound("click");
        Runtime.LoadScene(NextScene);
    }

    /// <summary>The active object of that name; logs an error naming the scene and returns null when there is none.</summary>
    protected SceneObject? Require(string name)
    {
        SceneObject? found = Runtime.Find(name);
        if (found is null)
        {
            Runtime.Log.Error("scene '" + Runtime.SceneName + "' has no active object '" + name + "'");
        }
        return found;
    }

    /// <summary>The component <typeparamref name="T"/> of the active object of that name, or null (logged).</summary>
    protected T? Require<T>(string name) where T : Component
    {
        SceneObject? found = Require(name);
        if (found is null)
        {
            return null;
        }
        T? component = found.GetComponent<T>();
        if (component is null)
        {
            Runtime.Log.Error("object '" + name + "' in scene '" + Runtime.SceneName + "' has no " + typeof(T).Name);
        }
        return component;
    }

    /// <summary>Plays the sound source of the object of that name.</summary>
    protected void PlaySound(string name) => Require<SoundSource>(name)?.Play();

    protected void StopSound(string name) => Require<SoundSource>(name)?.Stop();

    protected bool IsSoundPlaying(string name) => Require<SoundSource>(name)?.IsPlaying ?? false;

    /// <summary>Plays the particle emitter of the object of that name.</summary>
    protected void PlayEmitter(string name) => Require<ParticleEmitter>(name)?.Play();

    protected void StopEmitter(string name) => Require<ParticleEmitter>(name)?.Stop();

    /// <summary>Enables the animator of the object of that name, which starts (or continues) its animation.</summary>
    protected void EnableAnimator(string name, bool enabled = true)
    {
        if (Require<Animator>(name) is { } animator)
        {
            animator.Enabled = enabled;
        }
    }

    /// <summary>Switches the tap button of the object of that name on or off (a button that is off ignores new presses).</summary>
    protected void EnableButton(string name, bool enabled = true)
    {
        if (Require<TapButton>(name) is { } button)
        {
            button.Enabled = enabled;
        }
    }

    /// <summary>Switches the collider of the object of that name on or off.</summary>
    protected void EnableCollider(string name, bool enabled = true)
    {
        if (Require<Collider>(name) is { } collider)
        {
            collider.Enabled = enabled;
        }
    }

    /// <summary>A move of the object of that name, to finish with the builder and pass to <see cref="Tween"/>.</summary>
    protected TweenRequest Move(string name) => TweenRequest.Move(Require(name)!);

    protected TweenRequest Scale(string name) => TweenRequest.Scale(Require(name)!);

    protected TweenRequest Rotate(string name) => TweenRequest.Rotate(Require(name)!);

    /// <summary>Starts a tween; one whose object was not found is skipped (the lookup already logged it).</summary>
    protected void Tween(in TweenRequest request)
    {
        if (request.Target is not null)
        {
            Runtime.Tweens.Start(request);
        }
    }

    /// <summary>Move the object of that name to (x, y) in world space; z is unchanged.</summary>
    protected void MoveTo(string name, float x, float y, float seconds = 1f, EaseType ease = EaseType.EaseOutExpo, string completion = "", float delay = 0f) =>
        Tween(Move(name).X(x).Y(y).Time(seconds).Delay(delay).Ease(ease).OnComplete(completion, Owner));

    protected void ScaleTo(string name, float x, float y, float seconds = 1f, EaseType ease = EaseType.EaseOutExpo, string completion = "", float delay = 0f) =>
        Tween(Scale(name).X(x).Y(y).Time(seconds).Delay(delay).Ease(ease).OnComplete(completion, Owner));

    protected void RotateTo(string name, float z, float seconds = 1f, EaseType ease = EaseType.EaseOutExpo, string completion = "", float delay = 0f) =>
        Tween(Rotate(name).Z(z).Time(seconds).Delay(delay).Ease(ease).OnComplete(completion, Owner));
}
