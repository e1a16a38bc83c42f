using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Dustbound.Engine;

/// <summary>
/// The physics of the running host. Each fixed step, after the behaviours' fixed steps: bodies follow their
/// transforms, the simulation advances one step (on this thread), dynamic bodies write their poses back, and
/// trigger and collision notifications go out.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private const float PenetrationSlop = 0.01f;
    private const int DepenetrationPasses = 3;

    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<PhysicsBody> _moved = new();
    private readonly List<PhysicsBody> _simulated = new();
    private readonly List<PhysicsBody> _touchedStatics = new();
    private readonly List<PhysicsBody> _unbuilt = new();
    private readonly Dictionary<ulong, Collider> _colliderByShape = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<IDynamicTreeProxy> _depenetrationCandidates = new();
    private JitterWorld? _jitter;

    internal static PhysicsWorld? Current { get; private set; }

    internal JitterWorld Jitter => _jitter ?? throw new InvalidOperationException("The physics world is not attached.");

    internal ContactTracker Contacts { get; private set; } = null!;

    internal PhysicsQueries Queries { get; private set; } = null!;

    internal IReadOnlyList<Collider> Triggers => _triggers;

    internal TriggerGrid TriggerGrid { get; } = new(0);

    /// <summary>The triggers something listens to; solid shapes nobody hears only ever meet these.</summary>
    internal TriggerGrid HeardTriggerGrid { get; } = new(1);

    internal IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Bodies whose shapes moved or changed since the last trigger pass.</summary>
    internal IReadOnlyList<PhysicsBody> MovedBodies => _moved;

    /// <summary>Every overlap is tested again at the next step, moved or not: which layers meet has changed.</summary>
    internal bool RecheckAllOverlaps { get; set; }

    public override void Attach()
    {
        Physics.ResetSettings();
        _jitter = new JitterWorld
        {
            Gravity = Physics.Gravity.ToJitter(),
            NarrowPhaseFilter = null,
        };
        _jitter.BroadPhaseFilter = new ContactFilter(_jitter);
        _jitter.DynamicTree.Filter = TracksPair;
        Contacts = new ContactTracker(this);
        Queries = new PhysicsQueries(this);
        Jitter2.Logger.Listener = static (level, message) =>
        {
            if (level == Jitter2.Logger.LogLevel.Error) Log.Error("Physics: " + message);
            else if (level == Jitter2.Logger.LogLevel.Warning) Log.Warning("Physics: " + message);
        };
        Current = this;
    }

    public override void Detach()
    {
        if (Current == this) Current = null;
        _jitter?.Dispose();
        _jitter = null;
        _bodies.Clear();
        _simulated.Clear();
        _touchedStatics.Clear();
        _unbuilt.Clear();
        _triggers.Clear();
        _moved.Clear();
        TriggerGrid.Clear();
        HeardTriggerGrid.Clear();
        _colliderByShape.Clear();
    }

    public override void FixedStep(float fixedDeltaTime)
    {
        var jitter = Jitter;
        jitter.Gravity = Physics.Gravity.ToJitter();
        BuildUnbuilt();
        FollowTouchedStatics();
        for (var i = 0; i < _simulated.Count; i++) _simulated[i].PrepareStep(fixedDeltaTime);
        jitter.Step(fixedDeltaTime, multiThread: false);
        for (var i = 0; i < _simulated.Count; i++) _simulated[i].FinishStep();
        Contacts.Update();
        ForgetMoves();
        Contacts.Dispatch();
    }

    /// <summary>Bodies follow their transforms now, so queries see objects moved since the last step.</summary>
    internal void SyncTransforms()
    {
        BuildUnbuilt();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].FollowTransforms();
    }

    /// <summary>A static body's transform was written: it follows at the next step (or sync).</summary>
    internal void NoteTouched(PhysicsBody body)
    {
        if (body.ListedAsTouched || body.Removed) return;
        body.ListedAsTouched = true;
        _touchedStatics.Add(body);
    }

    /// <summary>A body's colliders joined or left; its shapes are built before the next step or query.</summary>
    internal void NoteUnbuilt(PhysicsBody body) => _unbuilt.Add(body);

    /// <summary>Builds the shapes of every body whose colliders changed, so the library holds them all.</summary>
    internal void BuildUnbuilt()
    {
        for (var i = 0; i < _unbuilt.Count; i++) _unbuilt[i].BuildIfUnbuilt();
        _unbuilt.Clear();
    }

    private void FollowTouchedStatics()
    {
        // Following may read transforms that others then write again: those are listed anew for the next step.
        var count = _touchedStatics.Count;
        for (var i = 0; i < count; i++)
        {
            var body = _touchedStatics[i];
            body.ListedAsTouched = false;
            if (!body.Removed) body.FollowTransforms();
        }
        _touchedStatics.RemoveRange(0, count);
    }

    internal void NoteMoved(PhysicsBody body)
    {
        if (body.ListedAsMoved || body.Removed) return;
        body.ListedAsMoved = true;
        _moved.Add(body);
    }

    /// <summary>The trigger pass has seen every move so far.</summary>
    internal void ForgetMoves()
    {
        for (var i = 0; i < _moved.Count; i++) _moved[i].ListedAsMoved = false;
        _moved.Clear();
        RecheckAllOverlaps = false;
    }

    /// <summary>
    /// Something about an object changed which overlaps count (its layer, or a new trigger listener on it): its
    /// colliders and its body are tested again at the next step.
    /// </summary>
    internal void OverlapsChanged(GameObject go)
    {
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider { Body: { } body }) NoteMoved(body);
            else if (components[i] is Rigidbody { Body: { } own }) NoteMoved(own);
    }

    // ---- membership ----

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body != null) return;
        var body = new PhysicsBody(this, rigidbody.Transform, rigidbody);
        rigidbody.Body = body;
        AddBody(body);

        // Colliders already in the world at or below this object now belong to this body, unless a nearer body holds them.
        rigidbody.GameObject.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var collider = _scratchColliders[i];
            if (collider.Body == null || collider.Body == body || FindBodyFor(collider) != body) continue;
            RemoveCollider(collider);
            Attach(collider, body);
        }
        _scratchColliders.Clear();
        body.Rebuild();
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        var body = rigidbody.Body;
        if (body == null) return;
        _scratchColliders.AddRange(body.Colliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            Contacts.EndPairsOf(_scratchColliders[i]);
            // Out of the trigger list too: one destroyed with its body would be held there for ever, and one put
            // back would be listed twice.
            RemoveTrigger(_scratchColliders[i]);
        }
        body.RemoveAllShapes();
        RemoveBody(body);
        rigidbody.Body = null;
        rigidbody.ClearForces();
        // Colliders that stay in the world fall back to an outer body or become static.
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var collider = _scratchColliders[i];
            if (collider.IsDestroyed || !collider.GameObject.ActiveInHierarchy || !collider.Enabled) continue;
            AddCollider(collider);
        }
        _scratchColliders.Clear();
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Body != null) return;
        var body = FindBodyFor(collider);
        if (body == null)
        {
            body = new PhysicsBody(this, collider.Transform, null);
            AddBody(body);
        }
        Attach(collider, body);
    }

    private void Attach(Collider collider, PhysicsBody body)
    {
        body.Add(collider);
        if (collider.IsTrigger) AddTrigger(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        var body = collider.Body;
        if (body == null) return;
        Contacts.EndPairsOf(collider);
        RemoveTrigger(collider);
        body.Remove(collider);
        if (body.Component == null && body.Colliders.Count == 0) RemoveBody(body);
    }

    /// <summary>A collider's kind changed between trigger and solid; its pairs end and start again.</summary>
    internal void TriggerFlagChanged(Collider collider)
    {
        if (collider.Body == null) return;
        Contacts.EndPairsOf(collider);
        RemoveTrigger(collider);
        if (collider.IsTrigger) AddTrigger(collider);
    }

    // Bodies and triggers leave their lists by swapping in the last one: the order of either never matters.

    private void AddBody(PhysicsBody body)
    {
        body.Slot = _bodies.Count;
        _bodies.Add(body);
        if (body.IsStatic) return;
        body.SimulatedSlot = _simulated.Count;
        _simulated.Add(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        var slot = body.Slot;
        var last = _bodies[^1];
        _bodies[slot] = last;
        last.Slot = slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Slot = -1;
        if (body.IsStatic)
        {
            body.Owner.Unwatch(body);
        }
        else
        {
            var simulatedLast = _simulated[^1];
            _simulated[body.SimulatedSlot] = simulatedLast;
            simulatedLast.SimulatedSlot = body.SimulatedSlot;
            _simulated.RemoveAt(_simulated.Count - 1);
            body.SimulatedSlot = -1;
        }
        body.Removed = true;
        Jitter.Remove(body.Jitter);
    }

    private void AddTrigger(Collider collider)
    {
        collider.TriggerSlot = _triggers.Count;
        _triggers.Add(collider);
    }

    private void RemoveTrigger(Collider collider)
    {
        var slot = collider.TriggerSlot;
        if (slot < 0) return;
        var last = _triggers[^1];
        _triggers[slot] = last;
        last.TriggerSlot = slot;
        _triggers.RemoveAt(_triggers.Count - 1);
        collider.TriggerSlot = -1;
        TriggerGrid.Remove(collider);
        HeardTriggerGrid.Remove(collider);
    }

    /// <summary>The nearest live rigid body at or above the collider's object.</summary>
    private static PhysicsBody? FindBodyFor(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body != null) return rb.Body;
        }
        return null;
    }

    internal void RememberShape(ColliderShape shape) => _colliderByShape[shape.ShapeId] = shape.Collider;

    internal void ForgetShape(ColliderShape shape) => _colliderByShape.Remove(shape.ShapeId);

    internal Collider? ColliderOf(ulong shapeId) => _colliderByShape.GetValueOrDefault(shapeId);

    // ---- contact rules ----

    /// <summary>Whether two colliders may touch or overlap at all: not the same body, both live, layers not ignored.</summary>
    internal static bool CanInteract(Collider a, Collider b) =>
        a.Body != b.Body && !a.IsDestroyed && !b.IsDestroyed && !Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer);

    /// <summary>
    /// Pushes a dynamic body that code moved out of static and kinematic shapes, so it cannot be driven into walls;
    /// other dynamic bodies are left to the solver, which pushes them aside.
    /// </summary>
    internal void Depenetrate(PhysicsBody body)
    {
        for (var pass = 0; pass < DepenetrationPasses; pass++)
        {
            var moved = false;
            for (var i = 0; i < body.Colliders.Count; i++)
            {
                var collider = body.Colliders[i];
                if (collider.IsTrigger || collider.Shape == null) continue;
                if (PushOut(body, collider.Shape)) moved = true;
            }
            if (!moved) return;
        }
    }

    private bool PushOut(PhysicsBody body, ColliderShape shape)
    {
        var box = shape.WorldBoundingBox;
        _depenetrationCandidates.Clear();
        Jitter.DynamicTree.Query(_depenetrationCandidates, in box);
        var moved = false;
        for (var i = 0; i < _depenetrationCandidates.Count; i++)
        {
            if (_depenetrationCandidates[i] is not ColliderShape other || other.Collider.Body is not { } otherBody) continue;
            if (otherBody.IsDynamic || other.Collider.IsTrigger || !CanInteract(shape.Collider, other.Collider)) continue;
            var positionA = body.Jitter.Position;
            if (!Penetration(shape, other, out var normal, out var penetration)) continue;
            if (penetration <= PenetrationSlop) continue;
            // The normal points from this shape into the other one.
            body.Jitter.Position = positionA - normal * (penetration - PenetrationSlop);
            moved = true;
        }
        if (moved)
        {
            var rotation = body.Jitter.Orientation.ToNumerics();
            body.Owner.Position = body.Jitter.Position.ToNumerics() - Vector3.Transform(body.CenterOfMass, rotation);
            body.PushPose(force: true);
        }
        return moved;
    }

    /// <summary>How deep one shape is in another and the way out, pointing from the first into the second; false when apart.</summary>
    private static bool Penetration(ColliderShape shape, ColliderShape other, out JVector normal, out float penetration)
    {
        if (FlatTopContacts.TryPenetration(shape, other, out var up, out penetration))
        {
            normal = up.ToJitter();
            return penetration > 0f;
        }
        RigidBodyShape a = shape;
        RigidBodyShape b = other;
        var orientationA = shape.RigidBody.Orientation;
        var orientationB = other.RigidBody.Orientation;
        var positionA = shape.RigidBody.Position;
        var positionB = other.RigidBody.Position;
        return NarrowPhase.MprEpa(in a, in b, in orientationA, in orientationB, in positionA, in positionB,
            out _, out _, out normal, out penetration, 0.01f);
    }

    /// <summary>
    /// The pairs the broad phase keeps track of from step to step: never one with a trigger (the contact tracker
    /// finds trigger overlaps itself), nor two static shapes (they never meet), nor two shapes of one body.
    /// </summary>
    private static bool TracksPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ColliderShape a && proxyB is ColliderShape b && !a.IsTrigger && !b.IsTrigger
        && !(a.OnStaticBody && b.OnStaticBody) && JitterWorld.DefaultDynamicTreeFilter(proxyA, proxyB);

    /// <summary>
    /// Keeps ignored layers out of the solver (triggers never reach it: the broad phase leaves them out), and makes
    /// the contacts of shapes lying on flat tops, and of round shapes against each other or against boxes, itself.
    /// </summary>
    private sealed class ContactFilter(JitterWorld jitter) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is ColliderShape a && proxyB is ColliderShape b && CanInteract(a.Collider, b.Collider)
            && !FlatTopContacts.TryCollide(jitter, a, b) && !RoundContacts.TryCollide(jitter, a, b)
            && !BoxRoundContacts.TryCollide(jitter, a, b);
    }
}
