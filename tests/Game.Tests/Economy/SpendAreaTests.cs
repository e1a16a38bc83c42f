/*
 * Drives a single spend area named "Gate" through the real avatar and checks its pace, display,
 * save and notice. GateAsking returns the build step that places the area, tunes it and adds a
 * GateOwner, which starts the area at the first frame and records its completions. Tests then walk
 * the avatar on and step frame by frame, comparing the inventory with the list saved under Key.
 * Tests of a restart write the save in one arena and open a second on the same data folder.
 */
using System.Numerics;
using Dustbound.Engine;
using static Dustbound.Game.Tests.Economy.SpendArena;

namespace Dustbound.Game.Tests.Economy;

/// <summary>Spend areas and their payer: the accelerating pace, the saved list, completion, the notice, unlocking.</summary>
public sealed class SpendAreaTests
{
    private static readonly Vector3 At = new(0f, 0f, 4f);
    /// <summary>
    /// Made of the id given to Initialize and the suffix under which the area saves its remaining
    /// requirements, so it must change together with the id in GateOwner.
    /// </summary>
    private const string Key = "Gate_ItemRequirementsSave";

    private static SpendArea Area => EngineObject.FindObjectOfType<SpendArea>(includeInactive: true)!;

    /// <summary>An area "Gate" at <see cref="At"/>, set up by its owner at the first frame as an unlockable area would.</summary>
    private static Action<SpendArena> GateAsking(ItemRequirements requirements, Action<SpendArea>? tune = null) => _ =>
    {
        // The tuning runs before the owner is added, so the delay, display or notice settings are
        // in place when the area is initialised.
        var area = AddSpendArea(At);
        tune?.Invoke(area);
        area.GameObject.AddComponent<GateOwner>().requirements = requirements;
    };

    private sealed class GateOwner : Behaviour
    {
        public ItemRequirements requirements = new();
        /// <summary>
        /// Holds the flag of each completion: true when the area was just paid or asked for
        /// nothing, false when the save already had it complete.
        /// </summary>
        public readonly List<bool> completions = new();

        protected override void Start()
        {
            var area = GetComponent<SpendArea>()!;
            // Subscribed before Initialize, because an area with nothing left to pay reports its
            // completion without any visit, and a later subscriber could miss it.
            area.OnCompleted += completions.Add;
            area.Initialize("Gate", requirements, false);
        }
    }

    [Fact]
    public void After_the_spend_delay_payments_come_faster_and_faster_as_the_curve_rises()
    {
        // The 100 cash outlasts the four seconds measured: even at the fastest pace of ten units a
        // second, fewer than 40 are paid.
        using var arena = new SpendArena(cash: 100, build: GateAsking(Requirements(("Cash", 100)), a => a.spendDelay = 1f));
        var payer = arena.AreaPayer;
        payer.spendSpanTime = 0.25f;
        // The curve is read by the number of payments made and rises 0.3 with each: 1.3 after one,
        // 1.6 after two, 2.5 after five. The gaps therefore shrink from about 0.19 s through 0.16,
        // 0.13 and 0.11 to 0.1 s.
        payer.spendSpeedMultiplierCurve = AnimationCurve.Linear(0f, 1f, 5f, 2.5f);
        arena.WalkOnto(At);
        var stoppedAt = Time.GameTime;
        var paidAt = new List<float>();
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            var held = Held("Cash");
            arena.Step();
            if (Held("Cash") < held) paidAt.Add(Time.GameTime);
        }

