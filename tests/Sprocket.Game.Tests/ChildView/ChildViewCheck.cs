using System.Numerics;
using System.Reflection;
using Sprocket.Automation;
using Sprocket.Game.Components;
using Sprocket.Game.Frame;
using Sprocket.Runtime;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Ui;

namespace Sprocket.Game.Tests.ChildView;

/// <summary>
/// What a child sees at a moment the scene waits for them, checked as a finding per fault:
/// <list type="bullet">
/// <item>everything the child is to press or drag (an enabled tap button, a tool with its drag),
/// and the object the script waits for, lies wholly inside the view; with
/// <see cref="ChildViewScene.AllArt"/>, no sprite at rest is cut by the view's edge;</item>
/// <item>a hint (an arrow, a dashed ring: the point it shows is its pivot, the far ends of its
/// bounce too) lies in the drop place of the tool whose drop table names it, or in the hit shape
/// of its target in <see cref="ChildViewScene.Hints"/>; a hint that shows and points at nothing
/// known is a finding too;</item>
/// <item>a press at every drawn pixel of a tool reaches one of the tool's own hit shapes, at the
/// angle it rests at, and at every 15° while it can be turned;</item>
/// <item>a part's silhouette is drawn where the part lies at its full size once its position is
/// the silhouette's, and nothing but the part itself is drawn over it.</item>
/// </list>
/// Each finding names the scene, the script line and the object.
/// </summary>
internal sealed class ChildViewCheck
{
    /// <summary>How far art may cross the view's edge (about half a pixel at 720p).</summary>
    public const float EdgeTolerance = 0.005f;

    /// <summary>How far a silhouette's drawn edges may lie from those of the part laid on it.</summary>
    public const float OutlineTolerance = 0.03f;

    /// <summary>The share of its drawn pixels that what the child presses may have under other art (an edge, a hint's tail).</summary>
    public const float HiddenShare = 0.05f;

    /// <summary>The angles a turning tool is tried at.</summary>
    public const int TurnStepDegrees = 15;

    private static readonly Type[] HintEffects = [typeof(DownArrowEffect), typeof(LeftArrowEffect), typeof(ArrowEffect)];

    private readonly ChildViewScene _row;
    private readonly GameRuntime _runtime;
    private readonly List<SceneObject> _all = new();
    private readonly List<RaycastHit> _hits = new();
    private string _where = "";

    public ChildViewCheck(ChildViewScene row, GameRuntime runtime)
    {
        _row = row;
        _runtime = runtime;
    }

    public List<string> Findings { get; } = new();

    /// <summary>Looks at the scene as the line of the play script leaves it.</summary>
    public void At(ScriptCommand line)
    {
        if (GameProbe.ShownAd(_runtime) is not null)
        {
            // The child is looking at an ad, whose close button is the only thing to press.
            return;
        }
        _where = _row.Scene + ": " + (line.Script.Length > 0 ? line.Script : _row.Script) + " line " + line.Line + " (" + line.Source + "): ";
        WorldRect view = DrawnShape.View(_runtime);
        _all.Clear();
        _runtime.Objects.CollectAll(_all);
        var reached = new List<SceneObject>();
        var coveredHints = new HashSet<string>(StringComparer.Ordinal);
        foreach (SceneObject target in _all)
        {
            if (target.ActiveInHierarchy && (IsPressable(target) || Drag(target) is not null))
            {
                reached.Add(target);
            }
        }
        if (line.Condition is { } waited && _runtime.Find(waited.Name) is { } named && !reached.Contains(named))
        {
            CheckInView(named, view, "which the script waits for", named: true);
        }
        foreach (SceneObject target in reached)
        {
            CheckInView(target, view, Drag(target) is null ? "which the child is to press" : "which the child is to drag");
            if (Drag(target) is { } drag)
            {
                CheckUncovered(target, view);
                CheckDropHints(target, drag, coveredHints);
                CheckGrip(target);
                CheckSilhouette(target, view);
            }
        }
        CheckToolButtons();
        CheckDeclaredHints(coveredHints);
        CheckShownHints(coveredHints);
        if (_row.AllArt)
        {
            CheckArt(view, reached);
        }
    }

