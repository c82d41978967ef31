using System.Runtime.InteropServices;
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Physics;

/// <summary>
/// The enabled colliders of the running scene: ray casts for the pointer, and trigger contacts
/// counted once per fixed step for every overlapping pair of which at least one is a trigger.
/// Disabling a collider ends its contacts at once, with the end hooks. A collider whose removal
/// (or its object's destruction) is pending reports nothing more: its contacts end, with the end
/// hooks of the other side, at the next physics step or at the end of the frame, whichever is first.
/// A step finds the pairs that may touch with a sweep along x over the colliders' bounds (kept in
/// x order from step to step) and looks contacts up by pair, so it costs about the number of
/// colliders plus the number of near pairs, not the square of the colliders.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(64);
    private readonly List<Contact> _contacts = new(64);
    private readonly List<Contact> _ended = new(16);
    private readonly List<Contact> _events = new(64);
    // The comparer is named so it is made with the world, not by the first contact of a run.
    private readonly Dictionary<ColliderPair, int> _contactIndex = new(64, EqualityComparer<ColliderPair>.Default);
    private readonly List<long> _candidates = new(64);
    private readonly BroadPhaseGrid _grid = new();
    private int _nextId;
    private const float BoundsSlack = 1e-3f;

    internal PhysicsWorld()
    {
    }

    /// <summary>The nearest enabled collider that the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit nearest, float maxDistance = float.PositiveInfinity)
    {
        nearest = default;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Raycast(ray, out RaycastHit hit, maxDistance) && (!found || hit.Distance < nearest.Distance))
            {
                nearest = hit;
                found = true;
            }
        }
        return found;
    }

    /// <summary>
    /// Every enabled collider that the ray meets within <paramref name="maxDistance"/>, nearest
    /// first, written into <paramref name="results"/> (cleared first); returns how many.
    /// </summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity)
    {
        results.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].Raycast(ray, out RaycastHit hit, maxDistance))
            {
                results.Add(hit);
            }
        }
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>True when the two colliders are touching in a contact that began and has not ended.</summary>
    public bool AreTouching(Collider a, Collider b) => IndexOf(a, b) >= 0;

    internal void Register(Collider collider)
    {
        if (!_colliders.Contains(collider))
        {
            collider.PhysicsId = ++_nextId;
            _colliders.Add(collider);
        }
    }

    internal void Unregister(Collider collider)
    {
        if (!_colliders.Remove(collider))
        {
            return;
        }
        for (int i = _contacts.Count - 1; i >= 0; i--)
        {
            if (i >= _contacts.Count)
            {
                continue;
            }
            Contact contact = _contacts[i];
            if (contact.A == collider || contact.B == collider)
            {
                _contacts.RemoveAt(i);
                RebuildContactIndex();
                SendExit(contact.A, contact.B);
            }
        }
    }

    /// <summary>One physics step: begin, continue and end of every trigger contact.</summary>
    internal void FixedStep()
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            _contacts[i] = _contacts[i] with { SeenThisStep = false };
        }
        FindCandidatePairs();
        for (int c = 0; c < _candidates.Count; c++)
        {
            long pair = _candidates[c];
            Collider a = _colliders[(int)(pair >> 32)];
            Collider b = _colliders[(int)(pair & 0xFFFF_FFFF)];
            if (!a.Overlaps(b))
            {
                continue;
            }
            ref int index = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactIndex, ColliderPair.Of(a, b), out bool exists);
            if (exists)
            {
                _contacts[index] = _contacts[index] with { SeenThisStep = true };
            }
            else
            {
                index = _contacts.Count;
                _contacts.Add(new Contact(a, b, SeenThisStep: true, IsNew: true));
            }
        }
        _ended.Clear();
        _events.Clear();
        for (int i = 0; i < _contacts.Count; i++)
        {
            Contact contact = _contacts[i];
            if (contact.SeenThisStep)
            {
                _events.Add(contact);
                _contacts[i] = contact with { IsNew = false };
            }
            else
            {
                _ended.Add(contact);
            }
        }
        if (_ended.Count > 0)
        {
            _contacts.RemoveAll(NotSeen);
            RebuildContactIndex();
        }

        // Hooks may enable, disable, remove or destroy colliders: walk the copies, and skip a
        // contact that a hook has already ended or whose collider a hook asked to remove.
        for (int i = 0; i < _ended.Count; i++)
        {
            SendExit(_ended[i].A, _ended[i].B);
        }
        for (int i = 0; i < _events.Count; i++)
        {
            Contact contact = _events[i];
            if (!IsLive(contact))
            {
                continue;
            }
            ContactHook hook = contact.IsNew ? ContactHook.Enter : ContactHook.Stay;
            Send(contact.A.Owner, contact.B, hook);
            if (IsLive(contact))
            {
                Send(contact.B.Owner, contact.A, hook);
            }
        }
    }

    /// <summary>
    /// Fills <see cref="_candidates"/> with the pairs whose bounds touch and of which one is a
    /// trigger, as (index of the earlier collider, index of the later) in the order of the
    /// colliders, so contacts begin in the same order as a test of every pair would find them.
    /// A collider whose removal is pending is already gone for physics: its contacts go unseen
    /// and end in this step, so a hook that removed it is not called again for it. A shape for
    /// the pointer only takes no part. The pairs come from a uniform grid
    /// (<see cref="BroadPhaseGrid"/>), so the work grows with the colliders and their contacts,
    /// not with their square.
    /// </summary>
    private void FindCandidatePairs()
    {
        _grid.Begin(_colliders.Count);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider collider = _colliders[i];
            collider.StepIndex = i;
            collider.InStep = !collider.IsRemovalPending && !collider.pointerOnly;
            if (collider.InStep)
            {
                // Grown a little: shapes that only just touch must stay candidates whatever the rounding
                // of their boxes; the exact overlap test decides.
                WorldRect bounds = collider.WorldBounds;
                collider.StepBounds = new WorldRect(bounds.MinX - BoundsSlack, bounds.MinY - BoundsSlack, bounds.MaxX + BoundsSlack, bounds.MaxY + BoundsSlack);
                _grid.Add(i, collider.StepBounds);
            }
        }
        _candidates.Clear();
        _grid.FindPairs(_candidates, _colliders, static (a, b) =>
            (a.isTrigger || b.isTrigger) && a.Owner != b.Owner);
        _candidates.Sort();
    }

    private void RebuildContactIndex()
    {
        _contactIndex.Clear();
        for (int i = 0; i < _contacts.Count; i++)
        {
            _contactIndex[ColliderPair.Of(_contacts[i].A, _contacts[i].B)] = i;
        }
    }

    private bool IsLive(Contact contact) =>
        !contact.A.IsRemovalPending && !contact.B.IsRemovalPending && IndexOf(contact.A, contact.B) >= 0;

    private int IndexOf(Collider a, Collider b) => _contactIndex.TryGetValue(ColliderPair.Of(a, b), out int index) ? index : -1;

    private void SendExit(Collider a, Collider b)
    {
        Send(a.Owner, b, ContactHook.Exit);
        Send(b.Owner, a, ContactHook.Exit);
    }

    private static void Send(SceneObject receiver, Collider other, ContactHook hook)
    {
        if (receiver.IsDestroyed)
        {
            return;
        }
        IReadOnlyList<Component> components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component target = components[i];
            if ((target.Hooks & HookMask.Trigger) == 0 || !target.ReceivesHooks)
            {
                continue;
            }
            switch (hook)
            {
                case ContactHook.Enter:
                    target.OnTriggerEnter(other);
                    break;
                case ContactHook.Stay:
                    target.OnTriggerStay(other);
                    break;
                default:
                    target.OnTriggerExit(other);
                    break;
            }
        }
    }

    private static readonly Predicate<Contact> NotSeen = static c => !c.SeenThisStep;

    // Written out, so the type's cached delegates are made with the first world rather than when
    // a step first reads one (a type without it may set its statics up that late).
    static PhysicsWorld()
    {
    }

    // A cached Comparison: List.Sort with an IComparer makes a delegate on every call.
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>Two colliders in either order.</summary>
    private readonly record struct ColliderPair(int Low, int High)
    {
        public static ColliderPair Of(Collider a, Collider b) =>
            a.PhysicsId < b.PhysicsId ? new(a.PhysicsId, b.PhysicsId) : new(b.PhysicsId, a.PhysicsId);
    }

    private readonly record struct Contact(Collider A, Collider B, bool SeenThisStep, bool IsNew);

    private enum ContactHook
    {
        Enter,
        Stay,
        Exit,
    }
}
