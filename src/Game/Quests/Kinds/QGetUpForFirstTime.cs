using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The very first moments: the avatar lies in its pose and cannot move until the time is up.</summary>
public sealed class QGetUpForFirstTime : Quest
{
    /// <summary>The pose's layer of the avatar's animator.</summary>
    public const int PoseLayer = 1;

    public const float PoseTransition = 0.01f;

    public string animationPoseStateName = string.Empty;

    public float waitDuration = 3f;

    private float _waitTimeLeft = 3f;

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        var animator = Player?.AnimatorHandler?.GetAnimator();
        if (animator != null && animationPoseStateName.Length > 0) animator.CrossFade(animationPoseStateName, PoseTransition, PoseLayer);
        _waitTimeLeft = waitDuration;
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        if (Player is { } player) player.IsCanMove = false;
        if (_waitTimeLeft > 0f) _waitTimeLeft -= Time.DeltaTime;
        if (_waitTimeLeft <= 0f) QuestsManager.Instance?.SetQuestProgression(TargetValue);
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        if (Player is { } player) player.IsCanMove = true;
    }

    private static Player? Player => GameManager.Instance?.Player;
}
