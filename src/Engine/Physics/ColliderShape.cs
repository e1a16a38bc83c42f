using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustbound.Engine;

/// <summary>A collider's shape placed in its body's frame; the physics library sees only this.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, in JVector translation, in JMatrix transform, bool onStaticBody)
        : base(primitive, translation, transform)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
        OnStaticBody = onStaticBody;
    }

    public Collider Collider { get; }

    // Fixed for the shape's life (a change of either builds new shapes), so the broad phase's pair filter
    // answers the same when a pair is added and when it is removed.
    public bool IsTrigger { get; }

    public bool OnStaticBody { get; }
}
