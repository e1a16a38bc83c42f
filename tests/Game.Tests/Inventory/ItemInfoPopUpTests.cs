/*
 * Works the item pop-up by pressing cards and buttons, and checks which actions it offers, what it
 * shows, and what selling, salvaging, upgrading and equipping do to the inventory. The usual path
 * is `OpenInventory`, then `PressCard`, then `Press` on a button, each running frames so the next
 * step meets a settled screen. `Actions` and `RowTexts` turn the visible parts into text that can
 * be compared whole. Prices and levels are worked from the starting pipe and six trinkets plus
 * what a test adds, so changing item data changes the expected numbers.
 */
using Dustbound.Engine;
using Dustbound.Engine.UI;
using Dustbound.Game.Tests.UI;

namespace Dustbound.Game.Tests.Inventory;

/// <summary>The item pop-up of the game scene, worked as a player works it: by pressing cards and buttons.</summary>
public class ItemInfoPopUpTests
{
    private static UIInventory Screen => UIInventory.Instance!;

    private static InventoryManager Inventory => InventoryManager.Instance!;

    /// <summary>
    /// Reached through the current screen's manager, which the pop-up belongs to.
    /// </summary>
    private static InventoryItemInfoPopUp PopUp => Screen.Manager!.inventoryItemInfoPopUp!;

    private static void OpenInventory(InterfaceRig rig)
    {
        rig.Tap(Screen.popUpOpenButton!.GetComponent<Graphic>()!);
        rig.Host.Run(20);
    }

    /// <summary>Presses the card of the first entry of <paramref name="dataID"/> and lets go.</summary>
    private static void PressCard(InterfaceRig rig, string dataID)
    {
        // Takes the first match, as several entries may share a data ID. The card may lie in the
        // grid or in an equipment slot, since `UIElements` lists both.
        rig.Tap(Screen.Manager!.UIElements.First(c => c.Item!.DataID == dataID));
        rig.Host.Run(20);
    }

    private static void Press(InterfaceRig rig, Component button)
    {
        rig.Tap(button);
        rig.Host.Run(20);
    }

    /// <summary>
    /// Goes by the whole hierarchy: a button that is active itself but lies in a hidden group
    /// counts as not shown. A missing element counts as not shown too.
    /// </summary>
    private static bool Shows(Component? element) => element != null && element.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Names come out in the order of this array, whatever their place on screen, so expected
    /// strings must keep to it. With nothing shown the result is an empty string.
    /// </summary>
    private static string Actions(InventoryItemInfoPopUp p) => string.Join(" ", new (string Name, Component? Element)[]
    {
        ("Equip", p.equipButton), ("Unequip", p.unEquipButton), ("Sell", p.sellButton), ("Salvage", p.salvageButton),
        ("Upgrade", p.upgradeGroup?.Transform),
    }.Where(a => Shows(a.Element)).Select(a => a.Name));

