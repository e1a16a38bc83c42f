/*
 * Plays the shredder through several short runs that share one data folder, so what a later run
 * finds on the drop area or in the inventory must have come through the saved values. Each run is
 * an arena built by Shredding and ended by its using block, and the next opens on the same folder.
 * The first test follows three scraps through handing over, shredding and a last restart; the
 * second plants a damaged save between two runs. Area and Plates query the live scene afresh at
 * each use, so they need an open arena.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Game.Tests.Economy;
using static Dustbound.Game.Tests.Economy.SpendArena;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>
/// The base's shredder, as its prefab builds it, with the game stopped dead (its host dropped with no quit step)
/// between handing scrap over and shredding it, and again after: nothing handed over is lost, nothing used comes back.
/// </summary>
public sealed class ConverterKillTests
{
    private static readonly Vector3 At = new(0f, 0f, 8f);

    // The shredder's drop area lies 2.6 units south of it.
    private static readonly Vector3 DropPad = At - new Vector3(0f, 0f, 2.6f);

    /// <summary>
    /// Later runs leave scrap at 0, so pieces lying on the area then can come only from the save.
    /// </summary>
    private static SpendArena Shredding(string data, int scrap = 0) => new(dataDirectory: data, scrap: scrap, build: _ =>
    {
        var shredder = EngineObject.Instantiate(Prefabs.Load("Prefabs/Economy/Shredder")!);
        shredder.Transform.Position = At;
        // The saved keys are this id plus a suffix, so it must stay the same in every run and
        // match the keys the tests spell out.
        shredder.GetComponentInChildren<ItemConverterDropArea>()!.id = "Test Shredder";
    });

    private static DropArea Area => EngineObject.FindObjectOfType<ItemConverter>()!.DropArea!;

    private static List<Collectable> Plates =>
        EngineObject.FindObjectsOfType<Collectable>().FindAll(c => c.ItemData?.ID == "Plate" && c.GameObject.ActiveInHierarchy);

    [Fact]
    public void Scrap_handed_to_the_shredder_lies_there_again_after_a_kill_and_what_it_used_does_not_come_back()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var arena = Shredding(data, scrap: 3))
            {
                arena.WalkOnto(DropPad);
                arena.StepUntil(() => Held("Scrap") == 0);
                // The run ends as soon as the last scrap leaves the inventory, with all three
                // pieces down and no plate made yet.
                Assert.Equal(3, Area.DroppedCollectables.Count);
                Assert.Empty(Plates);
            }

            using (var arena = Shredding(data))
            {
                Assert.Equal(0, Held("Scrap"));
                Assert.Equal(["Scrap", "Scrap", "Scrap"], Area.DroppedCollectables.Select(c => c.ItemData!.ID));
                arena.StepUntil(() => Plates.Count == 1);
                // One plate costs two scraps, so 3 - 2 = 1 piece is left.
                Assert.Single(Area.DroppedCollectables);
                var plate = Plates[0];
                arena.StepUntil(() => plate.IsAvailableToCollect, 120);
                arena.Teleport(plate.Transform.Position);
                arena.StepUntil(() => Held("Plate") == 1);
            }

            using (var arena = Shredding(data))
            {
                Assert.Single(Area.DroppedCollectables);
                Assert.Equal(0, Held("Scrap"));
                Assert.Equal(1, Held("Plate"));
                // The record of what the machine was paid: the two pieces it used.
                Assert.True(ItemRequirements.TryParse(SavedValues.GetString("Test Shredder" + DropArea.UsedKeySuffix), out var used, out _));
                Assert.Equal(2, used.Find("Scrap")?.Count);
                // Gives the machine 120 frames in which a lone scrap must not become a plate.
                arena.Host.Run(120);
                Assert.Single(Area.DroppedCollectables);
                Assert.Empty(Plates);
                Assert.Empty(arena.Host.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The texts are one with its brackets left unclosed, one with a negative count and one with
    /// the largest int as its count.
    /// </summary>
    [Theory]
    [InlineData("{\"List\": [{\"Count\": 2}")]
    [InlineData("{\"List\": [{\"DataID\": \"Scrap\", \"Count\": -3}]}")]
    [InlineData("{\"List\": [{\"DataID\": \"Scrap\", \"Count\": 2147483647}]}")]
    public void A_damaged_save_of_the_shredder_is_kept_aside_with_one_line_and_the_area_starts_empty(string damaged)
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // Written while the first arena is still open; the second arena is the one that reads
            // it at its start.
            using (Shredding(data)) SavedValues.SetString("Test Shredder" + DropArea.SaveKeySuffix, damaged);

            using (var arena = Shredding(data))
            {
                Assert.Empty(Area.DroppedCollectables);
                var line = Assert.Single(arena.Host.Errors);
                Assert.Contains("Test Shredder_DroppedSave", line);
                Assert.Equal(damaged, SavedValues.GetString("Test Shredder_DroppedSave_Unreadable"));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
