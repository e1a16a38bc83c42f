/*
 * Checks how an upgradeable takes payment at its pad, records it and rises through its levels.
 * Most tests build a workshop with a price per level, walk the avatar onto the pad and compare the
 * saved amounts with the inventory after each step. The saved values are the link between payment,
 * level and look: tests of a restart write them in one arena and read the outcome in a second on
 * the same data folder. Others work on the data object or the price tag directly, without walking.
 */
using System.Numerics;
using Dustbound.Engine;
using static Dustbound.Game.Tests.Economy.SpendArena;

namespace Dustbound.Game.Tests.Economy;

/// <summary>Pads of upgradeables: the pace, the records and the charge, the level and its look, the notice.</summary>
public sealed class UpgradeableTests
{
    private static readonly Vector3 Workshop = new(0f, 0f, 6f);
    /// <summary>
    /// AddUpgradeable puts the pad 3 units south of the building, so this must follow that offset
    /// or the avatar walks past it.
    /// </summary>
    private static readonly Vector3 Pad = Workshop - new Vector3(0f, 0f, 3f);

    private static int Paid(string key) => SavedValues.GetInt(key, 0);

    [Fact]
    public void Levels_and_units_are_saved_under_the_id_and_two_elements_of_one_item_are_each_charged()
    {
        // Cash stands twice in the first level's price, as elements 0 and 2, so a record kept per
        // item instead of per element would mix the two.
        using var arena = new SpendArena(build: _ => AddUpgradeable("Workshop", Workshop, Price(("Cash", 3), ("Scrap", 1), ("Cash", 2)), Price(("Cash", 1))));
        var data = EngineObject.FindObjectOfType<Upgradeable>()!.Data!;
        var cash = Item("Cash");

        Assert.Equal("Workshop_Level", data.LevelKey);
        Assert.Equal("Workshop_Level0_Price2", data.PriceKey(0, 2));
        Assert.Equal("Workshop_Level12_Price0", data.PriceKey(12, 0));
        // The units fill the elements in order: the first three complete element 0, and the other
        // two skip the scrap and go to element 2.
        for (var i = 0; i < 5; i++) data.IncreasePayedPriceAmount(cash, 1);
        Assert.Equal((3, 0, 2), (Paid("Workshop_Level0_Price0"), Paid("Workshop_Level0_Price1"), Paid("Workshop_Level0_Price2")));
        // Asked by item, the amount is the sum over both cash elements, 3 + 2.
        Assert.Equal(5, data.GetPayedPriceAmount(cash));
        Assert.True(data.IsStillNeedsToSpendForCurrentLevel);

        data.IncreasePayedPriceAmount(Item("Scrap"), 1);
        Assert.False(data.IsStillNeedsToSpendForCurrentLevel);
        // Two prices mean levels 0, 1 and 2. At level 2 no price is left, so the requirements are
        // null and the paid amount is 0 although the older records remain.
        data.Level = 2;
        Assert.Equal(2, Paid("Workshop_Level"));
        Assert.True(data.IsReachedMaxLevel);
        Assert.Null(data.GetItemRequirementsInCurrentLevel());
        Assert.Equal(0, data.GetPayedPriceAmount(cash));
    }

    [Fact]
    public void Standing_still_pays_one_unit_every_tenth_of_a_second_and_each_unit_is_recorded_as_it_leaves_the_inventory()
    {
        // Neither the 40 cash nor the price of 100 runs out within the 90 measured frames, so the
        // pace is not cut short.
        using var arena = new SpendArena(cash: 40, build: _ => AddUpgradeable("Workshop", Workshop, Price(("Cash", 100))));
        arena.WalkOnto(Pad);
        var paidAt = new List<float>();
        for (var frame = 0; frame < 90; frame++)
        {
            var before = Paid("Workshop_Level0_Price0");
            arena.Step();
            var paid = Paid("Workshop_Level0_Price0");
            // Never a unit both recorded and still held, nor gone and unrecorded.
            Assert.Equal(40, paid + Held("Cash"));
            if (paid > before) paidAt.Add(Time.GameTime);
        }

        Assert.InRange(paidAt.Count, 14, 16); // 1.5 s
        // A tenth of a second is six frames and may be rounded up to seven, about 0.117 s; the
        // range admits just these two.
        Assert.All(paidAt.Zip(paidAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.099f, 0.121f));
        // Units still fly to the pad after they are recorded, so the save does not wait for them
        // to land.
        Assert.True(arena.Payer.UnitsInFlight > 0);
        Assert.InRange(arena.Payer.LastSpendTime, Time.GameTime - 0.12f, Time.GameTime);
        Assert.Empty(arena.Host.Errors);
    }

