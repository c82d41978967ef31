using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame;

/// <summary>
/// What every scene script does the same way: the celebration <see cref="playing"/>, the finishing
/// arrow (<see cref="next_calling"/> → <see cref="next_anim"/> → <see cref="next"/>) and the landscape
/// lock at the start of every frame. A script gives its own per-frame work in <see cref="OnFrame"/>
/// and its arrow's values by overriding <see cref="NextArrowX"/>, <see cref="NextUnlockKey"/> and
/// <see cref="NextScene"/>; the lookups and actions its steps use come from <see cref="GameComponent"/>.
/// </summary>
public abstract class SceneScript : GameComponent
{
    private static readonly string[] EmitterNames = ["P1", "P2", "P3", "P4", "P5"];
    private static readonly string[] VoiceNames = ["A1", "A2", "A3", "A4", "A5", "A6", "A7", "A8", "A9", "A10", "A11", "A12"];

    /// <summary>Where <see cref="next_calling"/> brings the arrow in x.</summary>
    protected virtual float NextArrowX => 2.25f;

    /// <summary>The step that runs when the arrow's move ends.</summary>
    protected virtual string NextArrowCompletion => nameof(next_anim);

    /// <summary>The key that <see cref="next"/> stores as 1: the one the <see cref="JobTable"/> says a job finished in this scene writes; null when it unlocks nothing.</summary>
    protected virtual string? NextUnlockKey => FinishedJob?.WritesKey;

    /// <summary>The scene that <see cref="next"/> loads: the hub when a job ends here, else nothing until a script says.</summary>
    protected virtual string NextScene => FinishedJob is not null ? JobTable.HubScene : "";

    /// <summary>The job whose finishing arrow is in this scene, or null.</summary>
    private Job? FinishedJob => JobTable.For(Runtime).FinishedIn(Runtime.SceneName);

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
            Tween(NextArrow.BringIn(arrow, NextArrowX, NextArrowCompletion, Owner));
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
}
