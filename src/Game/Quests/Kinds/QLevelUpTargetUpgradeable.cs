using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Raise an upgradeable by one level: only a level gained after the quest started counts. What the player pays at
/// can wait switched off until then, so no level is gained before the quest asks for it.
/// </summary>
public sealed class QLevelUpTargetUpgradeable : Quest
{
    public Upgradeable? upgradeable;

    /// <summary>Switched off until the quest starts.</summary>
    public AreaInteractionArea? hideThisAreaUntilStart;

    /// <summary>The upgradeable's own pad waits switched off until the quest starts, for a pad with no zone round it.</summary>
    public bool hideSpendAreaUntilStart;

    private int _upgradeableStartLevel;

    public override void Prepare()
    {
        base.Prepare();
        hideThisAreaUntilStart?.GameObject.SetActive(false);
        if (hideSpendAreaUntilStart) Pad?.GameObject.SetActive(false);
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        if (upgradeable == null) Log.Error($"Quest '{Name}' has no upgradeable to raise; it cannot be completed.");
        _upgradeableStartLevel = upgradeable?.Level ?? 0;
        hideThisAreaUntilStart?.GameObject.SetActive(true);
        // A pad at the last level stays off, as its upgradeable left it.
        if (hideSpendAreaUntilStart && Pad is { } pad && upgradeable!.Data is { IsReachedMaxLevel: false })
            GrowIntoView(pad.Transform, Vector3.One, QCompleteSpendArea.AppearDuration);
    }

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        if (upgradeable != null && upgradeable.Level > _upgradeableStartLevel) QuestsManager.Instance?.SetQuestProgression(1);
    }

    // Found below the upgradeable even before its first frame has looked it up.
    private UpgradeableSpendArea? Pad =>
        upgradeable == null ? null : upgradeable.SpendArea ?? upgradeable.GetComponentInChildren<UpgradeableSpendArea>(includeInactive: true);
}
