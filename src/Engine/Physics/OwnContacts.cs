using Jitter2.Dynamics;
using JitterWorld = Jitter2.World;

namespace Dustbound.Engine;

/// <summary>What the engine's own contact makers share: the library's first checks, and the arbiter they fill.</summary>
internal static class OwnContacts
{
    /// <summary>The library's own first checks: resting pairs keep what they had, and only a dynamic body is pushed.</summary>
    public static bool NeedsContacts(ColliderShape a, ColliderShape b) =>
        (a.RigidBody.IsActive || b.RigidBody.IsActive)
        && (a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic);

    /// <summary>
    /// The contacts of the pair (the lower shape id first, as the library orders it), ready for this step's points.
    /// The step runs on one thread, so they are written without the library's locks.
    /// </summary>
    public static ref ContactData Begin(JitterWorld world, ColliderShape first, ColliderShape second)
    {
        world.GetOrCreateArbiter(first.ShapeId, second.ShapeId, first.RigidBody, second.RigidBody, out var arbiter);
        ref var data = ref arbiter.Handle.Data;
        if (!world.PersistentContactManifold) data.UsageMask = 0;
        data.ResetMode();
        return ref data;
    }
}
