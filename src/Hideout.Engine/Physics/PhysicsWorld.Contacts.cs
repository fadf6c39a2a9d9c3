/*
 * Finds trigger overlaps that began since the last check and reports them to listeners.
 * MarkChanged queues colliders through QueueContacts; CheckTriggerContacts then syncs the shapes,
 * lets UpdateContacts compare each queued collider's overlaps with its Contacts list, and delivers
 * the new pairs gathered in _entered. Contacts lists mirror each other: if one collider lists
 * another, the other lists it back, and code that edits one side must edit both.
 */
using Hideout.Engine.Core;

namespace Hideout.Engine.Physics;

// Trigger contacts. A pair (at least one a trigger, on different objects) is in contact while the shapes
// overlap; only colliders that moved, changed or were switched on since the last check are re-tested, since
// no other pair can have changed. A new pair tells both objects' components, the trigger's first.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Created once in the constructor and reused for each call; it takes its argument from
    /// _triggerOther, which must be set before it is invoked.
    /// </summary>
    private readonly Action<Component> _triggerStep;
    private readonly List<Collider> _partners = new();
    private readonly List<PendingContact> _entered = new();
    private List<Collider> _contactQueue = new();
    private List<Collider> _contactWork = new();
    private Collider? _triggerOther;

    /// <summary>Runs after each fixed step: delivers trigger contacts that began since the last check.</summary>
    internal void CheckTriggerContacts()
    {
        if (_contactQueue.Count == 0)
        {
            return;
        }

        // Must come first, since the overlap tests read the stored shapes and the grid.
        Sync();

        // Contact handlers may move colliders again; those wait for the next check.
        (_contactQueue, _contactWork) = (_contactWork, _contactQueue);
        foreach (var collider in _contactWork)
        {
            // Cleared before any handler runs, so a handler that moves this collider can queue it
            // again.
            collider.QueuedForContacts = false;
            // A collider switched off while waiting has no slot, and Unregister has already
            // dropped its contacts.
            if (collider.Slot >= 0)
            {
                UpdateContacts(collider);
            }
        }

        _contactWork.Clear();
        // Handlers run only after all the contact lists are up to date. If both colliders are
        // triggers, the re-tested one (A) is told first. Validity is checked again before the
        // second call because the first handler may have switched a collider off.
        for (int i = 0; i < _entered.Count; i++)
        {
            var contact = _entered[i];
            var (first, second) = contact.A.IsTrigger ? (contact.A, contact.B) : (contact.B, contact.A);
            if (contact.StillValid())
            {
                TellTriggerEnter(first.Owner!, second);
            }

            if (contact.StillValid())
            {
                TellTriggerEnter(second.Owner!, first);
            }
        }

        _entered.Clear();
    }

    private void QueueContacts(Collider collider)
    {
        if (!collider.QueuedForContacts)
        {
            collider.QueuedForContacts = true;
            _contactQueue.Add(collider);
        }
    }

    /// <summary>
    /// Compares the overlaps found now with the recorded ones. A shape of kind None finds no
    /// partners, so its contacts all end.
    /// </summary>
    private void UpdateContacts(Collider collider)
    {
        _partners.Clear();
        ref readonly WorldShape shape = ref _shapes[collider.Slot];
        if (shape.Kind != ShapeKind.None)
        {
            var visitor = new ContactVisitor(this, collider);
            _grid.Query(shape.Min, shape.Max, ref visitor);
        }

        var contacts = collider.Contacts!;
        // Runs backwards because RemoveAt shifts the later entries. An ended contact tells nobody,
        // but the pair can then enter anew.
        for (int i = contacts.Count - 1; i >= 0; i--)
        {
            var partner = contacts[i];
            if (!_partners.Contains(partner))
            {
                contacts.RemoveAt(i);
                partner.Contacts!.Remove(collider);
            }
        }

        foreach (var partner in _partners)
        {
            // When both colliders of a pair moved, the first update records the pair on both
            // sides, so the second finds it here and it is reported once.
            if (!contacts.Contains(partner))
            {
                contacts.Add(partner);
                partner.Contacts!.Add(collider);
                _entered.Add(new PendingContact(collider, partner));
            }
        }
    }

    /// <summary>
    /// Run by Unregister; clearing both sides means that a collider switched on again inside a
    /// trigger enters it afresh.
    /// </summary>
    private void DropContacts(Collider collider)
    {
        var contacts = collider.Contacts!;
        foreach (var partner in contacts)
        {
            partner.Contacts!.Remove(collider);
        }

        contacts.Clear();
    }

    private void TellTriggerEnter(SceneObject receiver, Collider other)
    {
        var components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Tested just before each call, so a component that an earlier handler switched off is
            // skipped.
            if (component is ITriggerListener && component.IsActiveAndEnabled)
            {
                _triggerOther = other;
                _world.Invoke(component, _triggerStep, nameof(ITriggerListener.OnTriggerEnter));
            }
        }

        _triggerOther = null;
    }

    /// <summary>
    /// Register gives a new Order each time. If A entered with order 7 and was switched off and on,
    /// its order is now higher, so this contact is void; registering queued A again, and the next
    /// check reports the overlap if it still exists.
    /// </summary>
    private readonly struct PendingContact
    {
        private readonly long _orderA;
        private readonly long _orderB;

        public PendingContact(Collider a, Collider b)
        {
            A = a;
            B = b;
            _orderA = a.Order;
            _orderB = b.Order;
        }

        public Collider A { get; }

        public Collider B { get; }

        // A handler may have switched either collider off (or off and on again) in the meantime.
        public bool StillValid() => A.Slot >= 0 && B.Slot >= 0 && A.Order == _orderA && B.Order == _orderB;
    }

    private readonly struct ContactVisitor : IGridVisitor
    {
        private readonly PhysicsWorld _physics;
        private readonly Collider _self;

        public ContactVisitor(PhysicsWorld physics, Collider self)
        {
            _physics = physics;
            _self = self;
        }

        public float Reach => float.PositiveInfinity;

        public bool Visit(int slot)
        {
            var other = _physics._colliders[slot]!;
            if (other == _self || !(_self.IsTrigger || other.IsTrigger) || other.Owner == _self.Owner)
            {
                return true;
            }

            ref readonly WorldShape mine = ref _physics._shapes[_self.Slot];
            ref readonly WorldShape theirs = ref _physics._shapes[slot];
            // Sharing a cell or being in the short list does not mean touching, so the cheap
            // bounds test comes first and then the exact one.
            if (theirs.BoundsOverlap(mine.Min, mine.Max) && ShapeMath.Overlaps(mine, theirs))
            {
                _physics._partners.Add(other);
            }

            // Never stops early: a partner missing from _partners would be taken for an ended
            // contact.
            return true;
        }
    }
}
