using System.Numerics;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Hand;

/// <summary>
/// One-switch play. The hand steps by itself from one thing to press to the next, most wanted
/// first (<see cref="HandTargets"/>), staying on each for the pace the parent chose, with a soft
/// tick and a ring round it. The switch (Space, Enter, or any controller button) then works it:
/// a button is pressed for as long as the switch is held (a tap at least); a tool is picked up,
/// and a second press carries it onto the place its hint shows and lets go there, or, while the
/// switch stays down, rubs it to and fro there; a wrench on its nut is turned round for as long
/// as the switch is held. A tool picked up and then left for three paces is put back. After
/// each, the scan starts again from the most wanted thing.
/// </summary>
public sealed class SwitchScanner
{
    public const string TickSound = "scanTick";

    /// <summary>Seconds the scan waits after a press before it starts again, so the game can answer.</summary>
    public const float SettleSeconds = 0.6f;

    /// <summary>World units a rub strokes to each side of its place, and strokes a second.</summary>
    public const float RubHalfWidth = 0.15f;

    public const float RubStrokesPerSecond = 3f;

    /// <summary>Paces a picked-up tool waits for the second press before it is put back.</summary>
    public const float PacesBeforePuttingBack = 3f;

    /// <summary>Turns a second while the switch turns a wrench.</summary>
    public const float TurnsPerSecond = 1f;

    /// <summary>The smallest circle a turn makes round its centre, world units.</summary>
    public const float TurnRadiusMinimum = 0.4f;

    /// <summary>What the ring is on has moved when its aim is this far from where the hand went, world units.</summary>
    private const float FollowDistance = 0.05f;

    private const PlayerControls Switch = PlayerControls.Press | PlayerControls.PadButton;

    private readonly HandPointer _hand;
    private readonly List<HandTarget> _found = new(32);
    private readonly List<Vector2> _places = new(8);
    private ScanState _state = ScanState.Settling;
    private float _clock;
    private float _held;
    private bool _restart = true;
    private HandTarget _target;
    private Vector2 _centre;
    private float _radius;
    private float _angle;
    private bool _letGoOnArrival;

    internal SwitchScanner(HandPointer hand)
    {
        _hand = hand;
    }

    private enum ScanState
    {
        /// <summary>Waiting for the game to answer the last press.</summary>
        Settling,

        /// <summary>Stepping from thing to thing.</summary>
        Scanning,

        /// <summary>A button is held down.</summary>
        Tapping,

        /// <summary>A wrench is being turned.</summary>
        Turning,

        /// <summary>A tool is picked up and waits for the second press.</summary>
        Carrying,

        /// <summary>A tool is on its way to its place.</summary>
        Placing,

        /// <summary>A tool is rubbed over its place.</summary>
        Rubbing,
    }

    /// <summary>What the ring is on, while the scan steps.</summary>
    public SceneObject? Current => _state == ScanState.Scanning && _target.Object is { IsDestroyed: false } target ? target : null;

    /// <summary>The ring is shown round <see cref="Current"/>.</summary>
    public bool IsOnTarget => Current is not null;

    /// <summary>A tool is held, waiting for the switch to carry it.</summary>
    public bool IsCarrying => _state == ScanState.Carrying;

    /// <summary>Starts again from the most wanted thing, with the finger up.</summary>
    public void Reset()
    {
        if (_state is not (ScanState.Settling or ScanState.Scanning))
        {
            _hand.SetHeld(false);
        }
        _state = ScanState.Settling;
        _clock = 0f;
        _restart = true;
    }

    internal void Step(InputState input, float seconds)
    {
        bool down = (input.ControlsWentDown & Switch) != 0;
        bool held = (input.ControlsHeld & Switch) != 0;
        _clock += seconds;
        _held += seconds;
        switch (_state)
        {
            case ScanState.Settling:
                if (_clock >= SettleSeconds)
                {
                    StepOn();
                }
                break;
            case ScanState.Scanning:
                Scan(down);
                break;
            case ScanState.Tapping:
                if (!held && _held >= HandPointer.TapSeconds)
                {
                    Done();
                }
                break;
            case ScanState.Turning:
                Turn(seconds);
                if (!held)
                {
                    Done();
                }
                break;
            case ScanState.Carrying:
                if (down)
                {
                    Carry();
                }
                else if (_clock >= Pace * PacesBeforePuttingBack)
                {
                    // Picked up by mistake and left: it goes back where it was, and the scan goes on.
                    Done();
                }
                break;
            case ScanState.Placing:
                _letGoOnArrival |= !held;
                if (!_hand.IsGliding)
                {
                    if (_letGoOnArrival)
                    {
                        Done();
                    }
                    else
                    {
                        _state = ScanState.Rubbing;
                        _centre = _hand.World;
                        _clock = 0f;
                    }
                }
                break;
            case ScanState.Rubbing:
                Rub();
                if (!held)
                {
                    Done();
                }
                break;
        }
    }

