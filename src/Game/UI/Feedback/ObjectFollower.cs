using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Follows <see cref="target"/> by at most <see cref="smooth"/> world units a frame, free of its own parent.</summary>
public sealed class ObjectFollower : Behaviour
{
    public Transform? target;

    /// <summary>The largest step per frame, in world units.</summary>
    public float smooth = 0.1f;

    protected override void Start() => Transform.SetParent(null, true);

    protected override void LateUpdate()
    {
        if (target.IsAlive()) Transform.Position = VectorUtil.MoveTowards(Transform.Position, target.Position, smooth);
    }
}
