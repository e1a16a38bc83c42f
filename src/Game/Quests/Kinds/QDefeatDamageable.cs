using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Defeat the listed damageables: every death counts one, and those already down when the quest starts (beaten in
/// the quest before) count at once. They can wait hidden, disabled or held still until the quest starts; hidden
/// ones grow into view then. In random-enemy mode any enemy that leaves the level counts
/// instead (or, with <see cref="enemySpawnAreas"/>, any that those camps brought), and the listed damageables are
/// not watched.
/// </summary>
public sealed class QDefeatDamageable : Quest
{
    public List<Damageable> damageables = new();

    public bool hideDamageablesUntilStart;

    public bool disableDamageablesUntilStart;

    public bool setDamageablesAsCantMoveUntilStart;

    /// <summary>Switched off while the quest runs, and on again at its end.</summary>
    public List<GameObject> hideTheseObjectsAtStartAndThenActivateAtEnd = new();

    public bool doNotEnableAtEndThatHidedObjectAtStart;

    public bool doNotSetAsCanMoveThatSetAsCantMoveOnesAtStart;

    /// <summary>Any enemy leaving the level counts, whoever defeated it.</summary>
    public bool isRandomEnemyQuest;

    /// <summary>In random-enemy mode, only the enemies these camps brought count; empty for any enemy.</summary>
    public List<EnemySpawnArea> enemySpawnAreas = new();

    private readonly Action _onADamageableDied;
    private readonly Action<Damageable> _onADamageableDisappeared;
    private LevelController? _level;

    public QDefeatDamageable()
    {
        _onADamageableDied = OnADamageableDied;
        _onADamageableDisappeared = OnADamageableDisappeared;
    }

    public override void Prepare()
    {
        base.Prepare();
        HoldBack(damageables, disableDamageablesUntilStart, hideDamageablesUntilStart, setDamageablesAsCantMoveUntilStart);
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        SetActive(hideTheseObjectsAtStartAndThenActivateAtEnd, false);
        for (var i = 0; i < damageables.Count; i++)
        {
            var damageable = damageables[i];
            if (damageable.IsDestroyed) continue;
            if (!isRandomEnemyQuest)
            {
                damageable.OnDied -= _onADamageableDied;
                damageable.OnDied += _onADamageableDied;
            }
            // A target still switched off could never be defeated: the quest that brings it on was played in an
            // earlier run, and a game started again at this quest has not played it.
            BringOn(damageable, true, hideDamageablesUntilStart || !damageable.GameObject.ActiveSelf,
                setDamageablesAsCantMoveUntilStart && !doNotSetAsCanMoveThatSetAsCantMoveOnesAtStart);
        }
        if (!isRandomEnemyQuest)
        {
            CountThoseAlreadyDown();
            return;
        }
        var level = GameManager.Instance?.levelManager?.currentLevel;
        if (level == null) Log.Error($"Quest '{Name}' counts the enemies leaving the level, but there is no level; it cannot be completed.");
        ListenToLevel(level);
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        if (!doNotEnableAtEndThatHidedObjectAtStart) SetActive(hideTheseObjectsAtStartAndThenActivateAtEnd, true);
        StopListening();
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        for (var i = 0; i < damageables.Count; i++)
            if (!damageables[i].IsDestroyed) damageables[i].OnDied -= _onADamageableDied;
        ListenToLevel(null);
    }

    private void ListenToLevel(LevelController? level)
    {
        if (_level.IsAlive()) _level!.OnADamageableDisappeared -= _onADamageableDisappeared;
        _level = level;
        if (_level != null) _level.OnADamageableDisappeared += _onADamageableDisappeared;
    }

    // Otherwise a target beaten before its quest began could never be counted, and the quest never done.
    private void CountThoseAlreadyDown()
    {
        var down = 0;
        for (var i = 0; i < damageables.Count; i++)
        {
            var damageable = damageables[i];
            if (damageable.IsDestroyed || damageable.GameObject.ActiveInHierarchy && !damageable.IsAlive) down++;
        }
        if (down > 0 && QuestsManager.Instance is { } chain && down > chain.CurrentProgression) chain.SetQuestProgression(down);
    }

    private void OnADamageableDied() => QuestsManager.Instance?.IncreaseQuestProgression(1f);

    private void OnADamageableDisappeared(Damageable damageable)
    {
        if (damageable is Enemy && IsOfTheCamps(damageable)) QuestsManager.Instance?.IncreaseQuestProgression(1f);
    }

    /// <summary>True when <paramref name="enemy"/> counts for this quest's camps (any enemy when it names none).</summary>
    public bool IsOfTheCamps(Damageable enemy)
    {
        if (enemySpawnAreas.Count == 0) return true;
        var area = enemy.GetComponent<EnemyPoolObject>()?.SpawnArea;
        return area != null && enemySpawnAreas.Contains(area);
    }
}
