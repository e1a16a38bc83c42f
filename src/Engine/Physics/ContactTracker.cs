using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustbound.Engine;

/// <summary>
/// Follows which colliders touch or overlap from step to step and tells behaviours when that begins and ends.
/// Solid contacts come from the solver's contact list; trigger overlaps are tested here, so triggers work
/// with static, kinematic and sleeping bodies alike. A pair needs a rigid body on at least one side.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld _world;
    // Sized for a busy level up front, so the first crowded moments do not grow them.
    private readonly Dictionary<long, int> _index = new(1024);
    private Pair[] _pairs = new Pair[1024];
    private int _pairCount;
    private int _step;

    private List<Event> _events = new(256);
    private List<Event> _eventsInDispatch = new(256);
    private List<Event> _pendingExits = new();
    private List<Event> _exitsInDispatch = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _nearbyTriggers = new();
    private readonly List<Jitter2.Dynamics.ArbiterKey> _ignoredContacts = new();
    private readonly Collision _collision = new();

    public ContactTracker(PhysicsWorld world) => _world = world;

    public int PairCount => _pairCount;

    private enum Kind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    private struct Pair
    {
        public Collider A;
        public Collider B;
        public bool IsTrigger;
        public bool Entered;
        public int SeenStep;
        public ContactSet Contacts;
    }

    private readonly record struct Event(Kind Kind, long Key, Collider A, Collider B, ContactSet Contacts);

    private static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // ---- finding pairs ----

    /// <summary>After a step: records this step's contacts and overlaps and queues what began, lasted and ended.</summary>
    public void Update()
    {
        _step++;
        FindSolidContacts();
        DropIgnoredContacts();
        FindTriggerOverlaps();

        for (var i = _pairCount - 1; i >= 0; i--)
        {
            ref var pair = ref _pairs[i];
            var key = KeyOf(pair.A, pair.B);
            if (pair.SeenStep == _step)
            {
                if (!pair.Entered) _events.Add(new Event(pair.IsTrigger ? Kind.TriggerEnter : Kind.CollisionEnter, key, pair.A, pair.B, pair.Contacts));
                else if (pair.IsTrigger) _events.Add(new Event(Kind.TriggerStay, key, pair.A, pair.B, default));
                continue;
            }
            if (pair.Entered) _events.Add(new Event(pair.IsTrigger ? Kind.TriggerExit : Kind.CollisionExit, key, pair.A, pair.B, default));
            RemoveAt(i);
        }
    }

    private void FindSolidContacts()
    {
        var contacts = _world.Jitter.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & 0xF) == 0) continue;
            var first = _world.ColliderOf(data.Key.Key1);
            var second = _world.ColliderOf(data.Key.Key2);
            if (first == null || second == null) continue;
            if (!PhysicsWorld.CanInteract(first, second))
            {
                // Their layers were set to ignore each other while touching: the contact is let go.
                _ignoredContacts.Add(data.Key);
                continue;
            }

            ref var pair = ref Touch(first, second, isTrigger: false, out var isNew);
            if (!isNew) continue;
            // Contact points and normals from the first shape's side; kept for the enter notification.
            var set = new ContactSet();
            var origin1 = data.Body1.Data.Position.ToNumerics();
            AddContact(ref set, Jitter2.Dynamics.ContactData.MaskContact0, data.UsageMask, data.Contact0, origin1);
            AddContact(ref set, Jitter2.Dynamics.ContactData.MaskContact1, data.UsageMask, data.Contact1, origin1);
            AddContact(ref set, Jitter2.Dynamics.ContactData.MaskContact2, data.UsageMask, data.Contact2, origin1);
            AddContact(ref set, Jitter2.Dynamics.ContactData.MaskContact3, data.UsageMask, data.Contact3, origin1);
            var relative = data.Body2.Data.Velocity.ToNumerics() - data.Body1.Data.Velocity.ToNumerics();
            set.RelativeVelocity = relative;
            pair.Contacts = Orient(set, first, pair.A);
        }
    }

    /// <summary>Contacts the solver still holds between colliders that no longer interact are removed from it.</summary>
    private void DropIgnoredContacts()
    {
        var jitter = _world.Jitter;
        foreach (var key in _ignoredContacts)
            if (jitter.GetArbiter(key.Key1, key.Key2, out var arbiter)) jitter.Remove(arbiter);
        _ignoredContacts.Clear();
    }

    private static void AddContact(ref ContactSet set, uint mask, uint usage, in Jitter2.Dynamics.ContactData.Contact contact, Vector3 origin)
    {
        if ((usage & mask & 0xF) == 0) return;
        var point = origin + contact.RelativePosition1.ToNumerics();
        set.Add(new ContactSet.Entry(point, contact.Normal.ToNumerics(), 0f));
    }

    /// <summary>Contacts are kept with normals from the pair's first collider towards its second.</summary>
    private static ContactSet Orient(ContactSet set, Collider shapeFirst, Collider pairFirst)
    {
        if (shapeFirst == pairFirst) return set;
        var flipped = new ContactSet { RelativeVelocity = -set.RelativeVelocity };
        for (var i = 0; i < set.Count; i++)
        {
            var e = set[i];
            flipped.Add(e with { Normal = -e.Normal });
        }
        return flipped;
    }

    /// <summary>
    /// Trigger overlaps only change where something moved: shapes of bodies that moved (or were built, or changed
    /// layer) since the last pass look for triggers around them, or for anything when they are triggers; pairs
    /// with neither side moved still overlap.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        var moved = _world.MovedBodies;
        for (var b = 0; b < moved.Count; b++)
        {
            var body = moved[b];
            if (body.Removed) continue;
            for (var c = 0; c < body.Colliders.Count; c++)
            {
                if (body.Colliders[c] is not { IsTrigger: true, Shape: not null } trigger) continue;
                _world.TriggerGrid.Place(trigger);
                if (trigger.Heard) _world.HeardTriggerGrid.Place(trigger);
                else _world.HeardTriggerGrid.Remove(trigger);
            }
        }
        if (_world.RecheckAllOverlaps)
        {
            var triggers = _world.Triggers;
            for (var t = 0; t < triggers.Count; t++) FindOverlapsOf(triggers[t]);
        }
        else
        {
            for (var b = 0; b < moved.Count; b++)
            {
                var body = moved[b];
                if (body.Removed) continue;
                for (var c = 0; c < body.Colliders.Count; c++) FindOverlapsOf(body.Colliders[c]);
            }
        }

        for (var i = 0; i < _pairCount; i++)
        {
            ref var pair = ref _pairs[i];
            if (!pair.IsTrigger || pair.SeenStep == _step || _world.RecheckAllOverlaps) continue;
            if (pair.A.Body is not { } bodyA || pair.B.Body is not { } bodyB || bodyA.ListedAsMoved || bodyB.ListedAsMoved) continue;
            if (PhysicsWorld.CanInteract(pair.A, pair.B)) pair.SeenStep = _step;
        }
    }

    /// <summary>Marks the trigger pairs a collider is in now: with any shape when it is a trigger, else with triggers.</summary>
    private void FindOverlapsOf(Collider collider)
    {
        var shape = collider.Shape;
        if (shape == null || collider.Body == null || collider.IsDestroyed) return;
        var box = shape.WorldBoundingBox;
        if (!collider.IsTrigger)
        {
            _nearbyTriggers.Clear();
            (collider.Heard ? _world.TriggerGrid : _world.HeardTriggerGrid).Query(in box, _nearbyTriggers);
            for (var i = 0; i < _nearbyTriggers.Count; i++)
            {
                var trigger = _nearbyTriggers[i];
                if (trigger.Shape is { } triggerShape && trigger != collider) TestTriggerPair(trigger, triggerShape, collider, shape);
            }
            return;
        }
        _candidates.Clear();
        _world.Jitter.DynamicTree.Query(_candidates, in box);
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape otherShape) continue;
            var other = otherShape.Collider;
            if (other != collider) TestTriggerPair(collider, shape, other, otherShape);
        }
    }

    private void TestTriggerPair(Collider trigger, ColliderShape triggerShape, Collider other, ColliderShape otherShape)
    {
        if (JBoundingBox.Disjoint(triggerShape.WorldBoundingBox, otherShape.WorldBoundingBox)) return;
        if (!trigger.Heard && !other.Heard) return;
        if (trigger.Body is not { } body || other.Body is not { } otherBody || !PhysicsWorld.CanInteract(trigger, other)) return;
        if (body.Component == null && otherBody.Component == null) return;
        // Two moved shapes find each other twice; one test is enough.
        if (_index.TryGetValue(KeyOf(trigger, other), out var slot) && _pairs[slot].SeenStep == _step && _pairs[slot].IsTrigger) return;
        if (!Overlaps(triggerShape, body, otherShape, otherBody)) return;
        Touch(trigger, other, isTrigger: true, out _);
    }

    private static bool Overlaps(ColliderShape shapeA, PhysicsBody bodyA, ColliderShape shapeB, PhysicsBody bodyB)
    {
        RigidBodyShape a = shapeA;
        RigidBodyShape b = shapeB;
        var orientationA = bodyA.Jitter.Orientation;
        var orientationB = bodyB.Jitter.Orientation;
        var positionA = bodyA.Jitter.Position;
        var positionB = bodyB.Jitter.Position;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }

    /// <summary>Marks the pair as seen this step, making it when new.</summary>
    private ref Pair Touch(Collider a, Collider b, bool isTrigger, out bool isNew)
    {
        var key = KeyOf(a, b);
        if (_index.TryGetValue(key, out var slot))
        {
            ref var existing = ref _pairs[slot];
            if (existing.IsTrigger == isTrigger)
            {
                isNew = existing.SeenStep != _step && !existing.Entered;
                existing.SeenStep = _step;
                return ref existing;
            }
            // The pair changed kind (a collider turned trigger or solid): the old kind ends.
            if (existing.Entered) _events.Add(new Event(existing.IsTrigger ? Kind.TriggerExit : Kind.CollisionExit, key, existing.A, existing.B, default));
            RemoveAt(slot);
        }
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        slot = _pairCount++;
        var (first, second) = a.Id < b.Id ? (a, b) : (b, a);
        _pairs[slot] = new Pair { A = first, B = second, IsTrigger = isTrigger, SeenStep = _step };
        _index[key] = slot;
        first.PairKeys.Add(key);
        second.PairKeys.Add(key);
        isNew = true;
        return ref _pairs[slot];
    }

    private void RemoveAt(int slot)
    {
        ref var removed = ref _pairs[slot];
        var key = KeyOf(removed.A, removed.B);
        _index.Remove(key);
        removed.A.PairKeys.Remove(key);
        removed.B.PairKeys.Remove(key);
        var last = _pairCount - 1;
        if (slot != last)
        {
            _pairs[slot] = _pairs[last];
            _index[KeyOf(_pairs[slot].A, _pairs[slot].B)] = slot;
        }
        _pairs[last] = default;
        _pairCount = last;
    }

    /// <summary>
    /// A collider left the world (disabled, destroyed, its object deactivated): each pair it was told of
    /// ends, and the exit goes out with the next notifications.
    /// </summary>
    public void EndPairsOf(Collider collider)
    {
        var keys = collider.PairKeys;
        while (keys.Count > 0)
        {
            var slot = _index[keys[^1]];
            ref var pair = ref _pairs[slot];
            if (pair.Entered) _pendingExits.Add(new Event(pair.IsTrigger ? Kind.TriggerExit : Kind.CollisionExit, KeyOf(pair.A, pair.B), pair.A, pair.B, default));
            RemoveAt(slot);
        }
    }

    // ---- telling behaviours ----

    /// <summary>Exits of colliders that left the world first, then this step's enters, stays and exits.</summary>
    public void Dispatch()
    {
        (_exitsInDispatch, _pendingExits) = (_pendingExits, _exitsInDispatch);
        for (var i = 0; i < _exitsInDispatch.Count; i++) Deliver(_exitsInDispatch[i]);
        _exitsInDispatch.Clear();

        // Callbacks may queue events (a pair changing kind); those wait for the next dispatch.
        (_eventsInDispatch, _events) = (_events, _eventsInDispatch);
        for (var i = 0; i < _eventsInDispatch.Count; i++)
        {
            var e = _eventsInDispatch[i];
            if (e.Kind is Kind.TriggerEnter or Kind.TriggerStay or Kind.CollisionEnter)
            {
                // A callback may have ended the pair meanwhile.
                if (!_index.TryGetValue(e.Key, out var slot)) continue;
                if (e.Kind != Kind.TriggerStay) _pairs[slot].Entered = true;
            }
            Deliver(e);
        }
        _eventsInDispatch.Clear();
    }

    private void Deliver(in Event e)
    {
        switch (e.Kind)
        {
            case Kind.TriggerEnter:
            case Kind.TriggerStay:
            case Kind.TriggerExit:
                var flag = e.Kind switch
                {
                    Kind.TriggerEnter => PhysicsMessages.TriggerEnter,
                    Kind.TriggerStay => PhysicsMessages.TriggerStay,
                    _ => PhysicsMessages.TriggerExit,
                };
                DeliverTrigger(flag, e.A, e.B);
                DeliverTrigger(flag, e.B, e.A);
                break;
            default:
                var collisionFlag = e.Kind == Kind.CollisionEnter ? PhysicsMessages.CollisionEnter : PhysicsMessages.CollisionExit;
                DeliverCollision(collisionFlag, e.A, e.B, e.Contacts, selfIsFirst: true);
                DeliverCollision(collisionFlag, e.B, e.A, e.Contacts, selfIsFirst: false);
                break;
        }
    }

    private static void DeliverTrigger(PhysicsMessages flag, Collider self, Collider other)
    {
        var go = self.Owner;
        if (go == null) return;
        DeliverTriggerTo(go, flag, other);
        var bodyObject = BodyObjectOf(self);
        if (bodyObject != null && bodyObject != go) DeliverTriggerTo(bodyObject, flag, other);
    }

    private void DeliverCollision(PhysicsMessages flag, Collider self, Collider other, in ContactSet contacts, bool selfIsFirst)
    {
        var go = self.Owner;
        if (go == null) return;
        var bodyObject = BodyObjectOf(self);
        if (!Wants(go, flag) && (bodyObject == null || bodyObject == go || !Wants(bodyObject, flag))) return;
        _collision.Fill(self, other, contacts, selfIsFirst);
        DeliverCollisionTo(go, flag, _collision);
        if (bodyObject != null && bodyObject != go) DeliverCollisionTo(bodyObject, flag, _collision);
    }

    private static GameObject? BodyObjectOf(Collider collider) => collider.AttachedRigidbody?.Owner;

    private static bool Wants(GameObject go, PhysicsMessages flag)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && (b.PhysicsMessages & flag) != 0) return true;
        return false;
    }

    /// <summary>
    /// Behaviours hear physics even while disabled (so one can switch itself on in response), but never on
    /// inactive or destroyed objects, nor before they were created.
    /// </summary>
    private static bool CanHear(Behaviour b, PhysicsMessages flag) =>
        (b.PhysicsMessages & flag) != 0 && b.Awoken && !b.IsDestroyed;

    private static void DeliverTriggerTo(GameObject go, PhysicsMessages flag, Collider other)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !CanHear(b, flag)) continue;
            try
            {
                switch (flag)
                {
                    case PhysicsMessages.TriggerEnter: b.RunTriggerEnter(other); break;
                    case PhysicsMessages.TriggerStay: b.RunTriggerStay(other); break;
                    default: b.RunTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.{flag} on '{go.Name}'");
            }
        }
    }

    private static void DeliverCollisionTo(GameObject go, PhysicsMessages flag, Collision collision)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !CanHear(b, flag)) continue;
            try
            {
                if (flag == PhysicsMessages.CollisionEnter) b.RunCollisionEnter(collision);
                else b.RunCollisionExit(collision);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.{flag} on '{go.Name}'");
            }
        }
    }
}