    [Fact]
    public void Walking_across_a_pad_without_stopping_pays_nothing()
    {
        using var arena = new SpendArena(cash: 40, build: _ => AddUpgradeable("Workshop", Workshop, Price(("Cash", 100))));
        arena.WalkThrough(Pad);
        // Waits on after the crossing, so that a payment started late by the visit would still be
        // caught.
        arena.Wait(1f);

        Assert.Equal(0, Paid("Workshop_Level0_Price0"));
        Assert.Equal(40, Held("Cash"));
    }

    [Fact]
    public void A_level_paid_in_full_rises_shows_its_look_and_the_next_price_is_paid_only_after_walking_on_again()
    {
        // Twelve units at a tenth of a second each take about 1.2 s, so the 2 s wait leaves time
        // in which the next level could wrongly be charged.
        using var arena = new SpendArena(cash: 30, scrap: 5,
            build: _ => AddUpgradeable("Workshop", Workshop, Price(("Cash", 10), ("Scrap", 2)), Price(("Cash", 5))));
        var workshop = EngineObject.FindObjectOfType<Upgradeable>()!;
        Assert.True(workshop.viewStructsByLevel[0].views[0].ActiveSelf);

        arena.WalkOnto(Pad);
        arena.Wait(2f);

        Assert.Equal(1, workshop.Level);
        Assert.Equal(1, Paid("Workshop_Level"));
        Assert.False(workshop.viewStructsByLevel[0].views[0].ActiveSelf);
        Assert.True(workshop.viewStructsByLevel[1].views[0].ActiveSelf);
        Assert.True(workshop.SpendArea!.GameObject.ActiveSelf);
        // 30 - 10 cash and 5 - 2 scrap: the avatar still stands on the pad, yet none of the second
        // level's 5 cash has been taken.
        Assert.Equal((20, 3), (Held("Cash"), Held("Scrap")));

        // WalkOnto first moves the avatar south of the pad, which gives the leaving and entering
        // that the next payment needs.
        arena.WalkOnto(Pad);
        arena.Wait(1.5f);

        Assert.Equal(2, workshop.Level);
        Assert.True(workshop.viewStructsByLevel[2].views[0].ActiveSelf);
        // Level 2 is the last, so the pad goes off; after the first level it stayed on because a
        // price remained.
        Assert.False(workshop.SpendArea.GameObject.ActiveSelf);
        Assert.Equal(15, Held("Cash"));
    }

    [Fact]
    public void With_nothing_to_pay_the_missing_resources_notice_shows_at_most_every_two_seconds()
    {
        using var arena = new SpendArena(build: _ => AddUpgradeable("Workshop", Workshop, Price(("Cash", 100))));
        arena.WalkOnto(Pad);
        var shown = 0;
        var wasShowing = false;
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            arena.Step();
            var notices = Notices;
            // Only the change from no notice to some counts, so a notice lasting several frames is
            // counted once.
            if (notices.Count > 0 && !wasShowing)
            {
                shown++;
                Assert.Equal("Missing resources!", notices[0].text!.text);
                // The notice hangs about 2 units above the avatar's own position.
                Assert.InRange(notices[0].Transform.Position.Y, arena.Player.Transform.Position.Y + 1.9f, arena.Player.Transform.Position.Y + 2.1f);
            }
            wasShowing = notices.Count > 0;
        }

