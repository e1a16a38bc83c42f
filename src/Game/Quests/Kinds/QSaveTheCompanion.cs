using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Rescue terrified companions: they cower at their points, their own behaviour off, until the listed attackers
/// are defeated; every attacker's death counts one. The attackers can wait hidden, disabled or held still until
/// the quest starts. Calmed at the end, the companions act by themselves again.
/// </summary>
public sealed class QSaveTheCompanion : Quest
{
    public const string IsTerrifiedBool = "IsTerrified";

    public List<Companion> companions = new();

    /// <summary>Where each companion cowers: the first at the first point; one without a point stays where it is.</summary>
    public List<Transform> companionPoints = new();

    /// <summary>The attackers.</summary>
    public List<Damageable> damageables = new();

    public bool hideDamageablesUntilStart;
    public bool disableDamageablesUntilStart;
    public bool setCantMoveCharactersUntilStart;

    /// <summary>Switched off while the quest runs, and on again at its end.</summary>
    public List<GameObject> hideTheseObjectsAtStartAndThenActivateAtEnd = new();

    public bool doNotEnableThatAtEndHidedObjectAtStart;

    private readonly Action _onADamageableDied;

    public QSaveTheCompanion() => _onADamageableDied = OnADamageableDied;

    public override void Prepare()
    {
        base.Prepare();
        for (var i = 0; i < companions.Count; i++)
        {
            var companion = companions[i];
            if (!companion.IsAlive()) continue;
            companion.GameObject.SetActive(false);
            companion.Enabled = false;
            if (i < companionPoints.Count) PlaceAt(companion, companionPoints[i]);
            companion.GameObject.SetActive(true);
            companion.AnimatorHandler?.SetBooleanVariable(IsTerrifiedBool, true);
        }
        HoldBack(damageables, disableDamageablesUntilStart, hideDamageablesUntilStart, setCantMoveCharactersUntilStart);
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        SetActive(hideTheseObjectsAtStartAndThenActivateAtEnd, false);
        for (var i = 0; i < damageables.Count; i++)
        {
            var damageable = damageables[i];
            if (damageable.IsDestroyed) continue;
            damageable.OnDied -= _onADamageableDied;
            damageable.OnDied += _onADamageableDied;
            BringOn(damageable, disableDamageablesUntilStart, hideDamageablesUntilStart, setCantMoveCharactersUntilStart);
        }
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        for (var i = 0; i < companions.Count; i++)
        {
            if (!companions[i].IsAlive()) continue;
            companions[i].AnimatorHandler?.SetBooleanVariable(IsTerrifiedBool, false);
            companions[i].Enabled = true;
        }
        if (!doNotEnableThatAtEndHidedObjectAtStart) SetActive(hideTheseObjectsAtStartAndThenActivateAtEnd, true);
        StopListening();
    }

    /// <summary>Rescued in an earlier run: the companions are about and acting by themselves.</summary>
    public override void ApplyResultsAfterGameLoad()
    {
        base.ApplyResultsAfterGameLoad();
        for (var i = 0; i < companions.Count; i++)
        {
            if (!companions[i].IsAlive()) continue;
            companions[i].GameObject.SetActive(true);
            companions[i].Enabled = true;
        }
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        for (var i = 0; i < damageables.Count; i++)
            if (!damageables[i].IsDestroyed) damageables[i].OnDied -= _onADamageableDied;
    }

    private void OnADamageableDied() => QuestsManager.Instance?.IncreaseQuestProgression(1f);
}
