using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Let some game time pass, optionally shown through a camera of its own.</summary>
public sealed class QWaitDuration : Quest
{
    /// <summary>Seconds of game time to wait.</summary>
    public float waitDuration = 1f;

    /// <summary>Live while the quest waits.</summary>
    public VirtualCamera? startVirtualCamera;

    private float _leftTime;

    public override void Prepare()
    {
        base.Prepare();
        startVirtualCamera?.GameObject.SetActive(false);
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        _leftTime = waitDuration;
        startVirtualCamera?.Activate();
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        if (_leftTime > 0f) _leftTime -= Time.DeltaTime;
        if (_leftTime <= 0f) QuestsManager.Instance?.SetQuestProgression(TargetValue);
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        startVirtualCamera?.GameObject.SetActive(false);
    }
}