        Assert.Equal(3, shown); // at once, after 2 s and after 4 s
    }

    [Fact]
    public void A_level_paid_in_full_before_the_game_closed_rises_at_the_next_start()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // The full price is written straight into the save and the arena closes without
            // another frame, which leaves a paid price whose level was never raised.
            using (var first = new SpendArena(data, _ => AddUpgradeable("Workshop", Workshop, Price(("Cash", 3)), Price(("Cash", 4)))))
                SavedValues.SetInt("Workshop_Level0_Price0", 3);

            using var second = new SpendArena(data, _ => AddUpgradeable("Workshop", Workshop, Price(("Cash", 3)), Price(("Cash", 4))));
            var workshop = EngineObject.FindObjectOfType<Upgradeable>()!;
            // The start finds 3 of 3 paid at level 0 and raises the level itself; the pad stays on
            // for the second price of 4.
            Assert.Equal(1, workshop.Level);
            Assert.True(workshop.viewStructsByLevel[1].views[0].ActiveSelf);
            Assert.True(workshop.SpendArea!.GameObject.ActiveSelf);
            Assert.Empty(second.Host.Errors);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_pad_at_the_maximum_level_is_off_and_the_last_look_shows()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // With a single price, level 1 is the maximum, and the look at index 1 is the last of
            // the two.
            using (new SpendArena(data)) SavedValues.SetInt("Workshop_Level", 1);

            using var arena = new SpendArena(data, _ => AddUpgradeable("Workshop", Workshop, Price(("Cash", 3))));
            var workshop = EngineObject.FindObjectOfType<Upgradeable>(includeInactive: true)!;
            Assert.False(workshop.SpendArea!.GameObject.ActiveSelf);
            Assert.True(workshop.viewStructsByLevel[1].views[0].ActiveSelf);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Target_detection_waits_half_a_second_after_the_last_paid_unit()
    {
        // The 12 cash runs out long before the price of 100, so payment ends for lack of cash and
        // not because the level rises.
        using var arena = new SpendArena(cash: 12, build: _ => AddUpgradeable("Workshop", Workshop, Price(("Cash", 100))));
        arena.WalkOnto(Pad);
        arena.Wait(0.5f);
        // Placed within reach while units are still being paid, so only the payments can be
        // keeping the avatar from taking it as a target.
        var dummy = PlaceDummy(arena.Player.Transform.Position + new Vector3(2f, 0f, 0f));
        while (Held("Cash") > 0)
        {
            arena.Step();
            Assert.Null(arena.Player.CombatManager!.Target);
        }
        // The loop ends on the frame when the last unit left the inventory, so this is the moment
        // the half second is counted from. The next loop gives up after 2 s, so a missing target
        // fails the test instead of hanging it.
        var lastPaid = Time.GameTime;
        while (arena.Player.CombatManager!.Target == null && Time.GameTime < lastPaid + 2f) arena.Step();

        Assert.Same(dummy, arena.Player.CombatManager.Target);
        Assert.InRange(Time.GameTime - lastPaid, 0.5f, 0.75f);
    }

    private static Damageable PlaceDummy(Vector3 at)
    {
        var go = new GameObject("Dummy");
        // Kept off until the collider and health are set up, so the components start with these
        // values.
        go.SetActive(false);
        go.Transform.Position = at;
        var collider = go.AddComponent<CapsuleCollider>();
        collider.Center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<HealthController>().maxHealth = 1000f;
        var damageable = go.AddComponent<Damageable>();
        go.SetActive(true);
        return damageable;
    }

    [Fact]
    public void A_price_tag_counts_paid_of_price_in_the_error_colour_while_less_than_the_whole_price_is_held_and_checks_when_paid()
    {
        ItemRequirementUIElement? tag = null;
        using var arena = new SpendArena(cash: 30, build: _ =>
        {
            var workshop = AddUpgradeable("Workshop", Workshop, Price(("Cash", 100)));
            var tagObject = new GameObject("Tag");
            tagObject.Transform.SetParent(workshop.GetComponentInChildren<UpgradeableSpendArea>()!.Transform, false);
            tag = tagObject.AddComponent<ItemRequirementUIElement>();
            tag.priceText = tagObject.AddComponent<Engine.UI.Text>();
            // White is set before the first frame, as the tag's normal colour to which it must
            // return after the error colour.
            tag.priceText.color = Color.White;
            tag.completedGroup = new GameObject("Done");
            // Saved during the build, ahead of the first frame, so the tag already shows 80 paid
            // when the arena is ready.
            SavedValues.SetInt("Workshop_Level0_Price0", 80);
        });
        Assert.Equal("80/100", tag!.priceText!.text);
        Assert.Equal(tag.errorColor, tag.priceText.color); // 30 held of a 100 price, though only 20 are left to pay
        Assert.False(tag.completedGroup!.ActiveSelf);

        // Calls the tag directly with 20 of 20, so the paid state is checked without making the
        // avatar pay.
        tag.CheckStatus(Item("Cash"), 20, 20);
        Assert.Equal(Color.White, tag.priceText.color);
        Assert.True(tag.completedGroup.ActiveSelf);
    }
}
