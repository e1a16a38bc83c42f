using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The root of a level; objects of the level find it as their nearest ancestor of this kind. It keeps the
/// damageables that are alive in it, in the order they appeared, and hands the non-player characters among them
/// to <see cref="GlobalNPCsManager"/>, which drives them while they are listed.
/// </summary>
public class LevelController : Behaviour
{
    private readonly List<Damageable> _damageables = new();

    /// <summary>Raised with a damageable just before it leaves <see cref="damageables"/>.</summary>
    public event Action<Damageable>? OnADamageableDisappeared;

    // Lower case as the designers and the quests know it.
    public IReadOnlyList<Damageable> damageables => _damageables;

    public LevelController Initialize() => this;

    public void ADamageableAppeared(Damageable damageable)
    {
        _damageables.Add(damageable);
        if (damageable is NPC npc) GlobalNPCsManager.Instance?.AddNPC(npc);
    }

    public void ADamageableDisappeared(Damageable damageable)
    {
        OnADamageableDisappeared?.Invoke(damageable);
        _damageables.Remove(damageable);
        if (damageable is NPC npc) GlobalNPCsManager.Stored?.RemoveNPC(npc);
    }
}
