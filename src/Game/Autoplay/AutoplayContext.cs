using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// What a quest's play works with: the hands and the walker, the avatar, and the moves every play shares (tap a
/// button the screen shows, fight the nearest foe, pick up what lies about, earn cash for a price). It also keeps
/// what the driver is doing now, in words, for the report of a stall.
/// </summary>
public sealed class AutoplayContext
{
    /// <summary>How close to a foe the avatar stops, as a share of its attack range, so the foe is surely in reach.</summary>
    public const float FightReach = 0.7f;

    /// <summary>Health share below which the avatar breaks off to heal at the center, and the share it heals back to.</summary>
    public const float RetreatHealth = 0.35f;
    public const float HealedHealth = 0.9f;

    /// <summary>How far the avatar looks for things to pick up.</summary>
    public const float PickUpRange = 25f;

    /// <summary>Seconds between two looks round the level for collectables.</summary>
    public const float LookAroundInterval = 0.5f;

    /// <summary>Seconds a foe found out of the avatar's way (behind a closed gate or barrier) is not looked at again.</summary>
    public const float UnreachableFor = 5f;

    /// <summary>Seconds a way found to a foe is trusted before it is looked for again.</summary>
    public const float ReachableFor = 1f;

    /// <summary>Foes looked at for a way to them, nearest first, in one choice.</summary>
    public const int ReachTries = 4;

    private readonly List<RaycastResult> _hits = new();
    private readonly List<Button> _buttons = new();
    private List<Collectable> _collectables = new();
    private float _lookedAroundAt = float.NegativeInfinity;
    private bool _isRetreating;
    private CenterBuildingUpgradeable? _center;
    private readonly NavMeshPath _reachPath = new();
    private readonly Dictionary<Damageable, (float Until, bool Reachable)> _reach = new();

    public AutoplayContext(AutoplayHands hands)
    {
        Hands = hands;
        Walker = new AutoplayWalker(hands);
        Supply = new AutoplaySupply(this);
    }

    /// <summary>Gets what the avatar lacks: pick-ups, the base's machines, fights.</summary>
    public AutoplaySupply Supply { get; }

    public AutoplayHands Hands { get; }

    public AutoplayWalker Walker { get; }

    /// <summary>What the driver is doing, told in a stall's report ("walks to the reach point").</summary>
    public string Doing { get; set; } = "starts";

    public static Player? Avatar => GameManager.Instance?.Player is { } player && player.IsAlive() ? player : null;

    public static InventoryManager? Inventory => InventoryManager.Instance;

    /// <summary>
    /// Taps <paramref name="button"/> when the screen shows it and a finger there would reach it (nothing lies over
    /// it, it takes presses); false when it cannot be tapped now.
    /// </summary>
    public bool TryTap(Button? button)
    {
        if (!IsTappable(button, out var point)) return false;
        Hands.Tap(point);
        return true;
    }

    /// <summary>Taps the first button under <paramref name="root"/> that can be tapped now; false when there is none.</summary>
    public bool TryTapAnyUnder(GameObject? root)
    {
        if (root == null || !root.ActiveInHierarchy) return false;
        root.GetComponentsInChildren(_buttons);
        var tapped = false;
        for (var i = 0; i < _buttons.Count && !tapped; i++) tapped = TryTap(_buttons[i]);
        _buttons.Clear();
        return tapped;
    }