        Assert.InRange(paidAt[0] - stoppedAt, 0.95f, 1.1f);
        var gaps = paidAt.Zip(paidAt.Skip(1), (a, b) => b - a).ToList();
        Assert.InRange(gaps[0], 0.18f, 0.22f); // 0.25 s counted down 1.3 times as fast after one payment
        Assert.InRange(gaps[^1], 0.08f, 0.12f); // 2.5 times as fast from the fifth payment on
        // Payments land on whole frames, so a gap may come out one frame (about 0.017 s) longer
        // than the one before; anything more would mean the pace had dropped.
        Assert.All(gaps.Zip(gaps.Skip(1), (a, b) => b - a), change => Assert.True(change < 0.02f));
    }

    [Fact]
    public void The_display_swells_from_its_own_scale_while_the_avatar_stands_in_the_area_and_shrinks_back_after()
    {
        Transform? display = null;
        using var arena = new SpendArena(cash: 0, build: GateAsking(Requirements(("Cash", 10)), area =>
        {
            display = new GameObject("Display").Transform;
            display.SetParent(area.Transform, false);
            display.LocalScale = new Vector3(0.0065f);
            // Set while the scene is being built, so the area meets the display at its tiny scale
            // of 0.0065 and has to multiply that scale instead of assuming 1.
            area.uiParent = display;
        }));
        arena.WalkOnto(At);
        arena.Wait(0.2f);
        Assert.Equal(0.0065f * SpendArea.EnteredDisplayScale, display!.LocalScale.X, 5);

        // WalkThrough starts 2.5 units south of the point it is given, which here is the area's
        // own middle, and ends 5 units north of it, well outside the 2.6 unit trigger.
        arena.WalkThrough(At + new Vector3(0f, 0f, 2.5f));
        arena.Wait(0.2f);
        Assert.Equal(0.0065f, display.LocalScale.X, 5);
    }

    [Fact]
    public void Every_paid_unit_is_saved_as_it_leaves_the_avatar_and_the_last_one_completes_the_area_once()
    {
        // Scrap is held beyond its price, 9 against 2, so the test also shows that payment stops
        // at the price and leaves 7.
        using var arena = new SpendArena(cash: 3, scrap: 9, build: GateAsking(Requirements(("Cash", 3), ("Scrap", 2))));
        var owner = Area.GetComponent<GateOwner>()!;
        arena.WalkOnto(At);
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            arena.Step();
            // What was taken from the inventory is never still asked for in the save.
            var saved = SavedValues.GetString(Key);
            Assert.True(ItemRequirements.TryParse(saved, out var left, out _), saved);
            Assert.Equal(3 - Held("Cash"), 3 - (left.Find("Cash")?.Count ?? 0));
            // An item missing from the list counts as 0 left. With one scrap paid, 8 are held and
            // 1 is left, so both sides give 1; once it is paid in full, both give 2.
            Assert.Equal(9 - Held("Scrap"), 2 - (left.Find("Scrap")?.Count ?? 0));
        }

        // The loop runs on after the last unit, so a second completion would show up here as
        // another entry.
        Assert.Equal([true], owner.completions);
        Assert.True(Area.isCompleted);
        Assert.Equal("""{"List":[]}""", SavedValues.GetString(Key));
        Assert.Equal(7, Held("Scrap"));
    }

    [Theory]
    [InlineData("""{"List":[{"DataID":"Cash","UniqueInventoryIndex":0,"Count":50}]}""", 50, false)]
    [InlineData("""{"List":[]}""", 0, true)]
    public void A_saved_list_restores_what_remains_and_drops_what_it_does_not_hold(string saved, int cashLeft, bool completed)
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // This arena has no pads; it only opens the data folder so that the save can be
            // written before the area first reads it.
            using (new SpendArena(data)) SavedValues.SetString(Key, saved);

            using var arena = new SpendArena(data, GateAsking(Requirements(("Cash", 100), ("Scrap", 10))));
            Assert.Equal(cashLeft, Area.ItemRequirements.Find("Cash")?.Count ?? 0);
            // The owner asks for 10 scrap, but the saved list has none, so scrap counts as paid
            // and is not asked for again.
            Assert.Null(Area.ItemRequirements.Find("Scrap"));
            // A list restored empty completes with false, so the owner can tell it from a payment
            // made just now; a list with 50 cash left reports nothing.
            Assert.Equal(completed ? [false] : Array.Empty<bool>(), Area.GetComponent<GateOwner>()!.completions);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_and_the_area_asks_its_full_price()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // The text breaks off inside the JSON, so it cannot be parsed as a list.
            using (new SpendArena(data)) SavedValues.SetString(Key, "{\"List\":[{\"Count\":12");

            using var arena = new SpendArena(data, GateAsking(Requirements(("Cash", 100))));
            Assert.Equal(100, Area.ItemRequirements.Find("Cash")!.Count);
            // The broken text is copied to a second key unchanged, since the area goes on to use
            // its full price under the first one.
            Assert.Equal("{\"List\":[{\"Count\":12", SavedValues.GetString(Key + "_Unreadable"));
            Assert.Contains(arena.Host.Errors, e => e.Contains(Key) && e.Contains(Key + "_Unreadable"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void An_area_that_asks_nothing_completes_once_at_its_start_as_if_just_paid()
    {
        using var arena = new SpendArena(build: GateAsking(new ItemRequirements()));
        // The avatar stays at the origin, outside the trigger that begins at z = 2.7, so the
        // completion does not depend on a visit.
        arena.Wait(1f);

        Assert.Equal([true], Area.GetComponent<GateOwner>()!.completions);
        Assert.Equal("""{"List":[]}""", SavedValues.GetString(Key));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void With_nothing_affordable_missing_resources_shows_once_a_visit_or_every_two_seconds(bool repeatedly, int expected)
    {
        using var arena = new SpendArena(build: GateAsking(Requirements(("Cash", 10)), a => a.sendOutOfProductInfoRepeatedly = repeatedly));
        arena.WalkOnto(At);
        var shown = 0;
        var wasShowing = false;
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            arena.Step();
            var showing = Notices.Exists(n => n.text!.text == "Missing resources!");
            // Counts only the frame on which a notice appears, so one that stays up for many
            // frames is one showing. Over five seconds the repeating area shows it at about 0, 2
            // and 4 s, which makes three.
            if (showing && !wasShowing) shown++;
            wasShowing = showing;
        }

        Assert.Equal(expected, shown);
    }
}
