using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The second lesson: three targets grow into view, and the avatar must strike them one after the other, each
/// reached by a swipe. Only the target of the moment can be fought; the game is slowed down while the avatar is
/// not on it. Striking the third ends the lesson.
/// </summary>
public sealed class QSwipeToSwitchTargetsTutorial : SwipeLesson
{
    public Damageable? target0;
    public Damageable? target1;
    public Damageable? target2;

    private readonly Damageable?[] _damageables = new Damageable?[3];
    private int _phase;
    private bool _isDone;

    /// <summary>The target to strike now: 0, 1 or 2.</summary>
    public int Phase => _phase;

    public override void Prepare()
    {
        base.Prepare();
        _damageables[0] = target0;
        _damageables[1] = target1;
        _damageables[2] = target2;
        foreach (var target in _damageables)
        {
            if (target == null) continue;
            target.Enabled = false;
            target.GameObject.SetActive(false);
        }
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        _phase = 0;
        _isDone = false;
        foreach (var target in _damageables)
        {
            if (target == null)
            {
                Log.Error($"Quest '{Name}' needs all three targets; it cannot be completed.");
                continue;
            }
            BringOn(target, false, true, false);
        }
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        if (_isDone || _damageables[_phase] is not { } target) return;
        for (var i = 0; i < _damageables.Length; i++)
            if (_damageables[i] is { } each && each.Enabled != (i == _phase)) each.Enabled = i == _phase;
        AnimateHand(target);
        if (Player?.ThatOneLastlyAttacked == target)
        {
            if (_phase < _damageables.Length - 1)
            {
                _phase++;
                RestartHandPath();
                return;
            }
            _isDone = true;
            SlowDown(false);
            QuestsManager.Instance?.SetQuestProgression(TargetValue);
            return;
        }
        SlowDown(Player?.CombatManager?.Target != target);
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        foreach (var target in _damageables)
        {
            if (!target.IsAlive()) continue;
            target!.Enabled = true;
            if (target is Character character) character.IsCanMove = true;
        }
    }
}
