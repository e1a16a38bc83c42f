using System.Numerics;
using Jitter2.LinearMath;

namespace Dustbound.Engine;

/// <summary>
/// Makes its object a simulated body: dynamic (moved by gravity, forces and contacts) or kinematic (moved only
/// by code, pushing dynamic bodies aside). The colliders on its object and below it are its shapes.
/// </summary>
public sealed class Rigidbody : Component
{
    [Serialized] private float mass = 1f;
    [Serialized] private float drag;
    [Serialized] private float angularDrag = 0.05f;
    [Serialized] private bool useGravity = true;
    [Serialized] private bool isKinematic;
    [Serialized] private RigidbodyConstraints constraints;

    private Vector3 _force;
    private Vector3 _torque;

    internal PhysicsBody? Body { get; set; }

    /// <summary>Accumulated continuous force, applied at the next step.</summary>
    internal Vector3 PendingForce => _force;

    internal Vector3 PendingTorque => _torque;

    /// <summary>Mass in kilograms; always above zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            value = MathF.Max(value, 1e-5f);
            if (mass == value) return;
            mass = value;
            Body?.Rebuild();
        }
    }

    /// <summary>Linear drag per second: 0 keeps speed, larger values slow the body down.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>A kinematic body is moved only by code; forces, impulses and contacts leave it alone.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Body?.ApplySettings();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Velocity in units per second. Kinematic bodies report zero and ignore writes.</summary>
    public Vector3 Velocity
    {
        get => Body == null || isKinematic ? Vector3.Zero : Body.Jitter.Velocity.ToNumerics();
        set
        {
            if (Body == null || isKinematic) return;
            Body.Jitter.Velocity = value.ToJitter();
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null || isKinematic ? Vector3.Zero : Body.Jitter.AngularVelocity.ToNumerics();
        set
        {
            if (Body == null || isKinematic) return;
            Body.Jitter.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The body's position; writing it places the body there at once, without sweeping.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            Body?.PushPose(force: true);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.WorldRotation;
        set
        {
            Transform.WorldRotation = value;
            Body?.PushPose(force: true);
        }
    }

    /// <summary>Centre of mass in the object's local frame (world units), from its solid colliders.</summary>
    public Vector3 CenterOfMass => Body?.CenterOfMass ?? Vector3.Zero;

    public Vector3 WorldCenterOfMass => Body == null ? Transform.Position : Body.Jitter.Position.ToNumerics();

    /// <summary>
    /// Moves the body to <paramref name="position"/>. The object's transform follows at once, so moves made in
    /// several frames before one physics step add up. A kinematic body travels there during the next step and
    /// pushes dynamic bodies on its way; a dynamic body is placed there and kept out of static and kinematic shapes.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        Transform.Position = position;
        Body?.MovedByCode();
    }

    public void MoveRotation(Quaternion rotation)
    {
        Transform.WorldRotation = rotation;
        Body?.MovedByCode();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _force += force * mass;
                break;
            case ForceMode.Impulse:
                Body.Jitter.Velocity = (Body.Jitter.Velocity.ToNumerics() + force / mass).ToJitter();
                break;
            case ForceMode.VelocityChange:
                Body.Jitter.Velocity = (Body.Jitter.Velocity.ToNumerics() + force).ToJitter();
                break;
        }
        Body.Jitter.SetActivationState(true);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _torque += WorldInertia(torque);
                break;
            case ForceMode.Impulse:
                Body.Jitter.AngularVelocity = (Body.Jitter.AngularVelocity.ToNumerics() + WorldInverseInertia(torque)).ToJitter();
                break;
            case ForceMode.VelocityChange:
                Body.Jitter.AngularVelocity = (Body.Jitter.AngularVelocity.ToNumerics() + torque).ToJitter();
                break;
        }
        Body.Jitter.SetActivationState(true);
    }

    public bool IsSleeping() => Body != null && !Body.Jitter.IsActive;

    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    internal void ClearForces()
    {
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
    }

    internal Vector3 WorldInverseInertia(Vector3 v)
    {
        var j = v.ToJitter();
        return JVector.Transform(j, Body!.Jitter.Data.InverseInertiaWorld).ToNumerics();
    }

    private Vector3 WorldInertia(Vector3 angularAcceleration)
    {
        // Inverse of the inverse inertia, for torques given as accelerations.
        var inverse = Body!.Jitter.Data.InverseInertiaWorld;
        if (!JSymmetricMatrix.Inverse(inverse, out var inertia)) return Vector3.Zero;
        var j = angularAcceleration.ToJitter();
        return JVector.Transform(j, inertia).ToNumerics();
    }

    internal override void EngineEnable() => PhysicsWorld.Current?.AddRigidbody(this);

    internal override void EngineDisable() => PhysicsWorld.Current?.RemoveRigidbody(this);
}
