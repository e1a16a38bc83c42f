using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Pick up a prize thrown in front of the avatar: collectables of <see cref="collectablePrefab"/>'s pool hop one
/// after the other from <see cref="dropResourcePoint"/> to around <see cref="dropTargetPoint"/>; the quest is done
/// once every one of them has been picked up.
/// </summary>
public sealed class QDropAndCollectCashPrize : Quest
{
    public const float DropInterval = 0.1f;
    public const float JumpPower = 2f;
    public const float JumpDuration = 0.6f;
    public const float ReadyDelay = 1f;

    public Collectable? collectablePrefab;

    public int dropCount = 10;

    /// <summary>Each thrown collectable is worth this many times its own value.</summary>
    public float dropValueMultiplier = 5f;

    public Transform? dropResourcePoint;
    public Transform? dropTargetPoint;

    /// <summary>A conversation started with the throw.</summary>
    public DialogueTrigger? startDialogueTrigger;

    private readonly List<Collectable> _collectables = new();
    private readonly WaitForSeconds _dropInterval = new(DropInterval);

    /// <summary>The thrown collectables not yet picked up.</summary>
    public IReadOnlyList<Collectable> Collectables => _collectables;

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        startDialogueTrigger?.Trigger();
        if (collectablePrefab == null || dropResourcePoint == null || dropTargetPoint == null)
        {
            Log.Error($"Quest '{Name}' needs collectablePrefab, dropResourcePoint and dropTargetPoint to throw its prize; it cannot be completed.");
            return;
        }
        StartRoutine(DropAndWait(collectablePrefab, dropResourcePoint, dropTargetPoint));
    }

    private IEnumerator DropAndWait(Collectable template, Transform from, Transform to)
    {
        _collectables.Clear();
        for (var i = 0; i < dropCount; i++)
        {
            var collectable = CollectableThrow.TakeFromPool(template.GetOwnerPoolIndex(), this);
            if (collectable == null) break;
            Throw(collectable, from.Position, to.Position);
            _collectables.Add(collectable);
            yield return _dropInterval;
        }
        // A picked-up collectable goes back to its pool; it is let go of then, since the pool may throw it again for others.
        while (_collectables.Count > 0)
        {
            for (var i = _collectables.Count - 1; i >= 0; i--)
                if (!_collectables[i].IsAlive() || !_collectables[i].GameObject.ActiveSelf) _collectables.RemoveAt(i);
            if (_collectables.Count > 0) yield return null;
        }
        QuestsManager.Instance?.SetQuestProgression(TargetValue);
    }

    private void Throw(Collectable collectable, Vector3 from, Vector3 target)
    {
        var transform = collectable.Transform;
        var level = GameManager.Instance?.levelManager?.currentLevel;
        if (level != null) transform.SetParent(level.Transform, true);
        transform.Position = from;
        transform.WorldRotation = Rotation.Euler(0f, GameRandom.Range(0f, 360f), 0f);
        collectable.Dropped();
        collectable.ApplyMultiplierToValue(dropValueMultiplier);
        var spread = GameRandom.OnUnitSphere;
        var landing = new Vector3(target.X + spread.X, target.Y, target.Z + spread.Z);
        transform.KillTweens();
        transform.TweenJump(landing, JumpPower, 1, JumpDuration).SetEase(Ease.InOutSine)
            .OnComplete(() => collectable.SetAsReadyToCollect(ReadyDelay));
    }
}
