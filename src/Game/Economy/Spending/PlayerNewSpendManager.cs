using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The avatar's payer for priced pads and drop areas. Walking onto one (without a target) makes it the one to pay;
/// standing still there pays one unit every <see cref="spendSpan"/> seconds: the unit is recorded and leaves the
/// inventory together, then hops into the area. With nothing to pay, a notice shows now and then.
/// </summary>
public class PlayerNewSpendManager : Behaviour, IUnitHopReceiver
{
    public const float HopPower = 1.5f;
    public const float HopDuration = 0.5f;
    private static readonly Vector3 HopStartHeight = new(0f, 1f, 0f);

    /// <summary>Seconds between two paid units.</summary>
    public float spendSpan = 0.1f;

    /// <summary>The notice shown when nothing can be paid, with its own text.</summary>
    public WorldTextEffect? worldTextEffect;

    public float timeSpawnToSpawnWorldTextEffect = 2f;

    private readonly UnitHops _hops = new();
    private Player? _player;
    private PlayerMovement? _playerMovement;
    private AreaInteractionArea? _areaInteractionArea;
    private NewSpendArea? _spendArea;
    private DropArea? _dropArea;
    private float _lastSpendTime = float.NegativeInfinity;
    private float _lastSpawnTimeForWorldTextEffect = float.NegativeInfinity;

    /// <summary>Game time of the last paid unit.</summary>
    public float LastSpendTime => _lastSpendTime;

    /// <summary>Units on their way to an area.</summary>
    public int UnitsInFlight => _hops.Count;

    protected override void Start()
    {
        _player = GetComponentInParent<Player>() ?? GameManager.Instance?.Player;
        _playerMovement = GetComponentInParent<PlayerMovement>() ?? _player?.Movement;
    }

    protected override void Update() => _hops.Advance(Time.DeltaTime, this);

    // Units still on their way when the avatar goes arrive at once; their areas are waiting for them.
    protected override void OnDisable() => _hops.LandAll(this);

