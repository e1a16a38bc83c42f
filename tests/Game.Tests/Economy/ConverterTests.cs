/*
 * Runs the two machines that make collectables: a converter that turns dropped items into a plate,
 * and a producing place that fills a stack on a timer. Both are built in code through the arena's
 * build callback, then found again in the scene by type. The converter tests walk the avatar onto
 * the drop area, wait for items to lie there and watch which are consumed. The producer test reads
 * its fill bar to see where the timer stands.
 */
using System.Numerics;
using Dustbound.Engine;
using static Dustbound.Game.Tests.Economy.SpendArena;

namespace Dustbound.Game.Tests.Economy;

/// <summary>The converter fed at its drop area, and the producing place filling its stack.</summary>
public sealed class ConverterTests
{
    private static readonly Vector3 At = new(0f, 0f, 8f);
    /// <summary>
    /// Has to match the drop area's local offset of -3 along z in AddConverter, or the avatar would
    /// walk to a spot beside it.
    /// </summary>
    private static readonly Vector3 DropPad = At - new Vector3(0f, 0f, 3f);

    /// <summary>A converter taking 3 cash and 2 scrap for one plate of value 4, its drop area 3 units south.</summary>
    private static ItemConverter AddConverter()
    {
        var root = new GameObject("Converter");
        // Kept inactive while it is put together, so its components first become active with their
        // fields and the drop area in place.
        root.SetActive(false);
        root.Transform.Position = At;
        var converter = root.AddComponent<ItemConverter>();
        converter.itemRequirements = [new ItemRequirementStruct(Item("Cash"), 3), new ItemRequirementStruct(Item("Scrap"), 2)];
        converter.itemResult = new ItemRequirementStruct(Item("Plate"), 4);
        // With no spread the plate lands in line with the converter, which the check of its x
        // position relies on.
        converter.itemResultDropRange = 0f;
        var area = new GameObject("Drop Area");
        area.Transform.SetParent(root.Transform, false);
        area.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.6f, 2f, 2.6f);
        area.AddComponent<ItemConverterDropArea>().id = "Converter";
        root.SetActive(true);
        return converter;
    }

    /// <summary>
    /// Searches the scene anew on each read, so a plate made between two reads is seen; a
    /// collectable with no item data is passed over.
    /// </summary>
    private static List<Collectable> Plates => EngineObject.FindObjectsOfType<Collectable>().FindAll(c => c.ItemData?.ID == "Plate");

    [Fact]
    public void Fed_items_are_consumed_oldest_first_whatever_their_item_and_the_result_can_be_picked_up_where_it_lands()
    {
        using var arena = new SpendArena(cash: 4, scrap: 4, build: _ => AddConverter());
        var converter = EngineObject.FindObjectOfType<ItemConverter>()!;
        arena.WalkOnto(DropPad);
        // With all four cash down and at least one scrap gone from the inventory, five items have
        // been given: the price of 3 + 2.
        arena.StepUntil(() => Held("Cash") == 0 && Held("Scrap") < 4);
        var lying = converter.DropArea!.DroppedCollectables;
        // The payer offers the first item of the price it holds: all the cash first, then scrap.
        var oldest = lying.Take(5).ToList();
        Assert.Equal(["Cash", "Cash", "Cash", "Cash", "Scrap"], oldest.Select(c => c.ItemData!.ID));

        arena.StepUntil(() => Plates.Count == 1);
        // The converter used four cash and one scrap although its price names 3 and 2: it is the
        // total of five that counts, taken from the front of the list.
        Assert.All(oldest, c => Assert.False(c.GameObject.ActiveSelf));
        var plate = Plates[0];
        // The value comes from the amount in itemResult, so a single plate carries all four.
        Assert.Equal(4, plate.Value);
        arena.StepUntil(() => plate.IsAvailableToCollect, 120);
        Assert.Equal(At.X, plate.Transform.Position.X, 3);

        arena.Teleport(plate.Transform.Position);
        // Picking up that one plate adds 4 to the inventory, its value and not one per object.
        arena.StepUntil(() => Held("Plate") == 4);
        // Back in its pool, the copy is worth its template's one plate again for the next drop.
        arena.StepUntil(() => !plate.GameObject.ActiveSelf);
        Assert.Equal(1, plate.Value);
    }

    [Fact]
    public void With_fewer_items_than_its_price_the_converter_runs_and_consumes_nothing()
    {
        using var arena = new SpendArena(scrap: 3, build: _ => AddConverter());
        var converter = EngineObject.FindObjectOfType<ItemConverter>()!;
        converter.shredderAnimator = converter.GameObject.AddComponent<Animator>();
        arena.WalkOnto(DropPad);
        arena.Wait(3f);

        // Three scrap cover the scrap part of the price but not the total of five, so they stay
        // lying after three seconds.
        Assert.Equal(3, converter.DropArea!.DroppedCollectables.Count);
        Assert.Empty(Plates.FindAll(p => p.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_producing_place_stops_while_its_stack_is_full_and_goes_on_where_its_timer_stood()
    {
        using var arena = new SpendArena(build: _ =>
        {
            // Inactive until the stack, its limit and the durations are set, because the first
            // plate is made at once on activation.
            var pump = new GameObject("Pump");
            pump.SetActive(false);
            pump.Transform.Position = new Vector3(10f, 0f, 10f);
            var stack = pump.AddComponent<CollectableStack>();
            stack.stackLimit = 2;
            var place = pump.AddComponent<ProducingPlace>();
            place.stack = stack;
            place.itemData = Item("Plate");
            place.produceDuration = 1f;
            place.produceValueMultiplier = 2f;
            place.producingFillBarImage = new GameObject("Fill").AddComponent<Engine.UI.Image>();
            pump.SetActive(true);
        });
        var place = EngineObject.FindObjectOfType<ProducingPlace>()!;
        var stack = place.stack!;
        Assert.Single(stack.collectables); // the first one comes at once
        // A plate's own value of 1 times the produce multiplier of 2.
        Assert.Equal(2, stack.collectables[0].Value);

        // Just past the one second duration, enough for the second plate, which fills the stack.
        arena.Wait(1.1f);
        Assert.Equal(2, stack.collectables.Count);
        arena.Wait(3f);
        Assert.Equal(2, stack.collectables.Count);
        // Three more seconds have left the bar at 0, so the timer stands still while the stack is
        // full.
        Assert.Equal(0f, place.producingFillBarImage!.fillAmount);

        // Taking one plate frees a slot and lets the timer go on from 0.
        stack.Get();
        arena.Wait(0.5f);
        // Half of the one second duration should show as about 0.5; the margin allows for frame
        // steps. A timer that had run on during the full spell would have refilled the stack at
        // once.
        Assert.InRange(place.producingFillBarImage.fillAmount, 0.4f, 0.6f);
        // Together with the half second before, this makes 1.1 s, so the next plate is due.
        arena.Wait(0.6f);
        Assert.Equal(2, stack.collectables.Count);
    }
}
