using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>A weapon's definition: its stats are damage, fire-rate divisor, critical chance and critical multiplier.</summary>
public sealed class WeaponData : ItemData
{
    public const int DamageStat = 0;
    public const int FireRateDivisorStat = 1;
    public const int CriticalChanceStat = 2;
    public const int CriticalMultiplierStat = 3;

    /// <summary>Attacks per second before the level's divisor.</summary>
    public float baseFireRate = 1f;

    /// <summary>The model the avatar holds in its weapon hand while this weapon is equipped.</summary>
    public GameObject? heldModel;

    public float Damage(int level) => (float)StatWithoutCurve(DamageStat, level);

    public float FireRate(int level) => baseFireRate / (float)StatWithoutCurve(FireRateDivisorStat, level);

    public float CriticalChance(int level) => (float)StatWithoutCurve(CriticalChanceStat, level);

    public float CriticalMultiplier(int level) => (float)StatWithoutCurve(CriticalMultiplierStat, level);
}
