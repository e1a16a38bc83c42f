using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Marks a boss: while it lives and the avatar is within <see cref="fightRange"/> of it, the boss music plays
/// (<see cref="MusicDirector"/>). Pooled bosses count only while their object is active.
/// </summary>
public sealed class BossMusicCue : Behaviour
{
    private static HostScoped<List<BossMusicCue>?> _active;

    public float fightRange = 14f;

    private Damageable? _boss;

    private static List<BossMusicCue> Active => _active.Value ??= new List<BossMusicCue>();

    /// <summary>Some boss is fighting the avatar standing at <paramref name="avatar"/>.</summary>
    public static bool IsAnyFighting(Vector3 avatar)
    {
        var active = Active;
        for (var i = 0; i < active.Count; i++)
            if (active[i].IsFighting(avatar)) return true;
        return false;
    }

    public bool IsFighting(Vector3 avatar) =>
        _boss is { IsAlive: true } && Vector3.DistanceSquared(Transform.Position, avatar) <= fightRange * fightRange;

    protected override void Awake()
    {
        _boss = GetComponent<Damageable>();
        if (_boss == null) Log.Warning($"BossMusicCue on '{Name}' has no damageable beside it; it never fights.");
    }

    protected override void OnEnable()
    {
        if (!Active.Contains(this)) Active.Add(this);
    }

    protected override void OnDisable() => Active.Remove(this);
}
