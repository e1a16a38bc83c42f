using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Dustbound.Engine;

/// <summary>
/// One body of the simulation: a <see cref="Rigidbody"/> with its colliders, or a lone static collider.
/// The library's body sits at the centre of mass; the owner's transform is its origin.
/// </summary>
internal sealed class PhysicsBody : TransformWatcher
{
    private readonly PhysicsWorld _world;
    private Vector3 _syncedPosition;
    private Quaternion _syncedRotation;
    private int _syncedVersion = -1;
    private float _dampingStep = -1f;
    private float _dampingDrag = -1f;
    private float _dampingAngularDrag = -1f;
    private readonly JitterBody _jitter;

    /// <summary>Colliders joined or left since the shapes were last built; they are built when next needed.</summary>
    private bool _unbuilt;

    public PhysicsBody(PhysicsWorld world, Transform owner, Rigidbody? component)
    {
        _world = world;
        Owner = owner;
        Component = component;
        _jitter = world.Jitter.CreateRigidBody();
        _jitter.Tag = this;
        ApplySettings();
        // A static body is looked at only when its transform is written; the others every step.
        if (IsStatic) owner.Watch(this);
    }

    /// <summary>A lone collider without a rigid body; it stays static for its whole life.</summary>
    public bool IsStatic => Component == null;

    /// <summary>Where this body sits in the world's list of simulated (non-static) bodies.</summary>
    internal int SimulatedSlot { get; set; } = -1;

    internal bool ListedAsTouched { get; set; }

    internal override void TransformWritten() => _world.NoteTouched(this);

    /// <summary>The library's body, with its shapes built for the colliders it has now.</summary>
    public JitterBody Jitter
    {
        get
        {
            BuildIfUnbuilt();
            return _jitter;
        }
    }

    public Rigidbody? Component { get; }

