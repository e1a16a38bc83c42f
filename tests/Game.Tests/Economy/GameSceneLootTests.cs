using Dustbound.Engine;

namespace Dustbound.Game.Tests.Economy;

/// <summary>The real game scene: a broken prop's loot goes into the inventory and is still there in the next run.</summary>
public sealed class GameSceneLootTests
{
    [Fact]
    public void A_broken_crate_throws_coins_the_avatar_collects_and_the_cash_is_there_after_a_restart()
    {
        var data = GameTestHost.NewDataDirectory();
        var random = GameRandom.Source;
        GameRandom.Seed(11);
        try
        {
            int cash;
            string[] weapons;
            using (var host = new GameTestHost(dataDirectory: data))
            {
                var play = new GameScenePlay(host);
                var player = play.Player;
                var inventory = InventoryManager.Instance!;
                var level = play.Level;

                var crate = play.WalkToNearestCrate();
                host.StepUntil(() => !crate.IsAlive, maxFrames: 60 * 20);
                // The other crates stand within reach: the avatar stays out of fights while it gathers, so no pooled
                // coin of this crate's loot is thrown again by the next one.
                player.CombatManager!.Enabled = false;
                var loot = EngineObject.FindObjectsOfType<Collectable>().FindAll(c => c.GameObject.ActiveInHierarchy && c.Transform.Parent == level.Transform);
                Assert.Contains(loot, c => c.ItemData!.ID == "Cash");
                Assert.Contains(loot, c => c.ItemData!.ID == "Scrap");

                // Stand on each piece of loot in turn until it is pulled in, then let it fly in.
                foreach (var piece in loot)
                {
                    host.StepUntil(() => piece.IsAvailableToCollect || !piece.GameObject.ActiveSelf, maxFrames: 120);
                    var spot = piece.Transform.Position with { Y = 0f };
                    host.StepUntil(() =>
                    {
                        player.Transform.Position = spot;
                        return !piece.IsAvailableToCollect;
                    }, maxFrames: 120);
                    host.Run(40);
                }
                cash = inventory.GetTotalCountByDataID("Cash");
                // Coins knocked out during the fight were picked up as they landed; each is worth 5.
                Assert.True(cash >= loot.Count(c => c.ItemData!.ID == "Cash") * 5 && cash % 5 == 0, $"cash {cash}");
                Assert.True(inventory.GetTotalCountByDataID("Scrap") >= 1);
                Assert.Equal(player.CollectManager!.CollectedInventory.CountOf("Cash"), cash);
                weapons = inventory.GetAllInventoryItemsByItemType(ItemTypes.Weapon).Select(w => w.UniqueID).ToArray();
                Assert.Empty(host.Errors);
            }

            using var again = new GameTestHost(dataDirectory: data);
            GameScenePlay.OpenPastTheTutorial(again);
            Assert.Equal(cash, InventoryManager.Instance!.GetTotalCountByDataID("Cash"));
            Assert.Equal(weapons, InventoryManager.Instance.GetAllInventoryItemsByItemType(ItemTypes.Weapon).Select(w => w.UniqueID));
        }
        finally
        {
            GameRandom.Source = random;
            Directory.Delete(data, true);
        }
    }
}