    private float Pace => ScanPace.Clamp(HostSettings.Of(_hand.Runtime).ScanSeconds);

    private void Scan(bool down)
    {
        bool gone = _target.Object is null || _target.Object.IsDestroyed || !_target.Object.ActiveInHierarchy || _hand.Targets.Kind(_target.Object) is null;
        if (!gone && _hand.Targets.AimPoint(_target.Object!) is { } aim && Vector2.Distance(aim, _target.Aim) > FollowDistance)
        {
            // What the ring is on moves (it bounces in, it bobs): the hand stays on it.
            _target = _target with { Aim = aim };
            _hand.GlideTo(aim, HandPointer.JumpSeconds);
        }
        if (down && !gone)
        {
            Press();
            return;
        }
        if (_clock >= Pace || (gone && _clock >= SettleSeconds))
        {
            StepOn();
        }
    }

    /// <summary>The ring moves on to the next thing (the most wanted one after a press), with a tick.</summary>
    private void StepOn()
    {
        _state = ScanState.Scanning;
        _clock = 0f;
        _hand.Targets.Collect(_found);
        if (_found.Count == 0)
        {
            _target = default;
            return;
        }
        int next = 0;
        if (!_restart)
        {
            for (int i = 0; i < _found.Count; i++)
            {
                if (_found[i].Object == _target.Object)
                {
                    next = (i + 1) % _found.Count;
                    break;
                }
            }
        }
        _restart = false;
        _target = _found[next];
        _hand.GlideTo(_target.Aim, HandPointer.JumpSeconds);
        _hand.ShowHalo(_target.Object, 1f);
        PlayTick();
    }

    private void Press()
    {
        _hand.SetHeld(true);
        _held = 0f;
        _clock = 0f;
        _hand.MoveTo(_target.Aim);
        switch (_target.Kind)
        {
            case TargetKind.Button:
                _state = ScanState.Tapping;
                break;
            case TargetKind.Turn:
                _state = ScanState.Turning;
                Vector3 p = _target.Object.Position;
                _centre = new Vector2(p.X, p.Y);
                Vector2 arm = _target.Aim - _centre;
                _radius = Math.Max(TurnRadiusMinimum, arm.Length());
                _angle = arm == Vector2.Zero ? 0f : MathF.Atan2(arm.Y, arm.X);
                if (arm.Length() < TurnRadiusMinimum)
                {
                    // A grip on the centre has no way round: it starts on the circle.
                    _hand.MoveTo(_centre + new Vector2(_radius, 0f));
                }
                break;
            default:
                _state = ScanState.Carrying;
                break;
        }
    }

    private void Carry()
    {
        if (_hand.Pressed is not { IsDestroyed: false } held)
        {
            Done();
            return;
        }
        _hand.Targets.CollectPlaces(held, _hand.World, _places);
        if (_places.Count == 0)
        {
            Done();
            return;
        }
        _hand.GlideTo(_places[0], HandPointer.CarrySeconds);
        _letGoOnArrival = false;
        _state = ScanState.Placing;
    }

    private void Turn(float seconds)
    {
        _angle += seconds * TurnsPerSecond * MathF.Tau;
        _hand.MoveTo(_centre + new Vector2(MathF.Cos(_angle) * _radius, MathF.Sin(_angle) * _radius));
    }

    private void Rub()
    {
        float phase = (_clock * RubStrokesPerSecond / 2f) % 1f;
        float wave = phase < 0.25f ? phase * 4f : phase < 0.75f ? 2f - (phase * 4f) : (phase * 4f) - 4f;
        _hand.MoveTo(_centre + new Vector2(wave * RubHalfWidth, 0f));
    }

    private void Done()
    {
        _hand.SetHeld(false);
        _state = ScanState.Settling;
        _clock = 0f;
        _restart = true;
    }

    private void PlayTick()
    {
        if (_hand.Runtime.Sounds.TryGet(TickSound, out SoundClip clip))
        {
            _hand.Runtime.Audio.Play(clip, 0.6f, loop: false, isMusic: false);
        }
    }
}