    public Transform Owner { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Centre of mass in the owner's frame: rotated with it, in world units.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            BuildIfUnbuilt();
            return _centerOfMass;
        }
    }

    private Vector3 _centerOfMass;

    public bool IsDynamic => Component is { IsKinematic: false };

    public bool IsKinematic => Component is { IsKinematic: true };

    /// <summary>Code moved this body through <see cref="Rigidbody.MovePosition"/> since the last step.</summary>
    public bool MovedSinceStep { get; private set; }

    /// <summary>Listed among the bodies whose shapes moved since the last trigger pass.</summary>
    internal bool ListedAsMoved { get; set; }

    /// <summary>Taken out of the simulation; a list that still holds it skips it.</summary>
    internal bool Removed { get; set; }

    /// <summary>Where this body sits in the world's list of bodies.</summary>
    internal int Slot { get; set; } = -1;

    public void ApplySettings()
    {
        if (Component == null)
        {
            Jitter.MotionType = MotionType.Static;
            return;
        }
        var kinematic = Component.IsKinematic;
        var wanted = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != wanted)
        {
            Jitter.MotionType = wanted;
            if (kinematic)
            {
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }
            Jitter.SetActivationState(true);
        }
        Jitter.AffectedByGravity = Component.UseGravity;
        Jitter.AllowedMotion = ToMotionAxes(Component.Constraints);
    }

    /// <summary>
    /// Colliders joined, left or changed shape. A rigid body's shapes are built again when the body is next read,
    /// stepped or queried, so one given thousands of colliders one by one builds them once, not once per collider.
    /// A lone static collider (a single shape) is built at once, so shapes keep the order they came in, which
    /// decides which side of a contact its point is reported on.
    /// </summary>
    public void ShapesChanged()
    {
        if (Component == null)
        {
            Rebuild();
            return;
        }
        if (_unbuilt) return;
        _unbuilt = true;
        _world.NoteUnbuilt(this);
    }

    /// <summary>Builds the shapes when colliders joined or left since they were last built.</summary>
    public void BuildIfUnbuilt()
    {
        if (_unbuilt && !Removed) Rebuild();
    }

    /// <summary>Builds every shape again for the current sizes and placements, then mass, centre and pose.</summary>
    public void Rebuild()
    {
        _unbuilt = false;
        DetachAllShapes();

        var ownerPosition = Owner.Position;
        var inverseOwner = Quaternion.Inverse(Owner.WorldRotation);
        var volume = 0f;
        var weightedCentre = Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            var t = collider.Transform;
            var offset = t == Owner ? Vector3.Zero : Vector3.Transform(t.Position - ownerPosition, inverseOwner);
            var turn = t == Owner ? Quaternion.Identity : Quaternion.Normalize(inverseOwner * t.WorldRotation);
            var scale = t.LossyScale;
            var primitive = collider.CreatePrimitive(scale, out var scaledCenter, out var axisRotation);
            var translation = (offset + Vector3.Transform(scaledCenter, turn)).ToJitter();
            var linear = (turn * axisRotation).ToJitterMatrix();
            var shape = new ColliderShape(collider, primitive, translation, linear, onStaticBody: Component == null);
            collider.Shape = shape;
            collider.BuiltOffset = offset;
            collider.BuiltRotation = turn;
            collider.BuiltScale = scale;
            collider.BuiltVersion = t.Version;
            if (Component != null && !collider.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out var shapeCentre, out var shapeVolume);
                volume += shapeVolume;
                weightedCentre += shapeCentre.ToNumerics() * shapeVolume;
                inertia += shapeInertia;
            }
        }

        _centerOfMass = volume > 0f ? weightedCentre / volume : Vector3.Zero;
        var shift = _centerOfMass.ToJitter();
        for (var i = 0; i < Colliders.Count; i++)
        {
            var shape = Colliders[i].Shape!;
            shape.Translation -= shift;
            _jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _world.RememberShape(shape);
        }
        if (Component != null) SetMass(Component.Mass, volume, inertia);
        PushPose(force: true);
        _world.NoteMoved(this);
    }

    private void SetMass(float mass, float volume, JSymmetricMatrix inertiaAboutOrigin)
    {
        JSymmetricMatrix inertia;
        if (volume > 0f)
        {
            // Parallel axis: from the owner's origin to the centre of mass, then scaled from unit density.
            var c = _centerOfMass.ToJitter();
            var shift = JSymmetricMatrix.Identity * JVector.Dot(c, c) - JSymmetricMatrix.Outer(c);
            inertia = (inertiaAboutOrigin - shift * volume) * (mass / volume);
        }
        else
        {
            inertia = JSymmetricMatrix.Identity * (mass * 0.1f);
        }
        _jitter.SetMassInertia(inertia, mass, false);
    }

    public void Add(Collider collider)
    {
        Colliders.Add(collider);
        collider.Body = this;
        ShapesChanged();
    }

    /// <summary>The collider's shape leaves at once; the others are built again for the new mass when next needed.</summary>
    public void Remove(Collider collider)
    {
        DetachShape(collider);
        Colliders.Remove(collider);
        collider.Body = null;
        if (Colliders.Count > 0 || Component != null) ShapesChanged();
    }

    public void RemoveAllShapes()
    {
        DetachAllShapes();
        for (var i = 0; i < Colliders.Count; i++) Colliders[i].Body = null;
        Colliders.Clear();
        _unbuilt = false;
    }

    /// <summary>More shapes than this leave the library's body in one batch, which is linear but allocates.</summary>
    private const int ShapesRemovedOneByOne = 16;

    private void DetachAllShapes()
    {
        // The library finds each shape it removes by a search of its list: one by one, many shapes cost their square.
        if (_jitter.Shapes.Count > ShapesRemovedOneByOne) _jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        for (var i = 0; i < Colliders.Count; i++) DetachShape(Colliders[i]);
    }

    private void DetachShape(Collider collider)
    {
        var shape = collider.ShapeAsBuilt;
        if (shape == null) return;
        if (shape.RigidBody == _jitter) _jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _world.ForgetShape(shape);
        collider.Shape = null;
    }

    /// <summary>
    /// True when the owner's or a collider's transform was written since the body last followed them; such a
    /// body may have moved. Bodies whose transforms nobody touched are skipped without reading them.
    /// </summary>
    private bool TransformsTouched()
    {
        if (Owner.Version != _syncedVersion) return true;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var t = Colliders[i].Transform;
            if (t != Owner && t.Version != Colliders[i].BuiltVersion) return true;
        }
        return false;
    }

    /// <summary>True when a collider's world scale or its place under the body changed since it was built.</summary>
    public bool PlacementChanged()
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            var collider = Colliders[i];
            var t = collider.Transform;
            if (t.LossyScale != collider.BuiltScale) return true;
            if (t == Owner) continue;
            var inverseOwner = Quaternion.Inverse(Owner.WorldRotation);
            var offset = Vector3.Transform(t.Position - Owner.Position, inverseOwner);
            if (Vector3.DistanceSquared(offset, collider.BuiltOffset) > 1e-10f) return true;
            var turn = inverseOwner * t.WorldRotation;
            if (MathF.Abs(Quaternion.Dot(turn, collider.BuiltRotation)) < 1f - 1e-7f) return true;
            collider.BuiltVersion = t.Version;
        }
        return false;
    }

    /// <summary>Follows transforms written since the last step: shapes rebuilt when their placement changed, else the pose.</summary>
    public void FollowTransforms()
    {
        if (!TransformsTouched()) return;
        if (PlacementChanged()) Rebuild();
        else PushPose(force: false);
    }

    /// <summary>Places the simulated body where the owner's transform is, when it moved (or always, when forced).</summary>
    public bool PushPose(bool force)
    {
        var position = Owner.Position;
        var rotation = Owner.WorldRotation;
        _syncedVersion = Owner.Version;
        var moved = force || position != _syncedPosition;
        var turned = force || rotation != _syncedRotation;
        if (!moved && !turned) return false;
        _syncedPosition = position;
        _syncedRotation = rotation;
        // Each write of the library's pose moves the body in the broad phase, so the turn goes straight into its
        // data and the one write of the place moves it for both.
        if (turned) Jitter.Data.Orientation = rotation.ToJitter();
        Jitter.Position = (position + Vector3.Transform(CenterOfMass, rotation)).ToJitter();
        _world.NoteMoved(this);
        return true;
    }

    /// <summary>Writes the simulated pose back to the owner's transform.</summary>
    public void PullPose()
    {
        var rotation = Quaternion.Normalize(Jitter.Orientation.ToNumerics());
        var position = Jitter.Position.ToNumerics() - Vector3.Transform(CenterOfMass, rotation);
        Owner.SetPositionAndRotation(position, rotation);
        _syncedPosition = Owner.Position;
        _syncedRotation = Owner.WorldRotation;
        _syncedVersion = Owner.Version;
        _world.NoteMoved(this);
    }

    /// <summary>Game code moved the owner through the body: dynamic bodies are placed now, kinematic ones travel in the step.</summary>
    public void MovedByCode()
    {
        MovedSinceStep = true;
        if (IsDynamic) PushPose(force: false);
    }

    /// <summary>Before a step: follows the transform, carries out moves, forces and drag.</summary>
    public void PrepareStep(float dt)
    {
        if (IsKinematic)
        {
            if (MovedSinceStep)
            {
                if (TransformsTouched() && PlacementChanged()) Rebuild();
                TravelToTransform(dt);
            }
            else
            {
                StopKinematic();
                FollowTransforms();
            }
        }
        else
        {
            FollowTransforms();
            if (MovedSinceStep && IsDynamic) _world.Depenetrate(this);
        }

        if (!IsDynamic) return;
        var rb = Component!;
        ApplyDamping(dt, rb);
        var force = rb.PendingForce;
        var torque = rb.PendingTorque;
        if (force != Vector3.Zero)
            Jitter.Velocity = (Jitter.Velocity.ToNumerics() + force / rb.Mass * dt).ToJitter();
        if (torque != Vector3.Zero)
            Jitter.AngularVelocity = (Jitter.AngularVelocity.ToNumerics() + rb.WorldInverseInertia(torque) * dt).ToJitter();
        rb.ClearForces();
    }

    /// <summary>After a step: moved bodies write their pose back.</summary>
    public void FinishStep()
    {
        if (IsKinematic && MovedSinceStep)
        {
            PullPose();
            StopKinematic();
        }
        else if (IsDynamic && Jitter.IsActive)
        {
            PullPose();
        }
        MovedSinceStep = false;
    }

    private void TravelToTransform(float dt)
    {
        var targetRotation = Owner.WorldRotation;
        var targetPosition = Owner.Position + Vector3.Transform(CenterOfMass, targetRotation);
        var current = Jitter.Position.ToNumerics();
        Jitter.Velocity = ((targetPosition - current) / dt).ToJitter();

        var currentRotation = Jitter.Orientation.ToNumerics();
        var delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(currentRotation));
        if (delta.W < 0f) delta = -delta;
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axisLength = MathF.Sqrt(1f - delta.W * delta.W);
        var angular = axisLength < 1e-6f ? Vector3.Zero : new Vector3(delta.X, delta.Y, delta.Z) / axisLength * (angle / dt);
        Jitter.AngularVelocity = angular.ToJitter();
        _syncedPosition = Owner.Position;
        _syncedRotation = targetRotation;
        _syncedVersion = Owner.Version;
        _world.NoteMoved(this);
    }

    private void StopKinematic()
    {
        if (Jitter.Velocity.LengthSquared() > 0f) Jitter.Velocity = JVector.Zero;
        if (Jitter.AngularVelocity.LengthSquared() > 0f) Jitter.AngularVelocity = JVector.Zero;
    }

    /// <summary>Drag per second turned into the library's loss per step.</summary>
    private void ApplyDamping(float dt, Rigidbody rb)
    {
        if (dt == _dampingStep && rb.Drag == _dampingDrag && rb.AngularDrag == _dampingAngularDrag) return;
        _dampingStep = dt;
        _dampingDrag = rb.Drag;
        _dampingAngularDrag = rb.AngularDrag;
        Jitter.Damping = (LossPerStep(rb.Drag, dt), LossPerStep(rb.AngularDrag, dt));
    }

    private static float LossPerStep(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
