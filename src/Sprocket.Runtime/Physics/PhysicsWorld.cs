using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Physics;

/// <summary>
/// The enabled colliders of the running scene: ray casts for the pointer, and trigger contacts
/// counted once per fixed step for every overlapping pair of which at least one is a trigger.
/// Disabling a collider ends its contacts at once, with the end hooks. A collider whose removal
/// (or its object's destruction) is pending reports nothing more: its contacts end, with the end
/// hooks of the other side, at the next physics step or at the end of the frame, whichever is first.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(64);
    private readonly List<Contact> _contacts = new(64);
    private readonly List<Contact> _ended = new(16);
    private readonly List<Contact> _events = new(64);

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
        // A collider whose removal is pending is already gone for physics: its contacts go unseen
        // and end in this step, so a hook that removed it is not called again for it.
        int count = _colliders.Count;
        for (int i = 0; i < count; i++)
        {
            Collider a = _colliders[i];
            if (a.IsRemovalPending)
            {
                continue;
            }
            for (int j = i + 1; j < count; j++)
            {
                Collider b = _colliders[j];
                if ((!a.isTrigger && !b.isTrigger) || a.Owner == b.Owner || b.IsRemovalPending || !a.Overlaps(b))
                {
                    continue;
                }
                int index = IndexOf(a, b);
                if (index >= 0)
                {
                    _contacts[index] = _contacts[index] with { SeenThisStep = true };
                }
                else
                {
                    _contacts.Add(new Contact(a, b, SeenThisStep: true, IsNew: true));
                }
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
        _contacts.RemoveAll(static c => !c.SeenThisStep);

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

    private bool IsLive(Contact contact) =>
        !contact.A.IsRemovalPending && !contact.B.IsRemovalPending && IndexOf(contact.A, contact.B) >= 0;

    private int IndexOf(Collider a, Collider b)
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            Contact c = _contacts[i];
            if ((c.A == a && c.B == b) || (c.A == b && c.B == a))
            {
                return i;
            }
        }
        return -1;
    }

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

    // A cached Comparison: List.Sort with an IComparer makes a delegate on every call.
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly record struct Contact(Collider A, Collider B, bool SeenThisStep, bool IsNew);

    private enum ContactHook
    {
        Enter,
        Stay,
        Exit,
    }
}