    private void Find(string what) => Findings.Add(_where + what);

    private static bool IsPressable(SceneObject target) =>
        target.GetComponent<TapButton>() is { IsActiveAndEnabled: true }
        || target.GetComponent<UiButton>() is { IsActiveAndEnabled: true, interactable: true };

    /// <summary>The object's enabled drag (a drop drag, a turn, a free drag), or null.</summary>
    private static HeldByFinger? Drag(SceneObject target)
    {
        foreach (Component component in target.Components)
        {
            if (component is HeldByFinger { IsActiveAndEnabled: true, IsRemovalPending: false } drag)
            {
                return drag;
            }
        }
        return null;
    }

    private static Sprite? ShownSprite(SceneObject target) =>
        target.GetComponent<Sprite>() is { } sprite && DrawnShape.IsShown(sprite) ? sprite : null;

    /// <summary>
    /// What the child is to press or drag lies wholly inside the view; one waiting wholly outside
    /// is not offered yet, unless it is what the script waits for (<paramref name="named"/>).
    /// </summary>
    private void CheckInView(SceneObject target, WorldRect view, string role, bool named = false)
    {
        if (ShownSprite(target) is not { } sprite || DrawnShape.Bounds(sprite) is not { } drawn)
        {
            return;
        }
        if (CutEdge(drawn, view, alsoWhollyOutside: named) is { } edge)
        {
            Find("\"" + target.Path + "\", " + role + ", is " + edge + ": drawn " + DrawnShape.Span(drawn) + ", the view is " + DrawnShape.Span(view));
        }
    }

    /// <summary>
    /// What the child is to drag is not hidden behind other art (furniture, a panel): no more than
    /// <see cref="HiddenShare"/> of its drawn pixels lie under a sprite drawn over it. Hints, the
    /// object's own parts and overlays that fill the view do not count. (A button may stand behind
    /// the bike's frame, as a wheel does: the child presses what shows of it.)
    /// </summary>
    private void CheckUncovered(SceneObject target, WorldRect view)
    {
        if (ShownSprite(target) is not { } sprite || DrawnShape.Bounds(sprite) is not { } drawn)
        {
            return;
        }
        PixelMask mask = DrawnShape.Mask(sprite.frame);
        float angle = target.EulerAngles.Z;
        foreach (SceneObject other in _all)
        {
            if (other == target || !other.ActiveInHierarchy || IsHint(other) || IsKin(target, other)
                || ShownSprite(other) is not { } over || !DrawnOver(over, sprite)
                || DrawnShape.Bounds(over) is not { } covering || !covering.Intersects(drawn) || Fills(covering, view))
            {
                continue;
            }
            int hidden = 0;
            foreach (Vector2 pixel in mask.Solid)
            {
                if (DrawnShape.DrawsAt(over, DrawnShape.WorldAt(sprite, pixel.X, pixel.Y, angle)))
                {
                    hidden++;
                }
            }
            if (hidden > HiddenShare * mask.Solid.Length)
            {
                Find("\"" + target.Path + "\", which the child is to drag, is hidden at " + hidden + " of its " + mask.Solid.Length + " drawn pixels behind \"" + other.Path + "\"");
            }
        }
    }

    /// <summary>Whether <paramref name="over"/> is drawn after <paramref name="under"/>: a higher sorting order, or the same and nearer.</summary>
    private static bool DrawnOver(Sprite over, Sprite under) =>
        over.sortingOrder > under.sortingOrder
        || (over.sortingOrder == under.sortingOrder && over.Owner.Position.Z < under.Owner.Position.Z);

    /// <summary>One is the other's parent, child or further up or down the same line.</summary>
    private static bool IsKin(SceneObject a, SceneObject b)
    {
        for (SceneObject? node = a.Parent; node is not null; node = node.Parent)
        {
            if (node == b)
            {
                return true;
            }
        }
        for (SceneObject? node = b.Parent; node is not null; node = node.Parent)
        {
            if (node == a)
            {
                return true;
            }
        }
        return false;
    }

