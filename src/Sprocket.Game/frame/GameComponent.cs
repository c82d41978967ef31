using System.Numerics;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Frame;

/// <summary>
/// A component of the game with the helpers every step uses: lookups by name, sounds, emitters,
/// sprite colour and frame, buttons, colliders, animators, attached components, the pulse, an
/// object's tweens, the scene script and the pointer in the world. Objects are looked up by name
/// each time; a name that finds nothing is logged as an error and the call does nothing, so a
/// broken scene shows in the log instead of stopping the game.
/// </summary>
public abstract partial class GameComponent : Component
{
    /// <summary>The active object of that name; logs an error naming the scene and returns null when there is none.</summary>
    protected SceneObject? Require(string name)
    {
        SceneObject? found = Runtime.Find(name);
        if (found is null)
        {
            Runtime.Log.Error("scene '{0}' has no active object '{1}'", Runtime.SceneName, name);
        }
        return found;
    }

    /// <summary>The component <typeparamref name="T"/> of the active object of that name, or null (logged).</summary>
    protected T? Require<T>(string name) where T : class
    {
        SceneObject? found = Require(name);
        return found is null ? null : RequireOn<T>(found);
    }

    /// <summary>The component <typeparamref name="T"/> of that object, or null (logged).</summary>
    protected T? RequireOn<T>(SceneObject target) where T : class
    {
        T? component = target.GetComponent<T>();
        if (component is null)
        {
            Runtime.Log.Error("object '{0}' in scene '{1}' has no {2}", target.Name, Runtime.SceneName, typeof(T).Name);
        }
        return component;
    }

    /// <summary>The scene script of that type, on the object named after its type ("S4" for <c>S4</c>).</summary>
    protected TScript? Script<TScript>() where TScript : SceneScript => Require<TScript>(ScriptName<TScript>.Value);

    protected void PlaySound(string name) => Require<SoundSource>(name)?.Play();

    protected void StopSound(string name) => Require<SoundSource>(name)?.Stop();

    protected bool IsSoundPlaying(string name) => Require<SoundSource>(name)?.IsPlaying ?? false;

    protected void PlayEmitter(string name) => Require<ParticleEmitter>(name)?.Play();

    protected void StopEmitter(string name) => Require<ParticleEmitter>(name)?.Stop();

    protected bool IsEmitterPlaying(string name) => Require<ParticleEmitter>(name)?.IsPlaying ?? false;

    protected void SetEmitterColor(string name, Color4 color)
    {
        if (Require<ParticleEmitter>(name) is { } emitter)
        {
            emitter.startColor = color;
        }
    }

    /// <summary>The alpha of the sprite of that name (0 when it is missing).</summary>
    protected float Alpha(string name) => Require<Sprite>(name)?.color.A ?? 0f;

    /// <summary>Gives the sprite of that name the colour (1, 1, 1, <paramref name="alpha"/>): how the scenes show and hide sprites.</summary>
    protected void SetAlpha(string name, float alpha) => SetColor(name, new Color4(1f, 1f, 1f, alpha));

    protected void SetColor(string name, Color4 color)
    {
        if (Require<Sprite>(name) is { } sprite)
        {
            sprite.color = color;
        }
    }

    protected void SetSortingOrder(string name, int order)
    {
        if (Require<Renderer>(name) is { } renderer)
        {
            renderer.sortingOrder = order;
        }
    }

    /// <summary>Shows the frame of that name (within the sprite's own frame set) on the sprite of the object.</summary>
    protected void SetFrame(string name, string frame) => Require<Sprite>(name)?.SetFrame(frame);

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

    /// <summary>Enables the animator of the object of that name, which starts (or continues) its animation.</summary>
    protected void EnableAnimator(string name, bool enabled = true)
    {
        if (Require<Animator>(name) is { } animator)
        {
            animator.Enabled = enabled;
        }
    }

    /// <summary>Plays the animator state of that name on the object of that name.</summary>
    protected void PlayAnimation(string name, string state) => Require<Animator>(name)?.Play(state);

    /// <summary>Adds a component to the object of that name; its start hook runs before its first frame, so fields can still be set.</summary>
    protected T? Attach<T>(string name) where T : Component, new() => Require(name)?.AddComponent<T>();

    /// <summary>Removes the component <typeparamref name="T"/> of the object of that name, if it has one.</summary>
    protected void Detach<T>(string name) where T : Component
    {
        if (Require(name) is { } found)
        {
            DetachFrom<T>(found);
        }
    }

    /// <summary>Removes the component <typeparamref name="T"/> of that object, if it has one.</summary>
    protected static void DetachFrom<T>(SceneObject target) where T : Component
    {
        if (target.GetComponent<T>() is { } component)
        {
            target.RemoveComponent(component);
        }
    }

    /// <summary>Removes the collider of the object of that name, if it still has one.</summary>
    protected void RemoveCollider(string name) => Detach<Collider>(name);

    /// <summary>Starts the pulse (<see cref="ScaleBtnEffect"/>) on the object of that name.</summary>
    protected void Pulse(string name) => Attach<ScaleBtnEffect>(name);

    /// <summary>Stops the pulse of the object of that name and gives it back its full size.</summary>
    protected void StopPulse(string name)
    {
        if (Require(name) is { } found)
        {
            StopPulse(found);
        }
    }

    /// <summary>Stops the object's tweens, removes its pulse and sets its local scale to 1.</summary>
    protected void StopPulse(SceneObject target)
    {
        Runtime.Tweens.Stop(target);
        DetachFrom<ScaleBtnEffect>(target);
        target.LocalScale = Vector3.One;
    }

    protected void StopTweens(string name)
    {
        if (Require(name) is { } found)
        {
            Runtime.Tweens.Stop(found);
        }
    }

    protected void PauseTweens(string name)
    {
        if (Require(name) is { } found)
        {
            Runtime.Tweens.Pause(found);
        }
    }

    protected void ResumeTweens(string name)
    {
        if (Require(name) is { } found)
        {
            Runtime.Tweens.Resume(found);
        }
    }

    /// <summary>A move of the object of that name, to finish with the builder and pass to <see cref="Tween"/>.</summary>
    protected TweenRequest Move(string name) => Request(TweenChannel.Move, name);

    protected TweenRequest Scale(string name) => Request(TweenChannel.Scale, name);

    protected TweenRequest Rotate(string name) => Request(TweenChannel.Rotate, name);

    /// <summary>
    /// Starts a tween. A completion step with no receiver goes to the scene script's object (the
    /// object named after the scene); a tween whose object was not found is skipped (the lookup
    /// already logged it).
    /// </summary>
    protected void Tween(in TweenRequest request)
    {
        if (request.Target is null)
        {
            return;
        }
        if (request.CompletionTarget is null && request.CompletionStep.Length > 0)
        {
            Runtime.Tweens.Start(request.OnComplete(request.CompletionStep, Require(Runtime.SceneName)));
            return;
        }
        Runtime.Tweens.Start(request);
    }

    /// <summary>A world point on the screen, in pixels (<see cref="Sprocket.Runtime.GameRuntime.WorldToScreen"/>: through the main camera, or the default view when the scene has none).</summary>
    protected Vector2 WorldToScreen(Vector3 world) => Runtime.WorldToScreen(world);

    private TweenRequest Request(TweenChannel channel, string name)
    {
        SceneObject? target = Require(name);
        return target is null ? default : TweenRequest.For(channel, target);
    }

    private static class ScriptName<TScript>
    {
        public static readonly string Value = typeof(TScript).Name;
    }
}
