using System.Numerics;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Frame;

/// <summary>
/// The drag of a tool or part onto its place, shared by every job. Press: the object's position
/// and its grip offset to the finger are kept, its tweens pause (its pulse freezes), "btndownsound"
/// plays. Each frame while held: the object follows the finger at depth 0 and the job tests its
/// new position (<see cref="OnDrag"/>, usually <see cref="TryDrop"/> over the job's rule table), so
/// a drop is accepted during the drag, on the first frame inside the target. Release: the object
/// goes back to where the press began and its tweens go on. A drop ends the drag at once
/// (<see cref="EndDrag"/>): no later drag frame or release of that press reaches it; the object's
/// collider and pulse go as the rule (or the drag) says, its hints hide and the rule's step runs.
/// A part (tagged <see cref="Silhouette.PartTag"/>) shows its silhouette at half opacity while it
/// is held. A finger that was down before the component came is not followed (<see cref="HeldByFinger"/>).
/// </summary>
public abstract class DropDrag<TSelf> : HeldByFinger, IDropTarget where TSelf : DropDrag<TSelf>
{
    /// <summary>The depth reference of the pointer conversion; never written, so depth 0.</summary>
    public Vector3 screenPoint;

    /// <summary>The object's position minus the finger's world point at the press: the grip point stays under the finger.</summary>
    public Vector3 offset;

    /// <summary>The object's position at the press, where a release puts it back.</summary>
    public Vector3 pos;

    private string? _silhouetteName;
    private DropRule<TSelf>[] _rules = [];

    /// <summary>The object's silhouette, its name with "_shadow" added.</summary>
    public string SilhouetteName => _silhouetteName ??= Silhouette.Of(Owner.Name);

    /// <summary>Whether a press pauses the object's tweens (its pulse freezes while it is carried).</summary>
    protected virtual bool PausesTweensOnPress => true;

    /// <summary>Whether a release resumes the object's tweens.</summary>
    protected virtual bool ResumesTweensOnRelease => true;

    /// <summary>Whether a release puts the object back at its press depth too; otherwise at depth 0.</summary>
    protected virtual bool RestoresPressDepth => false;

    /// <summary>What becomes of the object's collider when a rule that says nothing accepts it.</summary>
    protected virtual ColliderAfter DroppedCollider => ColliderAfter.Remove;

    /// <summary>Whether the object keeps its pulse when a rule that says nothing accepts it; otherwise the pulse stops at full size.</summary>
    protected virtual bool KeepsPulseOnDrop => false;

    /// <summary>Whether the object is a part that goes onto its silhouette.</summary>
    protected bool IsPart => Owner.Tag == Silhouette.PartTag;

    private TSelf Self => (TSelf)this;

    protected sealed override void Press(PointerEvent pointer)
    {
        pos = Owner.Position;
        offset = Owner.Position - pointer.World;
        if (PausesTweensOnPress)
        {
            Runtime.Tweens.Pause(Owner);
        }
        PlaySound("btndownsound");
        if (IsPart)
        {
            SetAlpha(SilhouetteName, 0.5f);
            // Held at its full size, not where its paused pulse left it, so it matches its outline.
            Owner.LocalScale = Vector3.One;
        }
        OnPress();
    }

    protected sealed override void DragFrame(PointerEvent pointer)
    {
        Vector3 grip = pointer.World + offset;
        Owner.Position = new Vector3(grip.X, grip.Y, 0f);
        OnDrag(Owner.Position);
    }

    protected sealed override void Release(PointerEvent pointer)
    {
        Owner.Position = new Vector3(pos.X, pos.Y, RestoresPressDepth ? pos.Z : 0f);
        if (ResumesTweensOnRelease)
        {
            Runtime.Tweens.Resume(Owner);
        }
        if (IsPart)
        {
            SetAlpha(SilhouetteName, 0f);
        }
        OnRelease();
    }

    /// <summary>After the common press: the job's hints.</summary>
    protected virtual void OnPress()
    {
    }

    /// <summary>Each drag frame, with the object's new position: the job's drop test.</summary>
    protected virtual void OnDrag(Vector3 position)
    {
    }

    /// <summary>After the object is back at its press point: the job's hints go.</summary>
    protected virtual void OnRelease()
    {
    }

    /// <summary>
    /// Tests the rules in table order and accepts the first that applies to this object, holds and
    /// contains <paramref name="position"/> (<see cref="Accept"/>); returns whether one was accepted.
    /// </summary>
    protected bool TryDrop(DropRule<TSelf>[] rules, Vector3 position)
    {
        _rules = rules;
        for (int i = 0; i < rules.Length; i++)
        {
            DropRule<TSelf> rule = rules[i];
            if (rule.AppliesTo(Owner) && (rule.When is null || rule.When(Self)) && rule.Zone.Contains(position, this))
            {
                Accept(rule);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The places of the rules for this object that the last drag frame tested (their conditions are
    /// not asked: some count frames of rubbing), for a hand that carries the object for the child.
    /// </summary>
    public void CollectDropZones(List<WorldRect> into)
    {
        for (int i = 0; i < _rules.Length; i++)
        {
            if (_rules[i].AppliesTo(Owner) && _rules[i].Zone.TryBounds(this, out WorldRect bounds))
            {
                into.Add(bounds);
            }
        }
    }

    /// <summary>A drop is accepted: the drag ends, the collider and the pulse go as the rule says, the silhouette and the rule's arrows hide, and its step runs.</summary>
    private void Accept(DropRule<TSelf> rule)
    {
        EndDrag();
        ApplyTo(Owner, rule.Collider ?? DroppedCollider);
        if (IsPart)
        {
            SetAlpha(SilhouetteName, 0f);
        }
        HideArrows(rule);
        if (!(rule.KeepsPulse ?? KeepsPulseOnDrop))
        {
            StopPulse(Owner);
        }
        rule.Step(Self);
    }

    /// <summary>Ends the drag: this component goes, and nothing more of the press reaches it.</summary>
    protected void EndDrag()
    {
        LetGo();
        Owner.RemoveComponent(this);
    }

    protected void ShowArrows(string[] arrows)
    {
        for (int i = 0; i < arrows.Length; i++)
        {
            SetAlpha(arrows[i], 1f);
        }
    }

    protected void HideArrows(string[] arrows)
    {
        for (int i = 0; i < arrows.Length; i++)
        {
            SetAlpha(arrows[i], 0f);
        }
    }

    private void HideArrows(DropRule<TSelf> rule) => HideArrows(rule.Arrows);
}
