using System.Numerics;
using Sprocket.Game.Components;
using Sprocket.Runtime;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Ui;

namespace Sprocket.Game.Frame.Hand;

/// <summary>
/// What the game wants the child to press next, as a child sees it on the screen, and where a held
/// tool is to go. The things to press come in this order: what a visible hint (an arrow's tip, a
/// dashed ring) points at, then what pulses, then the tap buttons, then the tools that can be
/// carried; within each, left to right. A held tool goes onto its outline (the silhouette of a
/// part) or a visible hint's tip that does not point at the tool itself: an arrow asks for the
/// tool's position there (it is dropped by its position), a ring for its working tip (the trigger
/// that touches the work). Only what lies in the view counts. Nothing here runs per frame: the
/// lists are made when a key asks or a scan steps, into lists the caller keeps.
/// </summary>
public sealed class HandTargets
{
    /// <summary>A hint this close to the held object's position is its own (the turning arrow round a wrench), not a place.</summary>
    private const float OwnHintDistance = 0.05f;

    /// <summary>A drawn hint this close to a thing to press points at it, world units.</summary>
    private const float PointingReach = 0.45f;

    /// <summary>A hit shape this wide or high is a backdrop (a panel, a veil), not a spot to work on.</summary>
    private const float LargestSpot = 4f;

    /// <summary>A hint's tip this close to a drop place marks it: an arrow over a seat points at where the hammer's head lands.</summary>
    private const float HintReach = 0.6f;

    private readonly GameRuntime _runtime;
    private readonly List<SceneObject> _objects = new(256);
    private readonly List<Component> _components = new(8);
    private readonly List<Hint> _hints = new(8);
    private readonly List<WorldRect> _zones = new(8);
    private readonly List<RaycastHit> _hits = new(8);