    [Theory]
    // what the inventory holds besides the starting pipe and trinkets, whether the pipe is equipped, the card pressed → actions shown
    [InlineData("", false, "Pipe", "Equip Upgrade")] // the last weapon cannot be sold
    [InlineData("Machete", false, "Pipe", "Equip Salvage Upgrade")]
    [InlineData("Machete", true, "Pipe", "Unequip Upgrade")] // nor the one in hand
    [InlineData("", false, "Trinkets", "Sell")]
    public void Letting_go_of_a_press_on_a_card_opens_the_pop_up_with_the_actions_its_item_allows(string more, bool equipped, string pressed, string actions)
    {
        using var rig = new InterfaceRig();
        if (more.Length > 0) Inventory.AddItemToInventory(more, 1, false);
        // `Pipe_2` is the starting pipe. It is recorded as equipped before the inventory opens, so
        // its card is already in the slot when it is pressed.
        if (equipped) Inventory.SetEquippedUniqueID(0, "Pipe_2");
        OpenInventory(rig);

        PressCard(rig, pressed);

        Assert.True(Screen.Manager!.IsItemInfoPopUpShowing);
        // The newest pop-up is the one on top, which the back key closes first.
        Assert.Same(PopUp, UIPopUp.Newest);
        var data = Inventory.GetItemDataByID(pressed)!;
        Assert.Equal(data.DisplayName, PopUp.titleText!.text);
        Assert.Equal(actions, Actions(PopUp));
        // Stats and description exclude each other: an item with stat data shows its rows, one
        // without shows its text.
        Assert.Equal(data.StatDatas.Count > 0, Shows(PopUp.statsGroup?.Transform));
        Assert.Equal(data.StatDatas.Count == 0, Shows(PopUp.descriptionGroup?.Transform));
        Assert.Same(data.Icon, PopUp.itemUIElement!.iconImage!.sprite);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void Back_closes_the_item_pop_up_before_the_inventory_and_the_avatar_does_not_walk_while_either_is_open()
    {
        using var rig = new InterfaceRig();
        OpenInventory(rig);
        PressCard(rig, "Pipe");
        var player = GameManager.Instance!.Player!;
        var standing = player.Transform.Position;

        // The key is held for half a second of frames with both pop-ups open, and the position
        // must be exactly the same afterwards, not merely close.
        rig.Script.Press(Key.W);
        rig.Host.Run(30);
        rig.Script.Release(Key.W);
        Assert.Equal(standing, player.Transform.Position);

        rig.Script.Tap(Key.Escape);
        // The first closing has to finish before the second press, so that each press of Escape
        // closes one pop-up.
        rig.Host.Run(20);
        Assert.False(PopUp.IsShowing);
        Assert.True(Screen.IsPopUpShowing);
        rig.Script.Tap(Key.Escape);
        rig.Host.Run(20);
        Assert.False(Screen.IsPopUpShowing);
    }

    [Fact]
    public void Opened_from_elsewhere_or_with_the_inventory_closed_the_pop_up_only_informs()
    {
        using var rig = new InterfaceRig();
        var pipe = Inventory.GetTheFirstUniqueInventoryItemByDataID("Pipe")!;
        var data = Inventory.GetItemDataByID("Pipe")!;

        // With the inventory closed neither value of the last argument brings up an action, so
        // true alone is not enough.
        foreach (var listed in new[] { false, true })
        {
            Screen.Manager!.ShowInventoryItemInfoPopUp(null, pipe, data, listed);
            rig.Host.Run(20);
            Assert.Equal("", Actions(PopUp));
            Assert.False(Shows(PopUp.buttonsGroup?.Transform));
            Assert.True(Shows(PopUp.statsGroup?.Transform));
            Assert.True(Shows(PopUp.emptyGroup?.Transform));
            // Closed before the next round, so that the second case starts from a hidden pop-up.
            PopUp.HidePopUp();
            rig.Host.Run(20);
        }
    }

    /// <summary>
    /// Only active rows count. The upgrade part is joined with a space when it is shown, so a row
    /// without a space has no upgrade value; the check at the highest level relies on this.
    /// </summary>
    private static string[] RowTexts(InventoryItemInfoPopUp p) =>
        p.statsElementsGroup!.AllStatUIElements.Where(r => r.GameObject.ActiveSelf)
            .Select(r => r.valueText!.text + (Shows(r.upgradeValueText) ? " " + r.upgradeValueText!.text : "")).ToArray();

    [Fact]
    public void Stat_rows_show_each_stat_with_what_the_next_level_adds_and_none_at_the_highest_level()
    {
        using var rig = new InterfaceRig();
        OpenInventory(rig);
        PressCard(rig, "Pipe");

        // The second row falls as the level rises, so its step carries a minus sign.
        Assert.Equal(["10 +2.5", "x1.00 -0.04", "5% +1%", "x1.50 +0.05"], RowTexts(PopUp));
        var damage = PopUp.statsElementsGroup!.AllStatUIElements[0];
        // The weakest damage of all weapons: the bar shows only its floor; the next level's bar reaches further.
        Assert.Equal(StatUIElement.BarFloor, damage.valueSlider!.Value, 3);
        Assert.True(damage.upgradeValueSlider!.Value > damage.valueSlider.Value);

        PopUp.HidePopUp();
        rig.Host.Run(20);
        var pipe = Inventory.GetTheFirstUniqueInventoryItemByDataID("Pipe")!;
        // The level is set directly on the entry while the pop-up is closed; pressing the card
        // again makes it read the new level.
        pipe.Level = Inventory.GetItemDataByID("Pipe")!.UpgradeMaxLevel;
        PressCard(rig, "Pipe");

        Assert.DoesNotContain(RowTexts(PopUp), t => t.Contains(' ', StringComparison.Ordinal));
        Assert.False(Shows(PopUp.upgradeGroup?.Transform));
        Assert.True(Shows(PopUp.statsGroup?.Transform));
        Assert.Equal(InventoryItemUIElement.MaxLevelText, PopUp.itemUIElement!.levelText!.text);
    }

    /// <summary>
    /// The bar is (value − min) / (max − min) plus a floor of 0.1, held at 1. So 5 of 0 to 10 gives
    /// 0.5 + 0.1 = 0.6, and 0.92 between 1 and 0.64 gives 0.08 / 0.36 + 0.1 = 0.3222. Min is the
    /// weakest value, not the smallest number, and equal ends give the floor instead of a division
    /// by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 10f, 0.1f)]
    [InlineData(10, 0f, 10f, 1f)] // raised past the top, held at 1
    [InlineData(5, 0f, 10f, 0.6f)]
    [InlineData(4, 4f, 4f, 0.1f)] // no range to place a value on
    [InlineData(0.92, 1f, 0.64f, 0.3222f)] // a stat that falls with the level fills as it falls
    public void A_bar_is_the_value_s_place_between_the_weakest_and_the_strongest_raised_by_a_floor(double value, double min, double max, float bar) =>
        Assert.Equal(bar, StatUIElement.BarValue(value, min, max), 3);

    [Fact]
    public void The_upgrade_button_waits_at_low_opacity_until_the_inventory_holds_its_cost_and_then_pays_it_and_raises_the_card()
    {
        using var rig = new InterfaceRig();
        // One short of the 20 cash needed, while the two scrap are exactly enough, so cash alone
        // holds the upgrade back.
        Inventory.AddItemToInventory("Cash", 19, true);
        Inventory.AddItemToInventory("Scrap", 2, true);
        OpenInventory(rig);
        PressCard(rig, "Pipe");
        var button = PopUp.upgradeButtonCanvasGroup!;
        Assert.Equal("20", PopUp.upgradePriceText!.text);
        Assert.Equal(InventoryItemInfoPopUp.UnaffordableOpacity, button.alpha);

        // The faded button is pressed all the same: the press must leave the level at 0.
        Press(rig, button);
        var pipe = Inventory.GetTheFirstUniqueInventoryItemByDataID("Pipe")!;
        Assert.Equal(0, pipe.Level);

        Inventory.AddItemToInventory("Cash", 1, true);
        // No frame has run since the cash was added, so the pop-up follows the inventory's change
        // directly.
        Assert.Equal(1f, button.alpha);
        Press(rig, button);

        Assert.Equal(1, pipe.Level);
        Assert.Equal(0, Inventory.GetTotalCountByDataID("Cash"));
        Assert.Equal(0, Inventory.GetTotalCountByDataID("Scrap"));
        Assert.Equal("Lv. 2", Screen.Manager!.UIElements.Single(c => c.Item == pipe).levelText!.text);
        // The old value of 10 plus its step of 2.5. The price has risen to 35 and no cash is left,
        // so the button fades again.
        Assert.Equal("12.5 +2.5", RowTexts(PopUp)[0]);
        Assert.Equal("35", PopUp.upgradePriceText.text);
        Assert.Equal(InventoryItemInfoPopUp.UnaffordableOpacity, button.alpha);
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>
    /// Gives each key two frames of its own, so that a key typed twice in a row is taken as two
    /// presses.
    /// </summary>
    private static void Type(InterfaceRig rig, params Key[] keys)
    {
        foreach (var key in keys)
        {
            rig.Script.Tap(key);
            rig.Host.Run(2);
        }
    }

    [Fact]
    public void A_long_press_on_sell_opens_the_count_held_within_one_and_all_held_and_sells_that_many()
    {
        using var rig = new InterfaceRig();
        OpenInventory(rig);
        PressCard(rig, "Trinkets");
        Assert.Equal("SELL ALL", PopUp.sellTitleText!.text);
        // Six trinkets at 8 each.
        Assert.Equal("48", PopUp.sellPriceText!.text);

        // Held for 50 frames, long enough to count as a long press, which opens the count instead
        // of selling.
        rig.Tap(PopUp.sellButton!, frames: 50);
        rig.Host.Run(5);
        Assert.True(PopUp.sellGroup!.ActiveSelf);
        Assert.False(PopUp.buttonsGroup!.ActiveSelf);
        var field = PopUp.sellCountInputField!;
        Assert.Equal("6", field.text);
        Assert.Equal(6, Inventory.GetTotalCountByDataID("Trinkets")); // the long press sold nothing

        rig.Tap(field);
        // Backspace removes the 6, then 99 is typed and Enter ends the edit, which brings the
        // count back to the six held.
        Type(rig, Key.Backspace, Key.Alpha9, Key.Alpha9, Key.Enter);
        Assert.Equal("6", field.text);
        // Zero is raised to 1 and an empty field falls back to the whole stack. The order matters:
        // the last row leaves 2 in the field, and that is the count sold below.
        foreach (var (typed, held, price) in new[] { ("0", "1", "8"), ("", "6", "48"), ("2", "2", "16") })
        {
            // Set without notifying, then the end-of-edit handler is called by hand, so only that
            // handler can correct the text and the price.
            field.SetTextWithoutNotify(typed);
            PopUp.OnEditEndSellGroupInputField();
            Assert.Equal(held, field.text);
            Assert.Equal(price, PopUp.sellGroupPriceText!.text);
        }

        PopUp.OnClickSellGroupButton();
        rig.Host.Run(5);
        Assert.Equal(4, Inventory.GetTotalCountByDataID("Trinkets"));
        Assert.Equal(16, Inventory.GetTotalCountByDataID("Cash"));
        Assert.False(PopUp.sellGroup.ActiveSelf);
        // Two of six were sold for 16, so the main button now offers the other four at 8 each.
        Assert.Equal("32", PopUp.sellPriceText.text);

        Press(rig, PopUp.sellButton!);
        Assert.Null(Inventory.GetTheFirstUniqueInventoryItemByDataID("Trinkets"));
        Assert.Equal(48, Inventory.GetTotalCountByDataID("Cash"));
        // The stack is gone, so the pop-up has nothing left to show and closes; the earlier sale
        // of a part left it open.
        Assert.False(PopUp.IsShowing);
        Assert.DoesNotContain(Screen.Manager!.UIElements, c => c.IsAlive() && c.Item?.DataID == "Trinkets");
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void Salvaging_pays_the_price_and_the_share_of_the_materials_its_upgrades_took()
    {
        using var rig = new InterfaceRig();
        var machete = Inventory.AddItemToInventory("Machete", 1, false)!;
        // Set before the card is pressed, because the salvage list and price are worked out from
        // the level.
        machete.Level = 2;
        OpenInventory(rig);
        PressCard(rig, "Machete");
        // Level 2: sell price 40 + 2 × 20; half of the 3 + 5 scrap and of the 1 + 2 cloth, rounded up.
        Assert.Equal([("Scrap", 4), ("Cloth", 2)], PopUp.salvageItems.Select(i => (i.DataID, i.Count)));
        Assert.Equal("x80", PopUp.salvageCurrencyItemUIElement!.countText!.text);

        Press(rig, PopUp.salvageButton!);

        // Looked up by unique ID, so it is this very machete that must be gone and not just one of
        // its kind.
        Assert.Null(Inventory.GetUniqueInventoryItem(machete.UniqueID));
        Assert.Equal(80, Inventory.GetTotalCountByDataID("Cash"));
        Assert.Equal(4, Inventory.GetTotalCountByDataID("Scrap"));
        Assert.Equal(2, Inventory.GetTotalCountByDataID("Cloth"));
        Assert.False(PopUp.IsShowing);
    }

    [Fact]
    public void Equip_puts_the_weapon_in_the_slot_in_place_of_the_one_there_and_the_avatar_takes_it_up()
    {
        using var rig = new InterfaceRig();
        Inventory.AddItemToInventory("Machete", 1, false);
        var selector = GameManager.Instance!.Player!.GetComponent<PlayerWeaponSelector>()!;
        // Another weapon is selected first; otherwise the check that equipping goes back to weapon
        // 0 would pass without any change.
        selector.Select(1);
        OpenInventory(rig);
        var slot = Screen.Manager!.EquipmentSlots[0];

        PressCard(rig, "Pipe");
        Press(rig, PopUp.equipButton!);
        Assert.Equal("Pipe", slot.EquippedItem!.DataID);
        Assert.False(PopUp.IsShowing);
        Assert.Equal(0, selector.SelectedWeapon);

        // The slot is still taken by the pipe. Equipping has to free it, and the pipe's card must
        // go back under the grid's parent.
        PressCard(rig, "Machete");
        Press(rig, PopUp.equipButton!);
        Assert.Equal("Machete", slot.EquippedItem!.DataID);
        var view = GameManager.Instance.Player.GetComponentInChildren<EquippedWeaponView>()!;
        Assert.Equal("Machete", view.Shown!.ID);
        var pipeCard = Screen.Manager.UIElements.Single(c => c.Item!.DataID == "Pipe");
        Assert.Same(Screen.Manager.MainSlot!.ElementParent, pipeCard.Transform.Parent);

        // The machete's card now lies in the slot, and pressing it there offers Unequip.
        PressCard(rig, "Machete");
        Press(rig, PopUp.unEquipButton!);
        Assert.Null(slot.EquippedItem);
        Assert.Equal(string.Empty, Inventory.GetEquippedUniqueID(0));
        Assert.Null(view.Shown);
        Assert.Empty(rig.Host.Errors);
    }
}
