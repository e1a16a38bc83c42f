/*
 * Covers the two quest kinds that follow the base's economy: one completes when a SpendArea has
 * nothing left to pay, the other when an Upgradeable gains a level. Each quest can hide its pad
 * until it becomes current, so the tests look once before the chain is ready and again after.
 * Earlier runs are imitated by writing saved values before the objects that read them are built.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Quests;

/// <summary>The quests of the base: pay a spend area in full, raise an upgradeable a level.</summary>
public sealed class EconomyQuestKindTests
{
    private static SpendArea AddGate(QuestRig rig, int cash)
    {
        var gate = new GameObject("Gate").AddComponent<SpendArea>();
        // The name given here is also the prefix of the saved key, Gate_ItemRequirementsSave, read
        // further down.
        gate.Initialize("Gate", new ItemRequirements { List = [new InventoryItem("Cash", 0, cash)] }, false);
        return gate;
    }

    [Fact]
    public void A_spend_area_quest_shows_its_area_at_the_start_and_completes_when_nothing_is_left_to_pay()
    {
        using var rig = new QuestRig();
        var gate = AddGate(rig, 5);
        var quest = rig.Add<QCompleteSpendArea>("Open The Gate");
        quest.spendArea = gate;
        rig.Add<Quest>("Next");
        rig.Start();
        rig.Step();
        Assert.False(gate.GameObject.ActiveSelf);

        rig.StartReady();
        Assert.True(gate.GameObject.ActiveSelf);
        Assert.InRange(gate.Transform.LocalScale.X, 0f, 0.9f); // growing into view
        // Pays 4 of 5, so 1 is left and the quest must stay open; the last unit closes it.
        gate.ItemSpent(rig.Cash, 4);
        rig.Wait(0.5f);
        Assert.Equal(Vector3.One, gate.Transform.LocalScale);
        Assert.False(rig.Manager.IsCurrentQuestCompleted);

        gate.ItemSpent(rig.Cash, 1);
        rig.Step();
        Assert.True(rig.Manager.IsCurrentQuestCompleted);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void A_spend_area_quest_done_in_an_earlier_run_leaves_its_area_paid()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // This rig exists only to write progress past the first quest; it is disposed at the
            // end of the statement, before the next one opens the directory.
            using (new QuestRig(data)) QuestRig.Saved(1, 0);

            using var rig = new QuestRig(data);
            var gate = AddGate(rig, 5);
            var completions = new List<bool>();
            // Subscribed before the chain starts, so the completion raised while progress is
            // restored is caught, and a repeated one would show as a second entry.
            gate.OnCompleted += completions.Add;
            rig.Add<QCompleteSpendArea>("Open The Gate").spendArea = gate;
            rig.Add<Quest>("Next");
            rig.StartReady();

            Assert.True(gate.isCompleted);
            Assert.Equal([true], completions);
            Assert.Equal("""{"List":[]}""", SavedValues.GetString("Gate_ItemRequirementsSave"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_level_up_quest_counts_only_a_level_gained_after_it_started_and_can_keep_the_pad_away_till_then()
    {
        using var rig = new QuestRig();
        // Saved before the shed is built, so it starts at level 1; that earlier level must not
        // count towards the quest.
        SavedValues.SetInt("Shed_Level", 1);
        var shed = new GameObject("Shed").AddComponent<Upgradeable>();
        shed.data = new UpgradeableData { ObjectID = "Shed", pricesByLevels = [new PriceInLevel(), new PriceInLevel { prices = [new ItemRequirementStruct(rig.Cash, 9)] }, new PriceInLevel()] };
        var pad = QuestRig.Child(shed.GameObject, "Pad");
        pad.AddComponent<UpgradeableSpendArea>();
        var quest = rig.Add<QLevelUpTargetUpgradeable>("Raise The Shed");
        quest.upgradeable = shed;
        quest.hideSpendAreaUntilStart = true;
        rig.Add<Quest>("Next");
        rig.Start();
        rig.Host.Run(2);
        Assert.False(pad.ActiveSelf);

        // Together with the 2 frames already run, this makes exactly FramesToReady.
        rig.Host.Run(QuestRig.FramesToReady - 2);
        Assert.True(pad.ActiveSelf);
        rig.Wait(0.5f);
        Assert.Equal((1, Vector3.One), (shed.Level, pad.Transform.LocalScale));
        Assert.False(rig.Manager.IsCurrentQuestCompleted);

        // Raises the level directly, without payment, since the quest watches the level and not
        // the cash.
        shed.Upgrade();
        rig.Step();
        Assert.True(rig.Manager.IsCurrentQuestCompleted);
    }
}