    public HandTargets(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The things to press now, most wanted first (see the type's summary).</summary>
    public void Collect(List<HandTarget> into)
    {
        into.Clear();
        if (_runtime.MainCamera is not { } camera)
        {
            return;
        }
        _objects.Clear();
        _runtime.Objects.CollectAll(_objects);
        foreach (SceneObject candidate in _objects)
        {
            if (candidate.ActiveInHierarchy && Kind(candidate) is { } kind)
            {
                TargetRank rank = candidate.GetComponent<ScaleBtnEffect>() is { IsActiveAndEnabled: true } ? TargetRank.Pulsing
                    : kind == TargetKind.Button ? TargetRank.Button
                    : TargetRank.Tool;
                AddTarget(into, camera, candidate, rank);
            }
        }
        CollectHints(camera);
        foreach (Hint hint in _hints)
        {
            if (PointedAt(camera, hint, into) is int pointed)
            {
                into[pointed] = into[pointed] with { Rank = TargetRank.Hinted };
            }
        }
        into.Sort(static (a, b) => a.Rank != b.Rank ? a.Rank.CompareTo(b.Rank) : a.Aim.X != b.Aim.X ? a.Aim.X.CompareTo(b.Aim.X) : b.Aim.Y.CompareTo(a.Aim.Y));
    }

    /// <summary>
    /// Where the held object <paramref name="held"/> can go, as the points the hand carries it to
    /// (so that its position, or its working tip for a ring, lands on the place), given the hand at
    /// <paramref name="hand"/>. In this order: its outline (a part's silhouette, when shown), the rings shown
    /// (work for its tip), the drop places of its drag that a visible hint marks, the tips of the
    /// other visible hints that do not ask for a press, then its drop places that no hint marks.
    /// </summary>
    public void CollectPlaces(SceneObject held, Vector2 hand, List<Vector2> into)
    {
        into.Clear();
        if (_runtime.MainCamera is not { } camera || held.IsDestroyed)
        {
            return;
        }
        Vector2 position = Flat(held.Position);
        CollectHints(camera);
        _hints.Sort(static (a, b) => a.Tip.X.CompareTo(b.Tip.X));
        _zones.Clear();
        _components.Clear();
        held.GetComponents(_components);
        foreach (Component component in _components)
        {
            if (component is IDropTarget { } drag && component.TakesPointer)
            {
                drag.CollectDropZones(_zones);
            }
        }
        if (_runtime.Find(Silhouette.Of(held.Name)) is { } outline && outline.GetComponent<Sprite>() is { IsActiveAndEnabled: true } drawn
            && drawn.color.A > 0.1f && InView(camera, Flat(outline.Position)))
        {
            into.Add(hand + (Flat(outline.Position) - position));
        }
        foreach (Hint hint in _hints)
        {
            if (hint.IsRing && Vector2.Distance(position, hint.Tip) >= OwnHintDistance)
            {
                into.Add(hand + (hint.Tip - (WorkingTip(held) ?? position)));
            }
        }
        foreach (WorldRect zone in _zones)
        {
            if (NearestHint(zone) <= HintReach)
            {
                into.Add(hand + (zone.Centre - position));
            }
        }
        foreach (Hint hint in _hints)
        {
            if (!hint.IsRing && Vector2.Distance(position, hint.Tip) >= OwnHintDistance && !MarksAZone(hint.Tip) && !AsksForAPress(camera, held, hint.Tip))
            {
                // Work done by touching (a sponge, a spray gun) brings the tool's own shape onto what the arrow points into.
                into.Add(hand + (Spot(camera, held, hint.Tip) - (OwnTrigger(held) ?? position)));
            }
        }
        foreach (WorldRect zone in _zones)
        {
            if (NearestHint(zone) > HintReach && InView(camera, zone.Centre))
            {
                into.Add(hand + (zone.Centre - position));
            }
        }
    }

    /// <summary>Whether the hint points at something to press (a button), which is no place to put a tool.</summary>
    private bool AsksForAPress(Camera camera, SceneObject held, Vector2 tip)
    {
        SceneObject? pressed = PressedAt(camera, tip);
        return pressed is not null && pressed != held && Kind(pressed) == TargetKind.Button;
    }

    private float NearestHint(WorldRect zone)
    {
        float nearest = float.PositiveInfinity;
        foreach (Hint hint in _hints)
        {
            nearest = Math.Min(nearest, Distance(zone, hint.Tip));
        }
        return nearest;
    }

    private bool MarksAZone(Vector2 tip)
    {
        foreach (WorldRect zone in _zones)
        {
            if (Distance(zone, tip) <= HintReach)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How the hand works the object: tapped, carried or turned; null when nothing of it takes a press now.</summary>
    public TargetKind? Kind(SceneObject candidate)
    {
        if (!HasEnabledCollider(candidate))
        {
            return null;
        }
        _components.Clear();
        candidate.GetComponents(_components);
        TargetKind? kind = null;
        foreach (Component component in _components)
        {
            switch (component)
            {
                case TapButton { IsActiveAndEnabled: true }:
                case UiButton { IsActiveAndEnabled: true, interactable: true }:
                    return TargetKind.Button;
                case DragRotation { TakesPointer: true }:
                    return TargetKind.Turn;
                case HeldByFinger { TakesPointer: true }:
                    kind = TargetKind.Tool;
                    break;
                case TapButton or UiButton:
                    break;
                default:
                    // Any other press area (a keypad key, an ad's close button) is pressed and let go.
                    if (component.TakesPointer)
                    {
                        kind ??= TargetKind.Button;
                    }
                    break;
            }
        }
        return kind;
    }

    /// <summary>The object a press at the world point <paramref name="world"/> would reach, when something there takes presses.</summary>
    public SceneObject? PressedAt(Camera camera, Vector2 world)
    {
        if (!_runtime.Physics.Raycast(camera.ScreenPointToRay(camera.WorldToScreen(new Vector3(world, 0f))), out RaycastHit hit))
        {
            return null;
        }
        SceneObject owner = hit.Collider.Owner;
        return Kind(owner) is null ? null : owner;
    }

    /// <summary>
    /// The index in <paramref name="targets"/> of what the hint points at: what a press at its tip
    /// reaches, else the target nearest to the drawn hint within <see cref="PointingReach"/> (an
    /// arrow drawn about its middle, bobbing as it points, ends a little short of its target).
    /// </summary>
    private int? PointedAt(Camera camera, Hint hint, List<HandTarget> targets)
    {
        SceneObject? pressed = PressedAt(camera, hint.Tip);
        int? nearest = null;
        float best = PointingReach;
        for (int i = 0; i < targets.Count; i++)
        {
            if (targets[i].Object == pressed)
            {
                return i;
            }
            if (ShapeOf(targets[i].Object) is { } shape && Gap(shape, hint.Drawn) is float gap && gap <= best)
            {
                best = gap;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>How far apart two rectangles are (0 when they touch or overlap).</summary>
    private static float Gap(WorldRect a, WorldRect b)
    {
        float dx = Math.Max(0f, Math.Max(a.MinX - b.MaxX, b.MinX - a.MaxX));
        float dy = Math.Max(0f, Math.Max(a.MinY - b.MaxY, b.MinY - a.MaxY));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>The bounds of the object's first enabled hit shape.</summary>
    private WorldRect? ShapeOf(SceneObject target)
    {
        _components.Clear();
        target.GetComponents(_components);
        foreach (Component component in _components)
        {
            if (component is Collider { IsActiveAndEnabled: true } shape)
            {
                return shape.WorldBounds;
            }
        }
        return null;
    }

    private static float Distance(WorldRect zone, Vector2 point)
    {
        float dx = Math.Max(0f, Math.Max(zone.MinX - point.X, point.X - zone.MaxX));
        float dy = Math.Max(0f, Math.Max(zone.MinY - point.Y, point.Y - zone.MaxY));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>Whether the world point lies in the camera's view.</summary>
    public static bool InView(Camera camera, Vector2 world)
    {
        Vector3 centre = camera.Owner.Position;
        return MathF.Abs(world.X - centre.X) <= camera.HalfWidth && MathF.Abs(world.Y - centre.Y) <= camera.orthographicSize;
    }

    private void AddTarget(List<HandTarget> into, Camera camera, SceneObject target, TargetRank rank)
    {
        for (int i = 0; i < into.Count; i++)
        {
            if (into[i].Object == target)
            {
                return;
            }
        }
        if (AimPoint(camera, target) is { } aim && Kind(target) is { } kind)
        {
            into.Add(new HandTarget(target, aim, kind, rank));
        }
    }

    /// <summary>Where a press reaches the object now (see <see cref="AimPoint(Camera, SceneObject)"/>); null when it cannot be reached.</summary>
    public Vector2? AimPoint(SceneObject target) => _runtime.MainCamera is { } camera && !target.IsDestroyed ? AimPoint(camera, target) : null;

    /// <summary>
    /// Where a press reaches the object: the middle of its hit shape, else its position, when a press
    /// there lands on it and lies in the view; null when neither does (it is covered or off screen).
    /// </summary>
    private Vector2? AimPoint(Camera camera, SceneObject target)
    {
        _components.Clear();
        target.GetComponents(_components);
        foreach (Component component in _components)
        {
            if (component is Collider { IsActiveAndEnabled: true } collider && Lands(camera, target, collider.WorldBounds.Centre))
            {
                return collider.WorldBounds.Centre;
            }
        }
        Vector2 position = Flat(target.Position);
        return Lands(camera, target, position) ? position : null;
    }

    private bool Lands(Camera camera, SceneObject target, Vector2 world) =>
        InView(camera, world) && _runtime.Physics.Raycast(camera.ScreenPointToRay(camera.WorldToScreen(new Vector3(world, 0f))), out RaycastHit hit) && hit.Collider.Owner == target;

    /// <summary>The visible hints in the view: sprites of an arrow or a marker ring, mostly shown.</summary>
    private void CollectHints(Camera camera)
    {
        _hints.Clear();
        IReadOnlyList<Renderer> renderers = _runtime.Renderers.All;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is Sprite { IsActiveAndEnabled: true } sprite && sprite.color.A >= 0.5f && HintShape(sprite.frame) is { } ring)
            {
                Vector2 tip = Flat(sprite.Owner.Position);
                if (InView(camera, tip))
                {
                    _hints.Add(new Hint(tip, ring, DrawnRect(sprite, tip)));
                }
            }
        }
    }

    private WorldRect DrawnRect(Sprite sprite, Vector2 at)
    {
        if (!_runtime.FrameCatalog.TryGetFrame(sprite.frame, out FrameInfo info))
        {
            return new WorldRect(at.X, at.Y, at.X, at.Y);
        }
        Vector3 scale = sprite.Owner.LossyScale;
        var size = new Vector2(info.Size.X * MathF.Abs(scale.X), info.Size.Y * MathF.Abs(scale.Y));
        Vector2 min = at - (info.Pivot * size);
        return new WorldRect(min.X, min.Y, min.X + size.X, min.Y + size.Y);
    }

    /// <summary>Whether the frame is a hint's: false for an arrow (its pivot is its tip), true for a ring; null for anything else.</summary>
    internal static bool? HintShape(string frame)
    {
        int slash = frame.LastIndexOf('/');
        ReadOnlySpan<char> name = frame.AsSpan(slash + 1);
        if (name.StartsWith("arrow", StringComparison.Ordinal))
        {
            return false;
        }
        if (name.EndsWith("_marker", StringComparison.Ordinal) || name.EndsWith("_ring", StringComparison.Ordinal))
        {
            return true;
        }
        return null;
    }

    /// <summary>The middle of what the hint's tip points into (another object's hit shape, not a backdrop), else the tip itself.</summary>
    private Vector2 Spot(Camera camera, SceneObject held, Vector2 tip)
    {
        _hits.Clear();
        _runtime.Physics.RaycastAll(camera.ScreenPointToRay(camera.WorldToScreen(new Vector3(tip, 0f))), _hits);
        foreach (RaycastHit hit in _hits)
        {
            SceneObject owner = hit.Collider.Owner;
            WorldRect bounds = hit.Collider.WorldBounds;
            if (owner != held && owner.Parent != held && bounds.Width < LargestSpot && bounds.Height < LargestSpot)
            {
                return bounds.Centre;
            }
        }
        return tip;
    }

    /// <summary>The middle of the held object's own trigger shape (what touches the work), if it has one.</summary>
    private Vector2? OwnTrigger(SceneObject held)
    {
        _components.Clear();
        held.GetComponents(_components);
        foreach (Component component in _components)
        {
            if (component is Collider { IsActiveAndEnabled: true, isTrigger: true } shape)
            {
                return shape.WorldBounds.Centre;
            }
        }
        return null;
    }

    /// <summary>The held object's part that does the work: a child's trigger shape (a welder's tip), if it has one.</summary>
    private static Vector2? WorkingTip(SceneObject held)
    {
        for (int i = 0; i < held.ChildCount; i++)
        {
            if (held.GetChild(i).GetComponent<Collider>() is { IsActiveAndEnabled: true } shape)
            {
                return shape.WorldBounds.Centre;
            }
        }
        return null;
    }

    private bool HasEnabledCollider(SceneObject candidate)
    {
        _components.Clear();
        candidate.GetComponents(_components);
        foreach (Component component in _components)
        {
            if (component is Collider { IsActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>A visible hint: the point it stands at (an arrow's pivot, a ring's middle), whether it is a ring, and the rectangle it is drawn over.</summary>
    private readonly record struct Hint(Vector2 Tip, bool IsRing, WorldRect Drawn);
}
