using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A drop table on any object: each <see cref="Drop"/> picks one line by a percent roll and throws collectables of
/// its item around the object, up to <see cref="maxDropCount"/> times until <see cref="ResetTheDrop"/>.
/// </summary>
public sealed class CollectableDropResource : Behaviour
{
    public const float GrowDuration = 0.3f;
    public const float HopDuration = 0.6f;

    public int maxDropCount = 1;

    public List<CollectableDrop> collectableDrops = new();

    /// <summary>Eases the hop; the tween default when not set.</summary>
    public AnimationCurve? tweenJumpCurve;

    /// <summary>Offset of the landing area, in this object's own axes.</summary>
    public System.Numerics.Vector3 dropOffset;

    /// <summary>When no line wins the roll, a random line is thrown instead.</summary>
    public bool isNeedsToDropSomethingForSure;

    /// <summary>Throws once at the object's first frame.</summary>
    public bool dropAtStart;

    private int _droppedCount;

    public int DroppedCount => _droppedCount;

    /// <summary>
    /// One roll of the table; the chosen line throws collectables with values multiplied by <paramref name="multiplier"/>.
    /// A roll that chooses nothing does not count as a drop.
    /// </summary>
    public void Drop(float multiplier = 1f)
    {
        if (_droppedCount >= maxDropCount || collectableDrops.Count == 0) return;
        var drop = Choose(RandomExtensions.Percent());
        if (drop == null) return;
        // A fresh count is drawn before every throw, so each further throw needs a draw above those made so far.
        for (var i = 0; i < drop.CountRange.RandomInclusive(); i++) Throw(drop, multiplier);
        _droppedCount++;
    }

    public void ResetTheDrop() => _droppedCount = 0;

    protected override void Start()
    {
        if (dropAtStart) Drop();
    }

    private CollectableDrop? Choose(int roll)
    {
        foreach (var drop in collectableDrops)
            if (drop.Possibility > roll) return drop;
        return isNeedsToDropSomethingForSure ? collectableDrops.RandomItem() : null;
    }

    private void Throw(CollectableDrop drop, float multiplier)
    {
        var direction = GameRandom.OnUnitSphere;
        var landing = CollectableThrow.LandingPoint(Transform, dropOffset, direction);
        var origin = Transform.Position;
        var collectable = CollectableThrow.TakeFromPool(drop.CollectableItemData?.OwnerPoolIndex ?? -1, this);
        if (collectable == null) return;
        collectable.Dropped();
        var range = drop.ValueMultiplierRange;
        var whole = range.x == range.y ? range.x : GameRandom.Range(range.x, range.y);
        collectable.ApplyMultiplierToValue(whole * multiplier);
        CollectableThrow.Launch(collectable, origin, landing, GrowDuration, HopDuration, tweenJumpCurve);
    }
}
