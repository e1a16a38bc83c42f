using Dustbound.Engine;

namespace Dustbound.Game.Tests.Economy;

/// <summary>The first level's pads, paid by a player who opens a pop-up while standing on one.</summary>
public sealed class PadsAndPopUpsTests
{
    private const int CenterBuildingQuest = 16;
    private const int ScrapyardGateQuest = 30;

    // Each pad shows with its quest: the center building's, and the scrapyard gate's on the way out.
    [Theory]
    [InlineData("the center building's pad", CenterBuildingQuest)]
    [InlineData("the scrapyard gate's pad", ScrapyardGateQuest)]
    public void A_pad_takes_nothing_while_a_pop_up_is_open_and_goes_on_once_it_closes(string which, int questNo)
    {
        using var host = new GameTestHost();
        if (questNo >= 0) SavedValues.SetInt(QuestsManager.LastSavedQuestNoKey, questNo);
        var play = new GameScenePlay(host);
        host.Run(30);
        // A raider walking up would lock the avatar in a fight, and a pad waits out a fight: keep this about pop-ups.
        foreach (var camp in EngineObject.FindObjectsOfType<EnemySpawnArea>()) camp.GameObject.SetActive(false);
        foreach (var enemy in EngineObject.FindObjectsOfType<Enemy>()) enemy.GameObject.SetActive(false);
        var inventory = InventoryManager.Instance!;
        inventory.AddItemToInventory("Cash", 3000, true);
        var owner = questNo == CenterBuildingQuest
            ? EngineObject.FindObjectOfType<CenterBuildingUpgradeable>()!.Transform
            : EngineObject.FindObjectsOfType<UnlockableArea>().First(a => a.id == "Level1_Scrapyard").Transform;
        var pad = owner.GetComponentsInChildren<Transform>().First(t => t.Name == "Pad");
        int Cash() => inventory.GetTotalCountByDataID("Cash");

        play.WalkTo(0.3f, pad.Position);
        var before = Cash();
        host.Run(60);
        Assert.True(Cash() < before, $"{which} takes cash from a player standing on it");

        var stats = EngineObject.FindObjectOfType<PlayerStatsUI>(includeInactive: true)!;
        stats.Initialize();
        host.Run(2);
        before = Cash();
        host.Run(180);
        Assert.True(Cash() == before, $"{which} took {before - Cash()} while the stats screen was open");

        stats.HidePopUp();
        host.Run(90);
        Assert.True(Cash() < before, $"{which} takes cash again once the stats screen is closed");
        Assert.Empty(host.Errors);
    }
}
