using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Raise an upgradeable by one level: only a level gained after the quest started counts.</summary>
public sealed class QLevelUpTargetUpgradeable : Quest
{
    public Upgradeable? upgradeable;

    /// <summary>Switched off until the quest starts.</summary>
    public AreaInteractionArea? hideThisAreaUntilStart;

    private int _upgradeableStartLevel;

    public override void Prepare()
    {
        base.Prepare();
        hideThisAreaUntilStart?.GameObject.SetActive(false);
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        if (upgradeable == null) Log.Error($"Quest '{Name}' has no upgradeable to raise; it cannot be completed.");
        _upgradeableStartLevel = upgradeable?.Level ?? 0;
        hideThisAreaUntilStart?.GameObject.SetActive(true);
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        if (upgradeable != null && upgradeable.Level > _upgradeableStartLevel) QuestsManager.Instance?.SetQuestProgression(1);
    }
}