    /// <summary>Forgets the pad: the player must walk onto it again to pay on.</summary>
    public void ResetSpendArea() => _spendArea = null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsMoving && !HasTarget) Enter(other.GameObject);
        Pay(other.GameObject);
    }

    protected override void OnTriggerStay(Collider other) => Pay(other.GameObject);

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        var zone = go.GetComponent<AreaInteractionArea>();
        if (zone != null)
        {
            if (zone != _areaInteractionArea) return;
            zone.OnPlayerExited();
            zone.SpendArea?.OnPlayerExited();
            zone.DropArea?.OnPlayerExited();
            return;
        }
        var spend = go.GetComponent<NewSpendArea>();
        if (spend != null && spend == _spendArea) spend.OnPlayerExited();
        var drop = go.GetComponent<DropArea>();
        if (drop != null && drop == _dropArea) drop.OnPlayerExited();
    }

    /// <summary>Records the unit first, then sends its collectable hopping from <paramref name="currencySpawnPos"/> into the pad.</summary>
    public virtual void DoSpend(NewSpendArea spendArea, Vector3 currencySpawnPos, ItemData currencyData, int amount)
    {
        spendArea.Spent(currencyData, amount);
        Send(TakeUnit(currencyData), currencyData, spendArea, currencySpawnPos);
    }

    /// <summary>Hands a collectable of the item to the drop area first, then sends it hopping there; it stays with the area.</summary>
    public virtual void DoSpend(DropArea dropArea, Vector3 currencySpawnPos, ItemData currencyData, int amount)
    {
        var unit = TakeUnit(currencyData);
        if (unit != null) dropArea.Drop(unit, amount);
        Send(unit, currencyData, dropArea, currencySpawnPos);
    }

    /// <summary>The notice, unless one was shown less than <see cref="timeSpawnToSpawnWorldTextEffect"/> seconds ago.</summary>
    public void SpawnWorldTextEffect()
    {
        var now = Time.GameTime;
        if (now < _lastSpawnTimeForWorldTextEffect + timeSpawnToSpawnWorldTextEffect) return;
        WorldNotice.Show(worldTextEffect, Transform.Position, string.Empty);
        _lastSpawnTimeForWorldTextEffect = now;
    }

    void IUnitHopReceiver.Landed(in UnitHop hop)
    {
        if (hop.Area is NewSpendArea spendArea)
        {
            if (spendArea.IsAlive()) spendArea.Refresh();
            if (hop.Unit != null) ObjectPoolingManager.Instance?.ReturnObjectToPool(hop.Unit);
        }
        else if (hop.Area is DropArea dropArea && dropArea.IsAlive()) dropArea.Refresh();
    }

    private bool IsMoving => _playerMovement != null && _playerMovement.IsMoving;

    private bool HasTarget => _player?.CombatManager?.Target != null;

    private void Enter(GameObject go)
    {
        var zone = go.GetComponent<AreaInteractionArea>();
        if (zone != null)
        {
            _areaInteractionArea = zone;
            zone.OnPlayerEntered();
            if (zone.SpendArea != null)
            {
                _spendArea = zone.SpendArea;
                _spendArea.OnPlayerEntered();
            }
            if (zone.DropArea != null)
            {
                _dropArea = zone.DropArea;
                _dropArea.OnPlayerEntered();
            }
            return;
        }
        var spend = go.GetComponent<NewSpendArea>();
        if (spend != null)
        {
            _spendArea = spend;
            spend.OnPlayerEntered();
        }
        var drop = go.GetComponent<DropArea>();
        if (drop != null)
        {
            _dropArea = drop;
            drop.OnPlayerEntered();
        }
    }

    private void Pay(GameObject go)
    {
        // A hair of slack, so float noise in the step clock does not cost a whole physics step. Nothing is paid
        // while a pop-up is open: the player is reading it, and its own buttons may want the same cash.
        if (IsMoving || HasTarget || UIPopUp.IsAnyOpen || Time.GameTime + 1e-4f < _lastSpendTime + spendSpan) return;
        var zone = go.GetComponent<AreaInteractionArea>();
        var spend = go.GetComponent<NewSpendArea>() ?? zone?.SpendArea;
        if (spend != null && spend == _spendArea)
        {
            PayInto(spend);
            return;
        }
        var drop = go.GetComponent<DropArea>() ?? zone?.DropArea;
        if (drop != null && drop == _dropArea) PayInto(drop);
    }

    private void PayInto(NewSpendArea area)
    {
        var prices = area.GetPricesInCurrentLevel();
        var inventory = InventoryManager.Instance;
        if (prices == null || inventory == null) return;
        for (var i = 0; i < prices.Count; i++)
        {
            var price = prices[i];
            if (price.itemData == null || !inventory.IsHaveEnoughItemCountByData(price.itemData, 1)) continue;
            if (area.GetPayedPriceAmountAt(i) >= price.priceAmount) continue;
            _lastSpendTime = Time.GameTime;
            // The record and the charge are saved together: a game killed here keeps both or neither.
            using (SavedValues.WriteTogether())
            {
                DoSpend(area, Transform.Position + HopStartHeight, price.itemData, 1);
                inventory.RemoveItemFromInventoryByData(price.itemData, 1);
            }
            return;
        }
        SpawnWorldTextEffect();
    }

    private void PayInto(DropArea area)
    {
        var prices = area.GetPricesInCurrentLevel();
        var inventory = InventoryManager.Instance;
        if (prices == null || inventory == null) return;
        for (var i = 0; i < prices.Count; i++)
        {
            var item = prices[i].itemData;
            if (item == null || !inventory.IsHaveEnoughItemCountByData(item, 1)) continue;
            _lastSpendTime = Time.GameTime;
            // What the area holds and the charge are saved together: a game killed here keeps both or neither.
            using (SavedValues.WriteTogether())
            {
                DoSpend(area, Transform.Position + HopStartHeight, item, 1);
                inventory.RemoveItemFromInventoryByData(item, 1);
            }
            return;
        }
        SpawnWorldTextEffect();
    }

    private void Send(Collectable? unit, ItemData item, Component area, Vector3 from)
    {
        unit?.SetAsUnreadyToCollect();
        _hops.Launch(unit, item, area, from, area.Transform.Position, HopPower, HopDuration, this);
    }

    private Collectable? TakeUnit(ItemData item) =>
        item.OwnerPoolIndex < 0 ? null : CollectableThrow.TakeFromPool(item.OwnerPoolIndex, this);
}