    private bool IsHint(SceneObject target) =>
        Array.Exists(HintEffects, effect => target.GetComponent(effect) is not null) || Array.Exists(_row.Hints, row => row.Hint == target.Name);

    /// <summary>
    /// Which edge of the view cuts the drawn rectangle ("cut by the bottom edge"), or null. Art that
    /// fills the view along an axis is not cut on that axis; art wholly outside is cut only when
    /// <paramref name="alsoWhollyOutside"/> (what the child must reach cannot wait out of sight).
    /// </summary>
    private static string? CutEdge(WorldRect drawn, WorldRect view, bool alsoWhollyOutside)
    {
        bool outside = drawn.MaxX < view.MinX || drawn.MinX > view.MaxX || drawn.MaxY < view.MinY || drawn.MinY > view.MaxY;
        if (outside)
        {
            return alsoWhollyOutside ? "out of the view" : null;
        }
        bool fillsX = drawn.MinX <= view.MinX + EdgeTolerance && drawn.MaxX >= view.MaxX - EdgeTolerance;
        bool fillsY = drawn.MinY <= view.MinY + EdgeTolerance && drawn.MaxY >= view.MaxY - EdgeTolerance;
        if (!fillsY && drawn.MinY < view.MinY - EdgeTolerance)
        {
            return "cut by the bottom edge";
        }
        if (!fillsY && drawn.MaxY > view.MaxY + EdgeTolerance)
        {
            return "cut by the top edge";
        }
        if (!fillsX && drawn.MinX < view.MinX - EdgeTolerance)
        {
            return "cut by the left edge";
        }
        if (!fillsX && drawn.MaxX > view.MaxX + EdgeTolerance)
        {
            return "cut by the right edge";
        }
        return null;
    }

    /// <summary>Every sprite at rest (nothing up its hierarchy tweening) lies wholly inside the view or wholly outside.</summary>
    private void CheckArt(WorldRect view, List<SceneObject> reached)
    {
        foreach (SceneObject target in _all)
        {
            if (!target.ActiveInHierarchy || reached.Contains(target) || Array.IndexOf(_row.MayCross, target.Name) >= 0
                || ShownSprite(target) is not { } sprite || IsMoving(target) || DrawnShape.Bounds(sprite) is not { } drawn)
            {
                continue;
            }
            if (CutEdge(drawn, view, alsoWhollyOutside: false) is { } edge)
            {
                Find("\"" + target.Path + "\" is " + edge + ": drawn " + DrawnShape.Span(drawn) + ", the view is " + DrawnShape.Span(view));
            }
        }
    }

