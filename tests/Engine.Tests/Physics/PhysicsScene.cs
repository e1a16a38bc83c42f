using System.Numerics;
using Dustbound.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Dustbound.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    /// <summary>A static box whose top face is at y = 0.</summary>
    public static BoxCollider Ground(float size = 40f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>A dynamic body of one kind: a unit box, a ball of radius 0.5, or a capsule of radius 0.25, 1 m long lying and 2 m standing.</summary>
    public static Collider Shape(string kind, Vector3 position, Vector3 rotation)
    {
        var go = new GameObject(kind);
        go.Transform.Position = position;
        go.Transform.WorldRotation = Rotation.Euler(rotation);
        Collider collider = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "ball" => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        if (collider is CapsuleCollider capsule)
        {
            capsule.Radius = 0.25f;
            capsule.Height = kind == "standing capsule" ? 2f : 1f;
        }
        go.AddComponent<Rigidbody>();
        return collider;
    }

    /// <summary>Puts the body back where the layout has it, after the step that built it, and holds it there.</summary>
    public static void Freeze(Collider collider, Vector3 position, Vector3 rotation)
    {
        var body = collider.AttachedRigidbody!;
        body.IsKinematic = true;
        collider.Transform.Position = position;
        collider.Transform.WorldRotation = Rotation.Euler(rotation);
        Dustbound.Engine.Physics.SyncTransforms();
    }

    /// <summary>The physics library's own general test of two shapes: the normal from the first into the second, and the depth.</summary>
    public static (Vector3 Normal, float Depth) GeneralTest(ColliderShape first, ColliderShape second)
    {
        RigidBodyShape a = first;
        RigidBodyShape b = second;
        var orientationA = first.RigidBody.Orientation;
        var orientationB = second.RigidBody.Orientation;
        var positionA = first.RigidBody.Position;
        var positionB = second.RigidBody.Position;
        Assert.True(NarrowPhase.MprEpa(in a, in b, in orientationA, in orientationB, in positionA, in positionB,
            out _, out _, out var normal, out var depth, 1e-5f));
        return (normal.ToNumerics(), depth);
    }
}

/// <summary>Counts every physics notification its object receives.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public Vector3 LastNormal;
    public Vector3 LastPoint;
    public Action<Collider>? OnEnter;

    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add("TriggerEnter " + other.Name);
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => Events.Add("TriggerStay " + other.Name);

    protected override void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter " + collision.Collider.Name);
        if (collision.ContactCount > 0)
        {
            LastNormal = collision.GetContact(0).Normal;
            LastPoint = collision.GetContact(0).Point;
        }
    }

    protected override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit " + collision.Collider.Name);
}
