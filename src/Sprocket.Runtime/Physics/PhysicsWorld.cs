using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Physics;

/// <summary>
/// The enabled colliders of the running scene: ray casts for the pointer, and trigger contacts
/// counted once per fixed step for every overlapping pair of which at least one is a trigger.
/// Disabling a collider ends its contacts at once, with the end hooks. A collider whose removal
/// (or its object's destruction) is pending reports nothing more: its contacts end, with the end
/// hooks of the other side, at the next physics step or at the end of the frame, whichever is first.
/// A step measures each collider once, finds the pairs that may touch with a grid
/// (<see cref="BroadPhaseGrid"/>) and looks contacts up by pair, so it costs about the number of
/// colliders plus the number of near pairs, not the square of the colliders.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(64);
    private readonly List<Contact> _contacts = new(64);
    private readonly List<Contact> _ended = new(16);
    private readonly List<Contact> _events = new(64);
    // The comparer is named so it is made with the world, not by the first contact of a run.
    private readonly Dictionary<long, int> _contactIndex = new(64, EqualityComparer<long>.Default);
    private readonly List<long> _begun = new(16);
    private readonly BroadPhaseGrid _grid = new();
    private ColliderShape[] _shapes = new ColliderShape[64];
    private int[] _ids = new int[64];
    private int _nextId;
    private int _step;
    private int _contactsRemoved;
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
                _contactsRemoved++;
                RebuildContactIndex();
                SendExit(contact.A, contact.B);
            }
        }
    }

    /// <summary>One physics step: begin, continue and end of every trigger contact.</summary>
    internal void FixedStep()
    {
        _step++;
        _ended.Clear();
        _events.Clear();
        FindTouchingPairs();
        Span<Contact> contacts = CollectionsMarshal.AsSpan(_contacts);
        for (int i = 0; i < contacts.Length; i++)
        {
            ref Contact contact = ref contacts[i];
            if (contact.SeenStep == _step)
            {
                _events.Add(contact);
                contact.IsNew = false;
            }
            else
            {
                _ended.Add(contact);
            }
        }
        if (_ended.Count > 0)
        {
            int kept = 0;
            for (int i = 0; i < contacts.Length; i++)
            {
                if (contacts[i].SeenStep == _step)
                {
                    contacts[kept++] = contacts[i];
                }
            }
            _contacts.RemoveRange(kept, _contacts.Count - kept);
            _contactsRemoved++;
            RebuildContactIndex();
        }

        // Hooks may enable, disable, remove or destroy colliders: walk the copies, and skip a
        // contact that a hook has already ended or whose collider a hook asked to remove.
        int removedBefore = _contactsRemoved;
        for (int i = 0; i < _ended.Count; i++)
        {
            SendExit(_ended[i].A, _ended[i].B);
        }
        for (int i = 0; i < _events.Count; i++)
        {
            Contact contact = _events[i];
            if (!IsLive(contact, removedBefore))
            {
                continue;
            }
            ContactHook hook = contact.IsNew ? ContactHook.Enter : ContactHook.Stay;
            Send(contact.A.Owner, contact.B, hook);
            if (IsLive(contact, removedBefore))
            {
                Send(contact.B.Owner, contact.A, hook);
            }
        }
    }

    /// <summary>
    /// Marks the contacts whose shapes overlap as seen in this step and adds the contacts that
    /// begin, in the order of the colliders (by the earlier collider, then the later), as a test of
    /// every pair would find them, whatever order the grid finds them in. A collider whose removal
    /// is pending is already gone for physics: its contacts go unseen and end in this step, so a
    /// hook that removed it is not called again for it. A shape for the pointer only takes no part.
    /// </summary>
    private void FindTouchingPairs()
    {
        int count = _colliders.Count;
        if (_shapes.Length < count)
        {
            _shapes = new ColliderShape[Math.Max(count, _shapes.Length * 2)];
            _ids = new int[_shapes.Length];
        }
        _grid.Begin(count);
        for (int i = 0; i < count; i++)
        {
            Collider collider = _colliders[i];
            if (collider.IsRemovalPending || collider.pointerOnly)
            {
                continue;
            }
            ColliderShape shape = collider.WorldShape;
            _shapes[i] = shape;
            _ids[i] = collider.PhysicsId;
            // Grown a little: shapes that only just touch must stay candidates whatever the rounding
            // of their boxes; the exact overlap test decides.
            WorldRect bounds = shape.Bounds;
            _grid.Add(i, new WorldRect(bounds.MinX - BoundsSlack, bounds.MinY - BoundsSlack, bounds.MaxX + BoundsSlack, bounds.MaxY + BoundsSlack), collider.isTrigger);
        }
        _grid.FindPairs();

        Span<Contact> contacts = CollectionsMarshal.AsSpan(_contacts);
        ReadOnlySpan<long> pairs = _grid.Pairs;
        _begun.Clear();
        for (int p = 0; p < pairs.Length; p++)
        {
            int a = (int)(pairs[p] >> 32);
            int b = (int)(pairs[p] & 0xFFFF_FFFF);
            if (!_shapes[a].Overlaps(_shapes[b]))
            {
                continue;
            }
            ref int index = ref CollectionsMarshal.GetValueRefOrNullRef(_contactIndex, KeyOf(_ids[a], _ids[b]));
            if (!Unsafe.IsNullRef(ref index))
            {
                contacts[index].SeenStep = _step;
            }
            else if (_colliders[a].Owner != _colliders[b].Owner)
            {
                _begun.Add(pairs[p]);
            }
        }
        // Only the contacts that begin need the colliders' order; usually there are none or a few.
        CollectionsMarshal.AsSpan(_begun).Sort();
        for (int p = 0; p < _begun.Count; p++)
        {
            Collider a = _colliders[(int)(_begun[p] >> 32)];
            Collider b = _colliders[(int)(_begun[p] & 0xFFFF_FFFF)];
            _contactIndex[KeyOf(a.PhysicsId, b.PhysicsId)] = _contacts.Count;
            _contacts.Add(new Contact(a, b) { SeenStep = _step, IsNew = true });
        }
    }

    private void RebuildContactIndex()
    {
        _contactIndex.Clear();
        for (int i = 0; i < _contacts.Count; i++)
        {
            _contactIndex[KeyOf(_contacts[i].A.PhysicsId, _contacts[i].B.PhysicsId)] = i;
        }
    }

    /// <summary>
    /// Whether a contact is still on: neither collider is being removed, and the contact is still
    /// listed, which it must be if no contact has been taken off since <paramref name="removedBefore"/>.
    /// </summary>
    private bool IsLive(Contact contact, int removedBefore) =>
        !contact.A.IsRemovalPending && !contact.B.IsRemovalPending
        && (_contactsRemoved == removedBefore || IndexOf(contact.A, contact.B) >= 0);

    private int IndexOf(Collider a, Collider b) => _contactIndex.TryGetValue(KeyOf(a.PhysicsId, b.PhysicsId), out int index) ? index : -1;

    /// <summary>Two colliders in either order, by their ids.</summary>
    private static long KeyOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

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

    // Written out, so the type's cached delegate is made with the first world rather than when
    // the first press casts a ray (a type without it may set its statics up that late).
    static PhysicsWorld()
    {
    }

    // A cached Comparison: List.Sort with an IComparer makes a delegate on every call.
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>A contact; changed in place in the list, so a step copies nothing to mark it seen.</summary>
    private record struct Contact(Collider A, Collider B)
    {
        public int SeenStep;

        public bool IsNew;
    }

    private enum ContactHook
    {
        Enter,
        Stay,
        Exit,
    }
}
