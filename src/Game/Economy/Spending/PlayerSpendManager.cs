using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The avatar's payer at spend areas. After walking into an area and stopping, it pays one item at a time: the item
/// leaves the inventory, is saved as paid, and a copy of its collectable hops into the area, which lowers what
/// remains when it lands. The pause after each payment counts down faster the longer the player keeps standing
/// (<see cref="spendSpeedMultiplierCurve"/> over the payments of this stand). With nothing affordable,
/// "Missing resources!" shows, at most every two seconds.
/// </summary>
public sealed class PlayerSpendManager : Behaviour, IUnitHopReceiver
{
    public const string OutOfProductText = "Missing resources!";
    public const float OutOfProductInfoInterval = 2f;
    public const float HopPower = 2f;
    private static readonly Vector3 HopStartHeight = new(0f, 1f, 0f);

    /// <summary>Flight time of one paid item.</summary>
    public float spendTweenDuration = 0.5f;

    /// <summary>Base pause after each payment.</summary>
    public float spendSpanTime = 0.25f;

    /// <summary>Speed of the pause's countdown over the payments since the player last moved or changed area.</summary>
    public AnimationCurve spendSpeedMultiplierCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    public WorldTextEffect? outOfProductInfoTextPrefab;

    private readonly UnitHops _hops = new();
    private readonly ItemRequirements _lastSpendAreaItemRequirements = new();
    private Player? _player;
    private PlayerMovement? _playerMovement;
    private float _spendSpanTimeLeft;
    private int _spendRepeatCount;
    private SpendArea? _enteredSpendArea;
    private SpendArea? _lastSpendArea;
    private string _lastSpendAreaID = string.Empty;
    private float _passedTimeInSameSpendArea;
    private float _lastSpawnTimeOfOutOfProductInfo = float.NegativeInfinity;
    private bool _outOfProductInfoSent;

    protected override void Start()
    {
        _player = GetComponentInParent<Player>() ?? GameManager.Instance?.Player;
        _playerMovement = GetComponentInParent<PlayerMovement>() ?? _player?.Movement;
    }

    protected override void Update()
    {
        if (IsMoving) _spendRepeatCount = 0;
        // Counted in frame time, so the pace is the same at any frame rate.
        else if (_spendSpanTimeLeft > 0f) _spendSpanTimeLeft -= spendSpeedMultiplierCurve.Evaluate(_spendRepeatCount) * Time.DeltaTime;
        _hops.Advance(Time.DeltaTime, this);
    }

    protected override void OnDisable() => _hops.LandAll(this);

    protected override void OnDestroy() => ListenTo(null);

    protected override void OnTriggerEnter(Collider other)
    {
        other.GameObject.GetComponent<SpendArea>()?.OnPlayerEnter();
        Step(other);
    }

    protected override void OnTriggerStay(Collider other) => Step(other);

    protected override void OnTriggerExit(Collider other)
    {
        var area = other.GameObject.GetComponent<SpendArea>();
        if (area == null) return;
        area.OnPlayerExit();
        _outOfProductInfoSent = false;
    }

    void IUnitHopReceiver.Landed(in UnitHop hop)
    {
        if (hop.Unit != null) ObjectPoolingManager.Instance?.ReturnObjectToPool(hop.Unit);
        if (hop.Area is not SpendArea area || !area.IsAlive()) return;
        area.ItemSpent(hop.Item, 1);
        if (area.ItemRequirements.List.Count == 0 && area == _lastSpendArea) ForgetLastArea();
    }

    private bool IsMoving => _playerMovement != null && _playerMovement.IsMoving;

    private bool HasTarget => _player?.CombatManager?.Target != null;

    private void Step(Collider other)
    {
        var area = other.GameObject.GetComponent<SpendArea>();
        if (IsMoving && area != null) _enteredSpendArea = area;
        if (IsMoving || _spendSpanTimeLeft > 0f || _enteredSpendArea == null || area != _enteredSpendArea) return;
        // Nothing is paid while a pop-up is open: the player is reading it, and its own buttons may want the same cash.
        if (UIPopUp.IsAnyOpen) return;
        if (HasTarget && !area.IsCanInteractWhileInAttackMode) return;
        if (area != _lastSpendArea || area.ID != _lastSpendAreaID) Choose(area);
        _passedTimeInSameSpendArea += Time.FixedDeltaTime;
        if (_passedTimeInSameSpendArea < area.SpendDelay) return;
        if (!TryPay(area) && _lastSpendAreaItemRequirements.List.Count > 0) ShowOutOfProductInfo(area);
    }

    private void Choose(SpendArea area)
    {
        if (area != _lastSpendArea)
        {
            _passedTimeInSameSpendArea = 0f;
            ListenTo(area);
        }
        _spendRepeatCount = 0;
        _lastSpendAreaItemRequirements.List.Clear();
        foreach (var requirement in area.ItemRequirements.List)
            if (requirement.Count > 0) _lastSpendAreaItemRequirements.List.Add(new InventoryItem(requirement.DataID, 0, requirement.Count));
        _lastSpendArea = area;
        _lastSpendAreaID = area.ID;
        _outOfProductInfoSent = false;
    }

    private bool TryPay(SpendArea area)
    {
        var inventory = InventoryManager.Instance;
        if (inventory == null) return false;
        var due = _lastSpendAreaItemRequirements.List;
        for (var i = 0; i < due.Count; i++)
        {
            var item = inventory.GetItemDataByID(due[i].DataID);
            if (item == null || !inventory.IsHaveEnoughItemCountByData(item, 1)) continue;
            GameManager.Instance?.audioManager?.PlaySpend();
            // The charge and the area's saved progress go to the store together.
            using (SavedValues.WriteTogether())
            {
                inventory.RemoveItemFromInventoryByData(item, 1);
                area.UnitOnItsWay(item);
            }
            var unit = item.OwnerPoolIndex < 0 ? null : CollectableThrow.TakeFromPool(item.OwnerPoolIndex, this);
            unit?.SetAsUnreadyToCollect();
            _hops.Launch(unit, item, area, Transform.Position + HopStartHeight, area.Transform.Position, HopPower, spendTweenDuration, this);
            _spendRepeatCount++;
            _spendSpanTimeLeft = spendSpanTime;
            if (--due[i].Count <= 0) due.RemoveAt(i);
            return true;
        }
        return false;
    }

    private void ShowOutOfProductInfo(SpendArea area)
    {
        var now = Time.GameTime;
        if (now <= _lastSpawnTimeOfOutOfProductInfo + OutOfProductInfoInterval) return;
        if (_outOfProductInfoSent && !area.SendOutOfProductInfoRepeatedly) return;
        WorldNotice.Show(outOfProductInfoTextPrefab, Transform.Position, OutOfProductText);
        GameManager.Instance?.audioManager?.PlayError();
        _lastSpawnTimeOfOutOfProductInfo = now;
        _outOfProductInfoSent = true;
    }

    private void ListenTo(SpendArea? area)
    {
        if (_lastSpendArea != null) _lastSpendArea.OnCompleted -= OnAreaCompleted;
        if (area != null) area.OnCompleted += OnAreaCompleted;
    }

    private void OnAreaCompleted(bool isJustNow) => ForgetLastArea();

    private void ForgetLastArea()
    {
        _passedTimeInSameSpendArea = 0f;
        ListenTo(null);
        _lastSpendArea = null;
        _outOfProductInfoSent = false;
    }
}
