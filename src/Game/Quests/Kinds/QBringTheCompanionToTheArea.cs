using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Bring companions home: they follow the avatar until it walks into the reach point, and then stay in the idle
/// area (unless <see cref="doNotAddTheCompanionToTheArea"/>).
/// </summary>
public sealed class QBringTheCompanionToTheArea : Quest
{
    public CompanionIdleArea? area;

    public List<Companion> companions = new();

    public QuestReachPoint? reachPoint;

    public bool doNotAddTheCompanionToTheArea;

    public override void Prepare()
    {
        base.Prepare();
        if (area != null)
            for (var i = 0; i < companions.Count; i++)
                area.RemoveCompanion(companions[i]);
        reachPoint?.GameObject.SetActive(false);
    }

    public override void OnQuestStarted()
    {
        base.OnQuestStarted();
        for (var i = 0; i < companions.Count; i++)
            if (companions[i].IsAlive()) companions[i].Enabled = true;
        reachPoint?.GameObject.SetActive(true);
    }

    public override void OnQuestEnded()
    {
        base.OnQuestEnded();
        AddToTheArea(false);
    }

    /// <summary>Brought home in an earlier run: each companion is back at its spot at once, not walking there from where it was found.</summary>
    public override void ApplyResultsAfterGameLoad()
    {
        base.ApplyResultsAfterGameLoad();
        AddToTheArea(true);
    }

    private void AddToTheArea(bool atTheirSpots)
    {
        if (doNotAddTheCompanionToTheArea || area == null) return;
        for (var i = 0; i < companions.Count; i++)
        {
            var companion = companions[i];
            if (!companion.IsAlive() || area.companions.Contains(companion)) continue;
            var spot = area.companions.Count;
            area.AddCompanion(companion);
            if (atTheirSpots && spot < area.companionPoints.Count) PlaceAt(companion, area.companionPoints[spot]);
        }
    }
}
