using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame;

/// <summary>
/// One row of a job's drop table: which object (by name, or by tag), an optional condition, the
/// target it must reach, the hint arrows that hide on acceptance, what becomes of the object's
/// collider and pulse when it is accepted (the drag's own rule when the row says nothing), and the
/// job step it calls.
/// </summary>
public sealed class DropRule<TDrag>
{
    public DropRule(string objectName, DropZone zone, Action<TDrag> step)
    {
        ObjectName = objectName;
        Zone = zone;
        Step = step;
    }

    /// <summary>The name of the object the row is for; null when the row goes by <see cref="Tag"/>.</summary>
    public string? ObjectName { get; }

    /// <summary>The tag of the objects the row is for, in place of a name.</summary>
    public string? Tag { get; private init; }

    public DropZone Zone { get; }

    /// <summary>What the job does once the drop is accepted.</summary>
    public Action<TDrag> Step { get; }

    /// <summary>A condition that must hold too (a flag of the job); none when null. It only reads: it is tested on every drag frame.</summary>
    public Func<TDrag, bool>? When { get; init; }

    /// <summary>What becomes of the object's collider on acceptance; the drag's <c>DroppedCollider</c> when null.</summary>
    public ColliderAfter? Collider { get; init; }

    /// <summary>Whether the object keeps its pulse (paused, for a later step) on acceptance; the drag's <c>KeepsPulseOnDrop</c> when null.</summary>
    public bool? KeepsPulse { get; init; }

    /// <summary>The hint arrows hidden on acceptance.</summary>
    public string[] Arrows { get; init; } = [];

    /// <summary>A row for every object with that tag.</summary>
    public static DropRule<TDrag> Tagged(string tag, DropZone zone, Action<TDrag> step) => new(null!, zone, step) { Tag = tag };

    public bool AppliesTo(SceneObject target) => Tag is null ? target.Name == ObjectName : target.Tag == Tag;
}
