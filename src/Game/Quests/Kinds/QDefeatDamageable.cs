using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Defeat the listed damageables: every death counts one. They can wait hidden, disabled or held still until the
/// quest starts; hidden ones grow into view then.
/// </summary>
public sealed class QDefeatDamageable : Quest
{
    public const float AppearDuration = 0.5f;

    public List<Damageable> damageables = new();

    public bool hideDamageablesUntilStart;

    public bool disableDamageablesUntilStart;

    public bool setDamageablesAsCantMoveUntilStart;

    /// <summary>Switched off while the quest runs, and on again at its end.</summary>
    public List<GameObject> hideTheseObjectsAtStartAndThenActivateAtEnd = new();

    public bool doNotEnableAtEndThatHidedObjectAtStart;

    public bool doNotSetAsCanMoveThatSetAsCantMoveOnesAtStart;

    private readonly Action _onADamageableDied;

    public QDefeatDamageable() => _onADamageableDied = OnADamageableDied;

    public override void Prepare()
    {
        base.Prepare();
        for (var i = 0; i < damageables.Count; i++)
        {
            var damageable = damageables[i];
            if (damageable.IsDestroyed) continue;
            if (disableDamageablesUntilStart) damageable.Enabled = false;
            if (hideDamageablesUntilStart) damageable.GameObject.SetActive(false);
            if (setDamageablesAsCantMoveUntilStart && damageable is Character character) character.IsCanMove = false;
        }
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        SetActive(hideTheseObjectsAtStartAndThenActivateAtEnd, false);
        for (var i = 0; i < damageables.Count; i++)
        {
            var damageable = damageables[i];
            if (damageable.IsDestroyed) continue;
            damageable.Enabled = true;
            if (setDamageablesAsCantMoveUntilStart && !doNotSetAsCanMoveThatSetAsCantMoveOnesAtStart && damageable is Character character)
                character.IsCanMove = true;
            damageable.OnDied -= _onADamageableDied;
            damageable.OnDied += _onADamageableDied;
            if (hideDamageablesUntilStart) Appear(damageable.GameObject);
        }
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        if (!doNotEnableAtEndThatHidedObjectAtStart) SetActive(hideTheseObjectsAtStartAndThenActivateAtEnd, true);
        StopListening();
    }

    protected override void OnDestroy() => StopListening();

    private static void Appear(GameObject target)
    {
        target.SetActive(true);
        var transform = target.Transform;
        var scale = transform.LocalScale;
        transform.LocalScale = System.Numerics.Vector3.Zero;
        var growth = transform.TweenScale(scale, AppearDuration).SetEase(Ease.OutBack);
        // A body the physics moves is held still while it grows: over a long frame the physics takes a growth
        // from nothing for a collision and throws the body away.
        if (target.GetComponent<Rigidbody>() is not { IsKinematic: false } body) return;
        body.IsKinematic = true;
        growth.OnKill(() => body.IsKinematic = false);
    }

    private void StopListening()
    {
        for (var i = 0; i < damageables.Count; i++)
            if (!damageables[i].IsDestroyed) damageables[i].OnDied -= _onADamageableDied;
    }

    private void OnADamageableDied() => QuestsManager.Instance?.IncreaseQuestProgression(1f);
}
