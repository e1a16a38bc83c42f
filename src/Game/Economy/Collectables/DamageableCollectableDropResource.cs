using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The drop table of a damageable (an enemy, a crate, a dummy): as its health falls past fixed fractions it throws
/// collectables around itself, and it can show the first line's loot and expected amount above the object.
/// </summary>
public sealed partial class DamageableCollectableDropResource : Behaviour
{
    public const float GrowDuration = 0.25f;
    public const float HopDuration = 0.5f;

    public List<Drop> drops = new();

    /// <summary>Played at every throw.</summary>
    public ParticleSystem? dropParticle;

    /// <summary>Eases the hop; the tween default when not set.</summary>
    public AnimationCurve? tweenJumpCurve;

    /// <summary>Offset of the landing area, in the object's own axes; the landing stays at the object's height.</summary>
    public Vector3 dropOffset;

    /// <summary>The loot preview above the object: the first line's item and its expected amount.</summary>
    public Image? lootIcon;

    public Text? lootText;

    private Damageable? _damageable;

    /// <summary>Rewinds every line, so a reused object throws the same collectables at the same fractions again.</summary>
    public void ResetTheDrop()
    {
        foreach (var drop in drops) drop.droppedCount = 0;
    }

    protected override void Awake()
    {
        _damageable = GetComponent<Damageable>();
        if (_damageable == null) Log.Error($"'{Name}' has a drop table but no damageable: it never throws anything.");
        else _damageable.OnGotDamage += OnGotDamage;
        foreach (var drop in drops) drop.Prepare();
        if (drops.Count == 0) return;
        if (lootIcon != null) lootIcon.sprite = drops[0].collectablePrefab?.ItemData?.Icon;
        if (lootText != null) lootText.text = drops[0].ExpectedAmountText();
    }

    protected override void OnDestroy()
    {
        if (_damageable != null) _damageable.OnGotDamage -= OnGotDamage;
    }

    private void OnGotDamage()
    {
        var health = _damageable!.CurrentHealthUnitPercent;
        foreach (var drop in drops)
            for (var due = drop.TakeDueThrows(health); due > 0; due--) Throw(drop);
    }

    private void Throw(Drop drop)
    {
        if (drop.collectablePrefab == null)
        {
            Log.Error($"Drop table on '{Name}' has a line without a collectable; nothing is thrown.");
            return;
        }
        var collectable = CollectableThrow.TakeFromPool(drop.collectablePrefab.GetOwnerPoolIndex(), this);
        if (collectable == null) return;
        dropParticle?.Play();
        var direction = GameRandom.OnUnitSphere;
        var origin = Transform.Position;
        var landing = CollectableThrow.LandingPoint(Transform, dropOffset, direction) with { Y = origin.Y };
        collectable.Dropped();
        collectable.ApplyMultiplierToValue(GameRandom.Range(drop.dropValueMultiplierRange.X, drop.dropValueMultiplierRange.Y));
        CollectableThrow.Launch(collectable, origin, landing, GrowDuration, HopDuration, tweenJumpCurve);
    }
}
