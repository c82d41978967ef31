using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Runtime.Animation;

/// <summary>
/// Plays the states of an animation file (an <see cref="AnimationStateSet"/>) on its object. Enabling the animator starts its
/// animation (the first time, in <see cref="state"/>) or continues it; disabling freezes it where
/// it is; <see cref="Play"/> plays a state from its start. Position and rotation keys are offsets
/// from the object's rest pose and scale keys multiply it; the rest pose is the object's own
/// transform without the animation, so something else that moves the object (a tween, a script)
/// moves the rest pose and the animation goes on about the new place. Events call their method on
/// the object's components as the playhead passes them, once per pass. Advances in game time.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Name of the animation content file (content/animations/&lt;name&gt;.yaml).</summary>
    public string controller = "";

    /// <summary>The state the animation starts in; empty means the file's default.</summary>
    public string state = "";

    private AnimationStateSet? _states;
    private AnimationClip? _clip;
    private Sprite? _sprite;
    private float _time;
    private bool _atStart;
    private bool _finished;
    private int _playCount;
    private int[] _frameIds = [];
    private int _frameIndex = -1;
    private Vector3 _restPosition;
    private Vector3 _appliedPosition;
    private Vector3 _restRotation;
    private Vector3 _appliedRotation;
    private Vector3 _restScale = Vector3.One;
    private Vector3 _appliedScale = Vector3.One;

    /// <summary>The name of the state playing (or frozen, or finished); empty before the first.</summary>
    public string CurrentState => _clip?.Name ?? "";

    /// <summary>Seconds into the current pass of the current state.</summary>
    public float Time => _time;

    /// <summary>How far the current pass has come, 0 at the start and 1 at the end.</summary>
    public float NormalizedTime => _clip is null ? 0f : _clip.Length <= 0f ? (_finished ? 1f : 0f) : _time / _clip.Length;

    /// <summary>True while a state is running: enabled, and not a one-shot state that has reached its end.</summary>
    public bool IsPlaying => _clip is not null && !_finished && IsActiveAndEnabled;

    /// <summary>Plays <paramref name="stateName"/> from its start (when the animator is enabled; at once if it is).</summary>
    public void Play(string stateName)
    {
        EnsureStates();
        if (_states is null)
        {
            return;
        }
        if (!_states.TryGetState(stateName, out AnimationClip clip))
        {
            Runtime.Log.Warning("animator on '{0}' has no state '{1}' in '{2}'", Owner.Name, stateName, _states.Name);
            return;
        }
        Begin(clip);
    }

    protected internal override void Awake()
    {
        _sprite = GetComponent<Sprite>();
        EnsureStates();
    }

    protected internal override void OnEnable()
    {
        if (_clip is null && _states is not null)
        {
            string first = state.Length > 0 ? state : _states.DefaultState;
            Play(first);
        }
    }

    protected internal override void Update()
    {
        if (_clip is null || _finished)
        {
            return;
        }
        Advance(Runtime.Clock.DeltaTime);
    }

    private void EnsureStates()
    {
        if (_states is not null)
        {
            return;
        }
        if (controller.Length == 0)
        {
            Runtime.Log.Error("animator on '{0}' names no controller", Owner.Name);
            return;
        }
        if (!Runtime.Animations.TryGet(controller, out AnimationStateSet found))
        {
            Runtime.Log.Error("animator on '{0}': no animation '{1}' in content/animations", Owner.Name, controller);
            return;
        }
        _states = found;
    }

    private void Begin(AnimationClip clip)
    {
        TakeOffOffsets();
        _clip = clip;
        _time = 0f;
        _atStart = true;
        _finished = false;
        _frameIndex = -1;
        _playCount++;
        if (clip.Frame.Length > 0)
        {
            if (_frameIds.Length < clip.Frame.Length)
            {
                _frameIds = new int[clip.Frame.Length];
            }
            for (int i = 0; i < clip.Frame.Length; i++)
            {
                _frameIds[i] = _sprite is null ? -1 : _sprite.GetFrameId(clip.Frame[i].Value);
            }
        }
        if (_sprite is null && (clip.Frame.Length > 0 || clip.Color.Length > 0))
        {
            Runtime.Log.Warning("animator on '{0}' animates a sprite but the object has none", Owner.Name);
        }
    }

    /// <summary>Puts the object back on its rest pose before another state starts.</summary>
    private void TakeOffOffsets()
    {
        if (_clip is null)
        {
            return;
        }
        if (_clip.Position.Length > 0)
        {
            ApplyPosition(Vector3.Zero);
        }
        if (_clip.Rotation.Length > 0)
        {
            ApplyRotation(Vector3.Zero);
        }
        if (_clip.Scale.Length > 0)
        {
            ApplyScale(Vector3.One);
        }
    }

    private void Advance(float deltaTime)
    {
        AnimationClip clip = _clip!;
        int play = _playCount;
        float from = _time;
        bool includeFrom = _atStart;
        _atStart = false;
        float to = from + Math.Max(0f, deltaTime);
        if (clip.Loop)
        {
            // A long frame may pass the end more than once; each pass raises its events once.
            int passes = 0;
            while (to >= clip.Length && passes++ < 4)
            {
                if (!RaiseEvents(clip, from, clip.Length, includeFrom, play))
                {
                    return;
                }
                to -= clip.Length;
                from = 0f;
                includeFrom = true;
            }
            if (to >= clip.Length)
            {
                to %= clip.Length;
            }
            _time = to;
            if (!RaiseEvents(clip, from, to, includeFrom, play))
            {
                return;
            }
        }
        else
        {
            to = Math.Min(to, clip.Length);
            _time = to;
            if (!RaiseEvents(clip, from, to, includeFrom, play))
            {
                return;
            }
            _finished = to >= clip.Length;
        }
        ApplyPose(clip, _time);
    }

    /// <summary>Raises the events in (from, to] (or [from, to]); false when an event changed the state or stopped the animator.</summary>
    private bool RaiseEvents(AnimationClip clip, float from, float to, bool includeFrom, int play)
    {
        AnimationEvent[] events = clip.Events;
        for (int i = 0; i < events.Length; i++)
        {
            float at = events[i].Time;
            if ((at > from || (includeFrom && at == from)) && at <= to)
            {
                ApplyPose(clip, at);
                Owner.SendMessage(events[i].Method);
                if (play != _playCount || !IsActiveAndEnabled)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void ApplyPose(AnimationClip clip, float time)
    {
        if (clip.Position.Length > 0)
        {
            ApplyPosition(AnimationClip.Sample(clip.Position, time));
        }
        if (clip.Rotation.Length > 0)
        {
            ApplyRotation(AnimationClip.Sample(clip.Rotation, time));
        }
        if (clip.Scale.Length > 0)
        {
            ApplyScale(AnimationClip.Sample(clip.Scale, time));
        }
        if (_sprite is null || _sprite.IsDestroyed)
        {
            return;
        }
        if (clip.Color.Length > 0)
        {
            _sprite.color = AnimationClip.Sample(clip.Color, time);
        }
        if (clip.Frame.Length > 0)
        {
            int index = AnimationClip.StepIndex(clip.Frame, time);
            if (index != _frameIndex)
            {
                _frameIndex = index;
                _sprite.SetFrameById(_frameIds[index]);
            }
        }
    }

    private void ApplyPosition(Vector3 offset) =>
        Owner.LocalPosition = AddOffset(Owner.LocalPosition, ref _restPosition, ref _appliedPosition, offset);

    private void ApplyRotation(Vector3 offset) =>
        Owner.LocalEulerAngles = AddOffset(Owner.LocalEulerAngles, ref _restRotation, ref _appliedRotation, offset);

    /// <summary>
    /// The local value with <paramref name="offset"/> added to its rest value. When something else
    /// moved the value since the last frame, where it was put becomes the new rest value.
    /// </summary>
    private static Vector3 AddOffset(Vector3 local, ref Vector3 rest, ref Vector3 applied, Vector3 offset)
    {
        if (local != rest + applied)
        {
            rest = local - applied;
        }
        applied = offset;
        return rest + offset;
    }

    private void ApplyScale(Vector3 factor)
    {
        Vector3 local = Owner.LocalScale;
        if (local != _restScale * _appliedScale)
        {
            // A zero factor hides the rest value on that axis: keep the one known before.
            _restScale = new Vector3(
                _appliedScale.X != 0f ? local.X / _appliedScale.X : _restScale.X,
                _appliedScale.Y != 0f ? local.Y / _appliedScale.Y : _restScale.Y,
                _appliedScale.Z != 0f ? local.Z / _appliedScale.Z : _restScale.Z);
        }
        _appliedScale = factor;
        Owner.LocalScale = _restScale * factor;
    }
}