    /// <summary>The centre of <paramref name="button"/> on the screen, when a finger there would reach it.</summary>
    public bool IsTappable(Selectable? button, out Vector2 point)
    {
        point = default;
        if (button == null || !button.IsAlive() || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        var rect = RectTransform.Of(button.GameObject).ScreenRect;
        point = rect.Center;
        return rect.Width > 0f && rect.Height > 0f && Reaches(button, point);
    }

    /// <summary>A finger at <paramref name="point"/> would land on <paramref name="selectable"/>: it is on the screen and nothing lies over it there.</summary>
    public bool Reaches(Selectable selectable, Vector2 point)
    {
        if (point.X < 0f || point.Y < 0f || point.X > Screen.Width || point.Y > Screen.Height) return false;
        var events = EventSystem.Current;
        if (events == null) return false;
        events.RaycastAll(point, _hits);
        var top = _hits.Count > 0 ? _hits[0].GameObject : null;
        _hits.Clear();
        return top != null && top.GetComponentInParent<Selectable>() == selectable;
    }

    /// <summary>
    /// Walks into reach of <paramref name="foe"/> and then stands, so the avatar's own attack does the rest. With
    /// <paramref name="standGround"/> it fights on however low its health (a foe of the story, which would be whole
    /// again by the time the avatar came back healed).
    /// </summary>
    public void Fight(Player player, Damageable foe, bool standGround = false)
    {
        if (!standGround && HealFirst(player)) return;
        var reach = MathF.Max(1f, (player.CombatManager?.AttackRangeOfWeapon ?? 2f) * FightReach);
        if (player.CombatManager?.Target == foe && Distance(player, foe) <= reach / FightReach)
        {
            Hands.LetGo();
            return;
        }
        Walker.WalkTo(player, foe.Transform.Position, reach);
    }

    /// <summary>
    /// Nothing is paid or fed while the avatar has something in its sights: that is fought first. True while it is.
    /// </summary>
    public bool ClearSights(Player player)
    {
        if (player.CombatManager?.Target is not { } target || !IsFightable(target)) return false;
        Doing = "fights what keeps it from paying";
        Fight(player, target);
        return true;
    }

    /// <summary>
    /// Earns what a price needs: picks up what lies about, else fights the nearest foe of the level for its drops.
    /// False when there is nothing to pick up or fight.
    /// </summary>
    public bool Earn(Player player)
    {
        if (PickUpNearest(player, null)) return true;
        var foe = NearestFoe(player);
        if (foe == null) return false;
        Doing = "fights the nearest foe for its drops";
        Fight(player, foe);
        return true;
    }

    /// <summary>Walks over the nearest collectable ready to be picked up (of <paramref name="item"/>, or of any item); false when none lies in range.</summary>
    public bool PickUpNearest(Player player, ItemData? item)
    {
        var found = NearestCollectable(player, item);
        if (found == null) return false;
        Walker.WalkTo(player, found.Transform.Position, 0.3f);
        return true;
    }

    public Collectable? NearestCollectable(Player player, ItemData? item)
    {
        var now = Time.UnscaledTime;
        if (now - _lookedAroundAt >= LookAroundInterval)
        {
            _lookedAroundAt = now;
            _collectables = EngineObject.FindObjectsOfType<Collectable>();
        }
        Collectable? best = null;
        var bestDistance = PickUpRange;
        var at = player.Transform.Position;
        for (var i = 0; i < _collectables.Count; i++)
        {
            var each = _collectables[i];
            if (!each.IsAlive() || !each.GameObject.ActiveInHierarchy || !each.IsAvailableToCollect) continue;
            if (item != null && each.ItemData?.ID != item.ID) continue;
            var distance = Vector3.Distance(at.Flat(), each.Transform.Position.Flat());
            if (distance >= bestDistance) continue;
            best = each;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>
    /// The nearest living, fightable damageable of the level that is not on the avatar's side and that the avatar
    /// can walk to; a training dummy, which throws its loot only once, is practice, not a living.
    /// </summary>
    public Damageable? NearestFoe(Player player)
    {
        var level = GameManager.Instance?.levelManager?.currentLevel;
        if (level == null) return null;
        var now = Time.UnscaledTime;
        for (var tries = 0; tries < ReachTries; tries++)
        {
            var foe = Nearest(player, level.damageables, now);
            if (foe == null) return null;
            if (_reach.TryGetValue(foe, out var known) && now < known.Until) return foe;
            var reachable = CanWalkTo(player, foe);
            _reach[foe] = (now + (reachable ? ReachableFor : UnreachableFor), reachable);
            if (reachable) return foe;
        }
        return null;
    }

    /// <summary>The nearest of <paramref name="foes"/> fit to fight that was not lately found out of the way.</summary>
    private Damageable? Nearest(Player player, IReadOnlyList<Damageable> foes, float now)
    {
        Damageable? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < foes.Count; i++)
        {
            var each = foes[i];
            if (!IsFightable(each) || each is Player or Companion || each.GetComponent<TrainingDummy>() != null) continue;
            if (_reach.TryGetValue(each, out var known) && !known.Reachable && now < known.Until) continue;
            var distance = Distance(player, each);
            if (distance >= bestDistance) continue;
            best = each;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>A walk along the walkable area leads from the avatar to <paramref name="foe"/>.</summary>
    public bool CanWalkTo(Player player, Damageable foe)
    {
        var goal = NavMesh.SamplePosition(foe.Transform.Position, out var hit, AutoplayWalker.GoalSnap) ? hit.Position : foe.Transform.Position;
        return NavMesh.CalculatePath(player.Transform.Position, goal, NavMesh.AllAreas, _reachPath) && _reachPath.Status == NavMeshPathStatus.PathComplete;
    }

    public static bool IsFightable(Damageable? damageable) =>
        damageable.IsAlive() && damageable.IsAlive && damageable.Enabled && damageable.GameObject.ActiveInHierarchy;

    public static float Distance(Player player, Damageable other) =>
        Vector3.Distance(player.Transform.Position.Flat(), other.Transform.Position.Flat());

    /// <summary>With health low, the avatar walks back to the center and waits there until it has healed; true while it does.</summary>
    public bool HealFirst(Player player)
    {
        var health = player.CurrentHealthUnitPercent;
        if (health < RetreatHealth) _isRetreating = true;
        else if (health >= HealedHealth) _isRetreating = false;
        if (!_isRetreating) return false;
        Doing = "heals at the center";
        if (!_center.IsAlive()) _center = EngineObject.FindObjectOfType<CenterBuildingUpgradeable>();
        if (_center == null) Hands.LetGo();
        else Walker.WalkTo(player, _center.Transform.Position, 4f);
        return true;
    }
}
