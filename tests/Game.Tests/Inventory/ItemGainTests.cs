/*
 * Checks how gained items reach the inventory and how their flying icons relate to the counters.
 * `GainItem` credits each share only when its icon lands, whereas a sale and the gains saved for
 * the next start are credited first and the counters catch up. Tests step frames to look at the
 * state before, during and after the flight. Those about saving open a second host on the same
 * data directory, so that nothing is lost or given twice.
 */
using Dustbound.Engine;
using Dustbound.Game.Tests.UI;

namespace Dustbound.Game.Tests.Inventory;

/// <summary>Gains shown as icons flying to their counters, the gains saved for the next start, and the inventory across reloads.</summary>
public class ItemGainTests
{
    private const string GainsKey = DataManager.SavedDataKeys.SavedCollectedInventoryJSONKey;

    private static InventoryManager Inventory => InventoryManager.Instance!;

    private static UIItemGainManager Gains => UIItemGainManager.Instance!;

    private static CurrencyTypeItemUIElement CounterOf(string id) =>
        UIInventory.Instance!.CurrencyTypeItemUIElements.Single(c => c.IsAlive() && c.Data?.ID == id);

    /// <summary>
    /// Counts only instantiated copies placed directly under the UI manager. Images nested deeper,
    /// such as the icons inside counters, fail the parent test.
    /// </summary>
    private static int FlyingIcons() =>
        UIManager.Instance!.GetComponent<Engine.UI.Canvas>()!.GetComponentsInChildren<Engine.UI.Image>()
            .Count(i => i.Transform.Parent == UIManager.Instance.Transform && i.GameObject.Name.EndsWith("(Clone)", StringComparison.Ordinal));

    /// <summary>
    /// For example, 1000 gives 15 icons worth 66, which is 990, and one more for the remaining 10.
    /// The icon count given here leaves out that extra icon. The last row checks the cap on icons
    /// with the largest possible int.
    /// </summary>
    [Theory]
    // value, currency-type → icons of equal worth, the remainder's icon (0: none)
    [InlineData(0, true, 0, 0, 0)]
    [InlineData(3, true, 3, 1, 0)]
    [InlineData(100, true, 6, 16, 4)]
    [InlineData(1000, true, 15, 66, 10)]
    [InlineData(7, false, 5, 1, 2)]
    [InlineData(105, false, 15, 7, 0)] // 5 + 10: whole icons only
    [InlineData(int.MaxValue, true, UIItemGainManager.MaxIcons, int.MaxValue / UIItemGainManager.MaxIcons, int.MaxValue % UIItemGainManager.MaxIcons)]
    public void A_gain_is_split_into_a_few_icons_whose_worth_adds_up_to_the_whole(int value, bool isCurrency, int icons, int each, int remainder)
    {
        var shares = UIItemGainManager.Shares(value, isCurrency);
        Assert.Equal(icons, UIItemGainManager.IconCount(value, isCurrency));
        // Order counts: the equal shares come first and the remainder, if there is one, last.
        Assert.Equal(Enumerable.Repeat(each, icons).Concat(remainder > 0 ? [remainder] : []), shares);
        // Summed as long because LINQ's int sum throws on overflow; a wrong split of
        // `int.MaxValue` then fails as a plain mismatch.
        Assert.Equal(value, shares.Sum(s => (long)s));
    }

