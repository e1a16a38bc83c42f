using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The avatar's pick-up: a ready collectable that enters its trigger volume is pulled in, flies to the avatar and
/// shrinks; on arrival its amount goes into the inventory. Collecting happens only during gameplay.
/// </summary>
public sealed class PlayerCollectManager : Behaviour
{
    public const float PullDuration = 0.25f;
    public const float FollowSpeed = 5f;
    public const float ArrivalDistance = 0.1f;
    private static readonly Vector3 PullHeight = new(0f, 0.75f, 0f);
    private static readonly Vector3 FollowHeight = new(0f, 1.5f, 0f);
    private static readonly Vector3 ArrivedScale = new(0.5f);
    private static readonly Vector3 NumberHeight = new(0f, 1f, 0f);

    private readonly InventorySave _collectedInventory = new();

    /// <summary>The rising number that shows how much cash was collected.</summary>
    public DamageNumber? cashDamageNumberPrefab;

    /// <summary>Factor on every collected amount; the player's stats set it.</summary>
    public float IncomeMultiplier { get; set; } = 1f;

    /// <summary>What was collected since the scene started, one entry per item.</summary>
    public InventorySave CollectedInventory => _collectedInventory;

    /// <summary>
    /// Starts the pick-up of <paramref name="collectable"/>: it can no longer be pulled in twice. One handed over by
    /// <paramref name="pile"/> is saved as the pile's until its amount is in the inventory.
    /// </summary>
    public void Collect(Collectable collectable, CollectableStack? pile = null)
    {
        collectable.SetAsUnreadyToCollect();
        var transform = collectable.Transform;
        transform.KillTweens();
        transform.TweenPosition(Transform.Position + PullHeight, PullDuration)
            .SetEase(Ease.InBack)
            .OnComplete(() => StartRoutine(Follow(collectable, pile)));
    }

    /// <summary>The amount a collectable of <paramref name="value"/> gives: times the income multiplier, rounded half to even.</summary>
    public int AmountFor(int value) => MathUtil.RoundToInt(IncomeMultiplier * value);

    protected override void OnTriggerEnter(Collider other) => TryPullIn(other);

    protected override void OnTriggerStay(Collider other) => TryPullIn(other);

    private static bool IsGameplay => GameManager.Instance?.GameState == GameState.Gameplay;

    private void TryPullIn(Collider other)
    {
        if (!IsGameplay) return;
        var collectable = other.GameObject.GetComponent<Collectable>();
        if (collectable != null && collectable.IsAvailableToCollect) Collect(collectable);
    }

    private IEnumerator Follow(Collectable collectable, CollectableStack? pile)
    {
        var transform = collectable.Transform;
        var start = transform.Position;
        var end = Transform.Position + FollowHeight;
        var t = 0f;
        while (true)
        {
            if (!collectable.IsAlive()) yield break;
            if (Vector3.Distance(transform.Position, end) <= ArrivalDistance) break;
            t += FollowSpeed * Time.DeltaTime;
            end = Transform.Position + FollowHeight;
            var blend = MathUtil.Clamp01(t);
            transform.Position = Vector3.Lerp(start, end, blend);
            transform.LocalScale = Vector3.Lerp(Vector3.One, ArrivedScale, blend);
            yield return null;
        }
        if (IsGameplay) Award(collectable, pile);
        yield return null;
        collectable.Collected();
    }

    private void Award(Collectable collectable, CollectableStack? pile)
    {
        var item = collectable.ItemData;
        if (item == null)
        {
            Log.Error($"'{collectable.Name}' has no item: collecting it gives nothing.");
            return;
        }
        var amount = AmountFor(collectable.Value);
        _collectedInventory.Tally(item.ID, amount);
        using (SavedValues.WriteTogether())
        {
            // The screen adds the amount and flies the icon; without one the amount is still added.
            var screen = UIInventory.Instance;
            if (screen != null) screen.ShowUIEffectForACollectedItem(item, collectable.Transform.Position + GameRandom.InsideUnitSphere, amount);
            else InventoryManager.Instance?.AddItemToInventory(item, amount, false);
            pile?.Awarded();
        }
        GameManager.Instance?.audioManager?.PlayCollect();
        if (item.Type == ItemTypes.Money) DamageNumber.Show(cashDamageNumberPrefab, Transform.Position + NumberHeight, amount);
    }
}
