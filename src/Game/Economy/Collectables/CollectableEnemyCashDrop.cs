namespace Dustbound.Game;

/// <summary>Cash thrown by enemies: it belongs to a pool of its own and trails while it flies.</summary>
public sealed class CollectableEnemyCashDrop : Collectable
{
    /// <summary>The pool this object belongs to, instead of its item's.</summary>
    public int overrideOwnerPoolIndex = -1;

    public override int GetOwnerPoolIndex() => overrideOwnerPoolIndex;

    public override void Dropped()
    {
        base.Dropped();
        ShowTrailRenderer();
    }
}