    private bool IsMoving(SceneObject target)
    {
        for (SceneObject? node = target; node is not null; node = node.Parent)
        {
            if (_runtime.Tweens.IsTweening(node))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A tool button that can be tapped is lit; one that cannot rests greyed, at full size unless its pulse is only paused.</summary>
    private void CheckToolButtons()
    {
        foreach (string name in _row.ToolButtons)
        {
            if (_runtime.Find(name) is not { } button || ShownSprite(button) is not { } sprite)
            {
                continue;
            }
            Color4 colour = sprite.color;
            if (IsPressable(button))
            {
                if (!Near(colour, Color4.White))
                {
                    Find("the tool button \"" + name + "\" can be tapped but is not lit (colour " + Colour(colour) + ")");
                }
                continue;
            }
            if (!Near(colour, ButtonLook.Resting))
            {
                Find("the tool button \"" + name + "\" cannot be tapped but does not rest greyed (colour " + Colour(colour) + ")");
            }
            Vector3 scale = button.LocalScale;
            if (!_runtime.Tweens.HasTweens(button) && (MathF.Abs(scale.X - 1f) > 0.01f || MathF.Abs(scale.Y - 1f) > 0.01f))
            {
                Find("the tool button \"" + name + "\" rests at " + DrawnShape.Point(new Vector2(scale.X, scale.Y)) + " of its size, frozen mid-pulse");
            }
        }
    }

    private static bool Near(Color4 a, Color4 b) =>
        MathF.Abs(a.R - b.R) <= 0.01f && MathF.Abs(a.G - b.G) <= 0.01f && MathF.Abs(a.B - b.B) <= 0.01f && MathF.Abs(a.A - b.A) <= 0.01f;

    private static string Colour(Color4 c) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{c.R:0.##},{c.G:0.##},{c.B:0.##},{c.A:0.##}");

    /// <summary>The points a hint shows: its pivot, or both ends of the bounce that moves it.</summary>
    private Vector2[] TipPoints(SceneObject hint)
    {
        if (_runtime.Tweens.TryGetMoveSpan(hint, out Vector3 from, out Vector3 to, out bool isLocal))
        {
            if (isLocal && hint.Parent is { } parent)
            {
                from = Vector3.Transform(from, parent.LocalToWorld);
                to = Vector3.Transform(to, parent.LocalToWorld);
            }
            return [new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)];
        }
        Vector3 at = hint.Position;
        return [new Vector2(at.X, at.Y)];
    }

    private static string Tips(Vector2[] tips) => tips.Length == 1 ? DrawnShape.Point(tips[0]) : DrawnShape.Point(tips[0]) + " … " + DrawnShape.Point(tips[1]);

    /// <summary>Each hint the tool's drop table names lies in the drop place of a row that names it.</summary>
    private void CheckDropHints(SceneObject tool, HeldByFinger drag, HashSet<string> covered)
    {
        List<DropRow> rows = DropRow.Of(drag);
        var arrows = new HashSet<string>(StringComparer.Ordinal);
        foreach (DropRow row in rows)
        {
            arrows.UnionWith(row.Arrows);
        }
        foreach (string arrow in arrows)
        {
            covered.Add(arrow);
            if (_runtime.Find(arrow) is not { } hint)
            {
                Find("the hint \"" + arrow + "\" of \"" + tool.Name + "\"'s drop table is not an active object of the scene");
                continue;
            }
            Vector2[] tips = TipPoints(hint);
            bool lands = false;
            foreach (DropRow row in rows)
            {
                if (Array.IndexOf(row.Arrows, arrow) >= 0 && Array.TrueForAll(tips, tip => row.Takes(tip, drag)))
                {
                    lands = true;
                    break;
                }
            }
            if (!lands)
            {
                Find("the hint \"" + hint.Path + "\" for \"" + tool.Name + "\" shows " + Tips(tips) + ", outside the drop place it stands for");
            }
        }
    }

    private void CheckDeclaredHints(HashSet<string> covered)
    {
        foreach (HintRow row in _row.Hints)
        {
            covered.Add(row.Hint);
            if (_runtime.Find(row.Hint) is not { } hint || _runtime.Find(row.Target) is not { } target)
            {
                continue;
            }
            bool held = row.WhileHeld is { } tool && _runtime.Find(tool) is { } holder && Drag(holder) is not null;
            if (!held && ShownSprite(hint) is null)
            {
                continue;
            }
            if (row.WhileTappable && target.GetComponent<TapButton>() is not { Enabled: true })
            {
                continue;
            }
            Vector2[] tips = TipPoints(hint);
            var shapes = new List<Collider>();
            target.GetComponents(shapes);
            shapes.RemoveAll(static c => c.IsDestroyed || c.IsRemovalPending);
            if (shapes.Count == 0)
            {
                Find("the hint \"" + hint.Path + "\" asks for \"" + row.Target + "\", which has no hit shape");
                continue;
            }
            if (!Array.TrueForAll(tips, tip => shapes.Exists(shape => shape.Contains(tip))))
            {
                Find("the hint \"" + hint.Path + "\" shows " + Tips(tips) + ", outside the hit shape of \"" + row.Target + "\" (" + DrawnShape.Span(shapes[0].WorldBounds) + ")");
            }
        }
    }

    /// <summary>A hint that shows and points at nothing the checks know of.</summary>
    private void CheckShownHints(HashSet<string> covered)
    {
        foreach (SceneObject target in _all)
        {
            if (target.ActiveInHierarchy && !covered.Contains(target.Name) && ShownSprite(target) is not null
                && Array.Exists(HintEffects, effect => target.GetComponent(effect) is not null))
            {
                Find("the hint \"" + target.Path + "\" shows, but no drop table of a tool in hand and no hint row of the scene says what it points at");
            }
        }
    }

    /// <summary>A press at each drawn pixel of the tool reaches one of its own hit shapes, at each angle it can rest at.</summary>
    private void CheckGrip(SceneObject tool)
    {
        if (ShownSprite(tool) is not { } sprite)
        {
            return;
        }
        PixelMask mask = DrawnShape.Mask(sprite.frame);
        Vector3 rest = tool.LocalEulerAngles;
        float worldAngle = tool.EulerAngles.Z;
        var angles = new List<float> { worldAngle };
        if (tool.GetComponent<DragRotation>() is { IsActiveAndEnabled: true })
        {
            for (int a = 0; a < 360; a += TurnStepDegrees)
            {
                angles.Add(a);
            }
        }
        float cameraZ = _runtime.MainCamera?.Owner.Position.Z ?? -10f;
        try
        {
            foreach (float angle in angles)
            {
                tool.EulerAngles = new Vector3(tool.EulerAngles.X, tool.EulerAngles.Y, angle);
                int missed = 0;
                Vector2 firstMiss = default;
                foreach (Vector2 pixel in mask.Solid)
                {
                    Vector2 world = DrawnShape.WorldAt(sprite, pixel.X, pixel.Y, angle);
                    if (!Reaches(tool, world, cameraZ))
                    {
                        if (missed++ == 0)
                        {
                            firstMiss = world;
                        }
                    }
                }
                if (missed > 0)
                {
                    Find("\"" + tool.Path + "\", which the child is to drag, takes no press at " + missed + " of its " + mask.Solid.Length
                        + " drawn pixels when turned to " + Angle(angle) + "°, e.g. at " + DrawnShape.Point(firstMiss));
                    break;
                }
            }
        }
        finally
        {
            tool.LocalEulerAngles = rest;
        }
    }

    /// <summary>An overlay that covers the whole view (the loading curtain), not art of the scene.</summary>
    private static bool Fills(WorldRect drawn, WorldRect view) =>
        drawn.MinX <= view.MinX + EdgeTolerance && drawn.MaxX >= view.MaxX - EdgeTolerance
        && drawn.MinY <= view.MinY + EdgeTolerance && drawn.MaxY >= view.MaxY - EdgeTolerance;

    private static string Angle(float degrees) => (((MathF.Round(degrees) % 360) + 360) % 360).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private bool Reaches(SceneObject tool, Vector2 world, float cameraZ)
    {
        _runtime.Physics.RaycastAll(new Ray(new Vector3(world, cameraZ), Vector3.UnitZ), _hits);
        foreach (RaycastHit hit in _hits)
        {
            if (hit.Collider.Owner == tool)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A part carried onto its silhouette: the silhouette has the part's outline at its full size
    /// (local scale 1) once the part's position is the silhouette's, and no other sprite is drawn
    /// over any pixel of it.
    /// </summary>
    private void CheckSilhouette(SceneObject part, WorldRect view)
    {
        if (part.Tag != Silhouette.PartTag || ShownSprite(part) is not { } sprite
            || _runtime.Objects.FindIncludingInactive(Silhouette.Of(part.Name)) is not { ActiveInHierarchy: true } outline
            || outline.GetComponent<Sprite>() is not { } outlineSprite)
        {
            return;
        }
        Vector3 at = part.Position;
        Vector3 scale = part.LocalScale;
        WorldRect? laidOn;
        try
        {
            part.Position = outline.Position;
            part.LocalScale = Vector3.One;
            laidOn = DrawnShape.Bounds(sprite);
        }
        finally
        {
            part.Position = at;
            part.LocalScale = scale;
        }
        if (laidOn is not { } laid || DrawnShape.Bounds(outlineSprite) is not { } drawn)
        {
            return;
        }
        // A translucent outline's soft rim fades a sample pixel sooner than the part's.
        Vector3 size = outline.LossyScale;
        float within = OutlineTolerance + (MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Y)) / DrawnShape.SamplesPerUnit);
        if (MathF.Abs(laid.MinX - drawn.MinX) > within || MathF.Abs(laid.MaxX - drawn.MaxX) > within
            || MathF.Abs(laid.MinY - drawn.MinY) > within || MathF.Abs(laid.MaxY - drawn.MaxY) > within)
        {
            Find("the silhouette \"" + outline.Path + "\" is drawn " + DrawnShape.Span(drawn) + ", but \"" + part.Name + "\" laid on it at full size covers " + DrawnShape.Span(laid));
        }
        var over = new List<Sprite>();
        foreach (SceneObject other in _all)
        {
            if (other != part && other != outline && other.ActiveInHierarchy && ShownSprite(other) is { } s
                && s.sortingOrder > outlineSprite.sortingOrder && DrawnShape.Bounds(s) is { } coverage && coverage.Intersects(drawn) && !Fills(coverage, view)
                && !Array.Exists(HintEffects, effect => other.GetComponent(effect) is not null))
            {
                over.Add(s);
            }
        }
        PixelMask mask = DrawnShape.Mask(outlineSprite.frame);
        foreach (Sprite s in over)
        {
            int hidden = 0;
            foreach (Vector2 pixel in mask.Solid)
            {
                if (DrawnShape.DrawsAt(s, DrawnShape.WorldAt(outlineSprite, pixel.X, pixel.Y, outline.EulerAngles.Z)))
                {
                    hidden++;
                }
            }
            if (hidden > 0)
            {
                Find("the silhouette \"" + outline.Path + "\" of \"" + part.Name + "\" is hidden at " + hidden + " of its " + mask.Solid.Length
                    + " drawn pixels by \"" + s.Owner.Path + "\" (sorting order " + s.sortingOrder + " over " + outlineSprite.sortingOrder + ")");
            }
        }
    }

    /// <summary>One row of a drop drag's table, read from the drag's type: the arrows it names and its drop place.</summary>
    private sealed class DropRow
    {
        private readonly object _rule;
        private readonly PropertyInfo _zone;

        private DropRow(object rule, string[] arrows)
        {
            _rule = rule;
            _zone = rule.GetType().GetProperty("Zone")!;
            Arrows = arrows;
        }

        public string[] Arrows { get; }

        /// <summary>The rows of every static drop table of the drag's type that apply to its object.</summary>
        public static List<DropRow> Of(HeldByFinger drag)
        {
            var rows = new List<DropRow>();
            foreach (FieldInfo field in drag.GetType().GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            {
                if (field.FieldType.GetElementType() is not { IsGenericType: true } element || element.GetGenericTypeDefinition() != typeof(DropRule<>)
                    || field.GetValue(null) is not Array table)
                {
                    continue;
                }
                MethodInfo applies = element.GetMethod(nameof(DropRule<object>.AppliesTo))!;
                PropertyInfo arrows = element.GetProperty(nameof(DropRule<object>.Arrows))!;
                foreach (object? rule in table)
                {
                    if (rule is not null && (bool)applies.Invoke(rule, [drag.Owner])!)
                    {
                        rows.Add(new DropRow(rule, (string[])arrows.GetValue(rule)!));
                    }
                }
            }
            return rows;
        }

        /// <summary>Whether the drop place takes the object with its position at <paramref name="point"/>.</summary>
        public bool Takes(Vector2 point, HeldByFinger drag)
        {
            object zone = _zone.GetValue(_rule)!;
            MethodInfo contains = typeof(DropZone).GetMethod(nameof(DropZone.Contains))!.MakeGenericMethod(drag.GetType());
            return (bool)contains.Invoke(zone, [new Vector3(point, 0f), drag])!;
        }
    }
}
