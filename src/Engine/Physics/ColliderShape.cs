using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dustbound.Engine;

/// <summary>A collider's shape placed in its body's frame; the physics library sees only this.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, in JVector translation, in JMatrix transform)
        : base(primitive, translation, transform)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