    [Fact]
    public void A_gain_adds_each_icon_s_share_as_it_lands_and_plays_while_the_game_is_paused()
    {
        using var rig = new InterfaceRig();
        var cash = Inventory.CurrencyItemData!;
        // Scaled time stands still from here on, so the icons can land only if their flight runs
        // on unscaled time.
        Time.TimeScale = 0f;

        Gains.GainItem(GameManager.Instance!.Player!.Transform.Position, cash, 1000);
        // Fifteen icons of 66 and one of 10.
        Assert.Equal(16, FlyingIcons());
        rig.Host.Run(36); // 0.6 s: none has landed yet
        // Here the inventory itself waits for the icons; nothing is credited at the start of the
        // flight.
        Assert.Equal(0, Inventory.GetTotalCountByDataID("Cash"));
        rig.Host.Run(120);

        Assert.Equal(1000, Inventory.GetTotalCountByDataID("Cash"));
        Assert.Equal("1.0K", CounterOf("Cash").countText!.text);
        Assert.Equal(0, FlyingIcons());
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void A_sale_is_in_the_inventory_at_once_the_counter_counts_up_as_its_icons_land_and_a_reload_mid_flight_loses_nothing()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // Mid-range draws: the first icons land within the fifty frames below, whatever random draws came before.
            using (var random = new ScriptedRandom(0.5f))
            using (var rig = new InterfaceRig(data))
            {
                rig.Tap(UIInventory.Instance!.popUpOpenButton!.GetComponent<Engine.UI.Graphic>()!);
                rig.Host.Run(20);
                var trinkets = Inventory.GetTheFirstUniqueInventoryItemByDataID("Trinkets")!;
                // Shown without a card, but with the inventory open and the last argument true,
                // which together allow the sell action.
                UIInventory.Instance.Manager!.ShowInventoryItemInfoPopUp(null, trinkets, Inventory.GetItemDataByID("Trinkets")!, true);
                rig.Host.Run(20);
                var popUp = UIInventory.Instance.Manager.inventoryItemInfoPopUp!;

                popUp.OnClickSellButton();
                // Six trinkets at 8 each. The whole amount is both in the inventory and in flight,
                // while the counter still shows 0.
                Assert.Equal(48, Inventory.GetTotalCountByDataID("Cash"));
                Assert.Equal(48, UIItemGainManager.InFlightOf(Inventory.CurrencyItemData));
                var counter = CounterOf("Cash");
                Assert.Equal("0", counter.countText!.text);
                rig.Host.Run(50);
                var midway = int.Parse(counter.countText.text, System.Globalization.CultureInfo.InvariantCulture);
                // Strictly between nothing and everything, so the reload below is sure to come
                // while icons are still in the air.
                Assert.InRange(midway, 1, 47);

                LevelManager.ReloadScene();
                rig.Host.Run(10);
                Assert.Equal(48, Inventory.GetTotalCountByDataID("Cash"));
                // The icons are gone with the old scene, so the new counter has to show the full
                // total at once.
                Assert.Equal("48", CounterOf("Cash").countText!.text);
                Assert.Empty(rig.Host.Errors);
            }
            // A second start from the same directory, after the first rig is disposed: the sale
            // itself must have been saved, with the cash in and the trinkets gone.
            using var again = new InterfaceRig(data);
            Assert.Equal(48, Inventory.GetTotalCountByDataID("Cash"));
            Assert.Null(Inventory.GetTheFirstUniqueInventoryItemByDataID("Trinkets"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_inventory_manager_is_placed_once_and_kept_when_the_scene_is_loaded_again()
    {
        using var rig = new InterfaceRig();
        // The reference is taken before the reload, so the test can tell a manager that was kept
        // from an equal one made anew.
        var manager = Inventory;
        LevelManager.ReloadScene();
        rig.Host.Run(10);

        Assert.Same(manager, Inventory);
        Assert.Single(EngineObject.FindObjectsOfType<InventoryManager>());
        Assert.DoesNotContain(rig.Host.Log.Messages(LogLevel.Warning), m => m.Contains("Another instance", StringComparison.Ordinal));
    }

    /// <summary>The game scene on a host whose store holds <paramref name="gains"/> as the saved gains before it opens.</summary>
    private static GameTestHost OpenWithSavedGains(string gains, string? dataDirectory = null)
    {
        // The gains must be in the store before the scene opens, as they are read when it starts.
        // The caller owns the returned host and disposes it.
        var host = new GameTestHost(dataDirectory: dataDirectory);
        host.Host.GetSystem<InputSystem>()!.Backend = new ScriptedInput();
        SavedValues.SetString(GainsKey, gains);
        GameScenePlay.OpenPastTheTutorial(host);
        return host;
    }

    [Fact]
    public void Saved_gains_are_added_at_start_then_the_key_is_cleared_and_they_fly_in_once_an_unknown_item_being_skipped()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var host = OpenWithSavedGains("""{"Items":[{"DataID":"Cash","UniqueInventoryIndex":0,"Count":120},{"DataID":"Gold","UniqueInventoryIndex":0,"Count":3},{"DataID":"Machete","UniqueInventoryIndex":0,"Count":1}]}""", data))
            {
                // Two frames are enough for the inventory to be credited and the key cleared, but
                // not for an icon to land, so the counter still reads 0.
                host.Run(2);
                Assert.Equal(120, Inventory.GetTotalCountByDataID("Cash"));
                Assert.Equal(1, Inventory.GetTotalCountByDataID("Machete"));
                Assert.Equal(string.Empty, DataManager.SavedCollectedInventoryJSON);
                // The warning names the skipped entry by its JSON path and by ID, index and count.
                // `Gold` is at index 1, and the entry after it is still added.
                Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("$.Items[1] (Gold_0 x3)", StringComparison.Ordinal));
                Assert.Equal("0", CounterOf("Cash").countText!.text);
                Assert.True(FlyingIcons() > 0);

                host.Run(180);
                Assert.Equal("120", CounterOf("Cash").countText!.text);
                Assert.Equal(0, FlyingIcons());
                Assert.Empty(host.Errors);
            }
            using var again = new GameTestHost(dataDirectory: data);
            GameScenePlay.OpenPastTheTutorial(again);
            again.Run(60);
            // Still 120 and not 240: the cleared key keeps the next start from giving the gains
            // again.
            Assert.Equal(120, Inventory.GetTotalCountByDataID("Cash"));
            Assert.Equal(0, FlyingIcons());
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Saved_gains_that_cannot_be_read_are_kept_aside_and_nothing_is_given()
    {
        // `Count` holds a word where a number belongs, so the record cannot be read.
        const string broken = """{"Items":[{"DataID":"Cash","Count":"lots"}]}""";
        using var host = OpenWithSavedGains(broken);
        host.Run(2);

        Assert.Equal(0, Inventory.GetTotalCountByDataID("Cash"));
        // The text is kept unchanged under the backup key while the main key is emptied, so the
        // next start does not meet it again.
        Assert.Equal(broken, SavedValues.GetString(UIItemGainManager.UnreadableGainsBackupKey));
        Assert.Equal(string.Empty, DataManager.SavedCollectedInventoryJSON);
        Assert.Contains("$.Items[0].Count", Assert.Single(host.Errors));
    }
}
