using System.Numerics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Frame;

/// <summary>
/// The job-stage kit, the same for scene scripts, drags and contact handlers: a tool's button is
/// offered (lit and pulsing) and rested (off, greyed and still); a tool comes in and goes away in a
/// one-second straight slide; a rubbing stage lives in a sprite's alpha, one fixed step per contact
/// report or drag frame; and a tool's stage ends the same way whatever ended it.
/// </summary>
public abstract partial class GameComponent
{
    /// <summary>How long a tool takes to come in or go away.</summary>
    public const float ToolSlideSeconds = 1f;

    /// <summary>The button can be tapped now: lit and pulsing.</summary>
    protected void OfferButton(string button)
    {
        EnableButton(button);
        SetColor(button, Color4.White);
        Pulse(button);
    }

    /// <summary>A button that rested with <see cref="ButtonRest.Paused"/> can be tapped again: lit, and its pulse goes on where it stopped.</summary>
    protected void OfferButtonAgain(string button)
    {
        EnableButton(button);
        SetColor(button, Color4.White);
        ResumeTweens(button);
    }

    /// <summary>
    /// The button is done with for now: it ignores taps, its pulse stops (at full size, or paused
    /// for <see cref="OfferButtonAgain"/>, as <paramref name="rest"/> says) and, when
    /// <paramref name="dim"/>, it is greyed (<see cref="ButtonLook.Resting"/>) so a child sees why it does not answer.
    /// </summary>
    protected void RestButton(string button, ButtonRest rest = ButtonRest.Stopped, bool dim = true)
    {
        if (rest == ButtonRest.Paused)
        {
            PauseTweens(button);
        }
        else
        {
            StopPulse(button);
        }
        EnableButton(button, false);
        if (dim)
        {
            SetColor(button, ButtonLook.Resting);
        }
    }

    /// <summary>The tap on a tool's button: "click", and the button rests (<see cref="RestButton"/>).</summary>
    protected void PressToolButton(string button, ButtonRest rest = ButtonRest.Stopped, bool dim = true)
    {
        PlaySound("click");
        RestButton(button, rest, dim);
    }

    /// <summary>The tool slides in to x <paramref name="x"/>, keeping its height, ⇒ <paramref name="arrived"/>.</summary>
    protected void BringToolIn(string tool, float x, string arrived) =>
        Tween(Move(tool).X(x).Time(ToolSlideSeconds).Ease(EaseType.Linear).OnComplete(arrived));

    /// <summary>The tool slides in to <paramref name="place"/> ⇒ <paramref name="arrived"/>.</summary>
    protected void BringToolIn(string tool, Vector2 place, string arrived) =>
        Tween(Move(tool).X(place.X).Y(place.Y).Time(ToolSlideSeconds).Ease(EaseType.Linear).OnComplete(arrived));

    /// <summary>The tool slides away to x <paramref name="x"/> (past the side of the view) ⇒ <paramref name="then"/> (none when empty).</summary>
    protected void TakeToolAway(string tool, float x, string then = "") =>
        Tween(Move(tool).X(x).Time(ToolSlideSeconds).Ease(EaseType.Linear).OnComplete(then));

    /// <summary>The tool slides away to (<paramref name="x"/>, <paramref name="y"/>) ⇒ <paramref name="then"/>.</summary>
    protected void TakeToolAway(string tool, float x, float y, string then = "") =>
        Tween(Move(tool).X(x).Y(y).Time(ToolSlideSeconds).Ease(EaseType.Linear).OnComplete(then));

    /// <summary>Starts the sound of that name unless it is already playing, so a rub that touches again does not restart it.</summary>
    protected void PlaySoundUnlessPlaying(string name)
    {
        if (!IsSoundPlaying(name))
        {
            PlaySound(name);
        }
    }

    /// <summary>
    /// One step of a stage whose progress is the sprite's alpha rising to 1: while it is below 1 it
    /// gains <paramref name="step"/> and the stage goes on (false); true once it is full.
    /// </summary>
    protected bool FadeInStep(string sprite, float step)
    {
        float alpha = Alpha(sprite);
        if (alpha < 1f)
        {
            SetAlpha(sprite, alpha + step);
            return false;
        }
        return true;
    }

    /// <summary>
    /// One step of a stage whose progress is the sprite's alpha falling: while it is above
    /// <paramref name="step"/> it loses a step and the stage goes on (false); true once it is at or below a step.
    /// </summary>
    protected bool FadeOutStep(string sprite, float step)
    {
        float alpha = Alpha(sprite);
        if (alpha > step)
        {
            SetAlpha(sprite, alpha - step);
            return false;
        }
        return true;
    }

    /// <summary>One step of rubbing away several marks, the first still showing first; true once every one is at or below a step.</summary>
    protected bool FadeOutStep(string[] marks, float step)
    {
        for (int i = 0; i < marks.Length; i++)
        {
            if (!FadeOutStep(marks[i], step))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A tool's stage is over: its drag goes (no release follows, so it stays where the finger left
    /// it), its collider goes as <paramref name="collider"/> says and the hint arrows hide. The
    /// caller then stops what sounded and calls the job's next step.
    /// </summary>
    protected void EndToolStage<TDrag>(SceneObject tool, ColliderAfter collider, params string[] arrows) where TDrag : Component
    {
        DetachFrom<TDrag>(tool);
        ApplyTo(tool, collider);
        for (int i = 0; i < arrows.Length; i++)
        {
            SetAlpha(arrows[i], 0f);
        }
    }

    /// <summary>The tool of that name ends its stage (<see cref="EndToolStage{TDrag}(SceneObject, ColliderAfter, string[])"/>).</summary>
    protected void EndToolStage<TDrag>(string tool, ColliderAfter collider, params string[] arrows) where TDrag : Component
    {
        if (Require(tool) is { } found)
        {
            EndToolStage<TDrag>(found, collider, arrows);
        }
    }

    /// <summary>Does to the object's collider what <paramref name="collider"/> says.</summary>
    protected static void ApplyTo(SceneObject target, ColliderAfter collider)
    {
        switch (collider)
        {
            case ColliderAfter.Remove:
                DetachFrom<Collider>(target);
                break;
            case ColliderAfter.RemoveBox:
                DetachFrom<BoxCollider>(target);
                break;
            case ColliderAfter.Disable when target.GetComponent<Collider>() is { } box:
                box.Enabled = false;
                break;
        }
    }
}
