using Dustbound.Engine;
using Dustbound.Game.Tests.Quests;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// A claimed prize and the step of the chain it ends reach the saves file as one: a game killed at any moment of
/// the claim has neither or both, so the prize is never paid twice nor the quest played again.
/// </summary>
public sealed class QuestClaimKillTests
{
    [Fact]
    public void The_saves_file_never_holds_a_claimed_prize_without_the_chain_moving_on()
    {
        using var rig = new QuestRig();
        rig.Add<Quest>("Prized", prize: 25);
        rig.Add<Quest>("Next");
        rig.StartReady();
        rig.Manager.SetQuestProgression(1);
        var seen = new List<string>();
        // Every moment the inventory changes during the claim is a moment the game could be killed at.
        rig.Inventory.OnInventoryChanged += () =>
        {
            var file = SavedKeys.ReadFile(rig.Host.DataDirectory);
            var prize = file.TryGetValue(InventoryManager.SavedInventoryJSONKey, out var json) && ((string)json).Contains("\"Count\":25", StringComparison.Ordinal);
            var step = file.TryGetValue(QuestsManager.LastSavedQuestNoKey, out var no) ? (int)no : 0;
            seen.Add($"prize saved: {prize}, chain saved at: {step}");
        };

        rig.Manager.CurrentQuestPrizeClaimed();

        Assert.NotEmpty(seen);
        Assert.All(seen, moment => Assert.True(moment is "prize saved: False, chain saved at: 0" or "prize saved: True, chain saved at: 1", moment));
        var saved = SavedKeys.ReadFile(rig.Host.DataDirectory);
        Assert.Equal(1, saved[QuestsManager.LastSavedQuestNoKey]);
        Assert.Equal(0, saved[QuestsManager.LastSavedQuestProgressionKey]);
    }
}
