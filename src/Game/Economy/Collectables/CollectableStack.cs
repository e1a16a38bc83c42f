using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A pile of collectables in the world, laid out in rows and layers. While the avatar stands in the stack's trigger
/// volume the pile hands it one collectable per physics step, the top one first.
/// </summary>
public sealed class CollectableStack : Behaviour
{
    /// <summary>Where slot 0 is.</summary>
    public Transform? firstPoint;

    /// <summary>The pile in stacking order; the last is the top.</summary>
    public List<Collectable> collectables = new();

    /// <summary>Slots per row.</summary>
    public int width = 5;

    /// <summary>Rows per layer.</summary>
    public int depth = 5;

    /// <summary>Spacing of columns (x), layers (y) and rows (z), along the world axes.</summary>
    public Vector3 offset = new(1.5f, 1.2f, 1.5f);

    public int stackLimit = 25;

    /// <summary>A pile the level starts with: this many collectables of <see cref="startItemData"/> from its pool.</summary>
    public int startCount;

    public ItemData? startItemData;

    /// <summary>
    /// When set, how much of the starting pile is left is saved under this key + "_Remaining", so a pile taken
    /// once stays taken in later runs. Piles that producers fill keep it empty.
    /// </summary>
    public string savedCountKey = string.Empty;

    private float _lastHandOverTime = float.NegativeInfinity;

    // Taken off the pile, but their amount has not reached the inventory: still counted as the pile's in what is
    // saved, so a game killed or closed during their flight finds them on the pile again.
    private int _handedOverNotAwarded;

    public bool IsFull => collectables.Count >= stackLimit;

    /// <summary>The world position of slot <paramref name="index"/>: rows along x, then rows along z, then the next layer up.</summary>
    public Vector3 GetStackPosition(int index)
    {
        if (index < 0) return Vector3.Zero;
        var perLayer = width * depth;
        var layer = index / perLayer;
        var k = index % perLayer;
        var origin = firstPoint != null ? firstPoint.Position : Transform.Position;
        return origin + new Vector3(offset.X * (k % width), offset.Y * layer, offset.Z * (k / width));
    }

    /// <summary>Puts <paramref name="collectable"/> on top of the pile, where the avatar's own pick-up ignores it.</summary>
    public void Stack(Collectable collectable)
    {
        var transform = collectable.Transform;
        transform.KillTweens();
        transform.Position = GetStackPosition(collectables.Count);
        transform.SetParent(Transform, true);
        collectables.Add(collectable);
        collectable.SetAsUnreadyToCollect();
    }

    /// <summary>Takes the top collectable off the pile; null when it is empty.</summary>
    public Collectable? Get()
    {
        if (collectables.Count == 0) return null;
        var top = collectables[^1];
        collectables.RemoveAt(collectables.Count - 1);
        return top;
    }

    protected override void Start()
    {
        var designed = collectables.ToArray();
        collectables.Clear();
        foreach (var collectable in designed) Stack(collectable);
        var poolIndex = startItemData?.OwnerPoolIndex ?? -1;
        var count = IsSaved ? SavedValues.GetInt(RemainingKey, startCount) : startCount;
        for (var i = 0; i < count && !IsFull; i++)
        {
            var collectable = CollectableThrow.TakeFromPool(poolIndex, this);
            if (collectable == null) return;
            Stack(collectable);
        }
    }

    protected override void OnTriggerEnter(Collider other) => HandOver(other);

    protected override void OnTriggerStay(Collider other) => HandOver(other);

    // The avatar may touch the volume with several colliders; the pile still gives one collectable per step.
    private void HandOver(Collider other)
    {
        var collector = other.GameObject.GetComponentInParent<PlayerCollectManager>();
        if (collector == null || _lastHandOverTime == Time.FixedTime) return;
        _lastHandOverTime = Time.FixedTime;
        var collectable = Get();
        if (collectable == null) return;
        _handedOverNotAwarded++;
        collector.Collect(collectable, this);
    }

    /// <summary>
    /// The amount of a collectable from this pile has just gone into the inventory. Called inside the same
    /// <see cref="SavedValues.WriteTogether"/> as that addition, so the pile's count and the inventory change together.
    /// </summary>
    internal void Awarded()
    {
        _handedOverNotAwarded--;
        if (IsSaved) SavedValues.SetInt(RemainingKey, collectables.Count + _handedOverNotAwarded);
    }

    private bool IsSaved => savedCountKey.Length > 0;

    private string RemainingKey => savedCountKey + "_Remaining";
}
