/*
 * Drives the inventory screen of a running game scene with scripted taps and drags, then compares
 * what the interface shows with what the inventory holds. A test builds an `InterfaceRig`, changes
 * the inventory through its manager, acts as a player would, and runs host frames so that input,
 * animations and destruction take effect before it asserts. The frame counts are therefore part of
 * the checks: too few and the screen has not settled, too many and a mid-flight state is missed.
 * Entry IDs such as `Hammer_4` depend on what was added before, so the order of the set-up calls
 * matters.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;
using Dustbound.Game.Tests.UI;

namespace Dustbound.Game.Tests.Inventory;

/// <summary>The inventory screens of the game scene: counters, the pop-up's grid and the equipment slot.</summary>
public class InventoryScreenTests
{
    /// <summary>
    /// Looked up on each use, not stored, so after a scene reload this gives the new screen. A test
    /// that needs the old one must keep its own reference before reloading.
    /// </summary>
    private static UIInventory Screen => UIInventory.Instance!;

    private static InventoryManager Inventory => InventoryManager.Instance!;

    /// <summary>
    /// Taps the open button and lets 20 frames pass. Tests that read cards or equipment slots call
    /// this first, because the grid makes its cards when the pop-up opens.
    /// </summary>
    private static void Open(InterfaceRig rig)
    {
        rig.Tap(Screen.popUpOpenButton!.GetComponent<Graphic>()!);
        rig.Host.Run(20);
    }

    /// <summary>Drags a card by finger to the centre of <paramref name="target"/> and lets go.</summary>
    private static void Drag(InterfaceRig rig, Component card, Component target)
    {
        // Both centres are read before the finger goes down, so the path stays fixed even when the
        // card moves along with the finger.
        var from = InterfaceRig.Centre(card);
        var to = InterfaceRig.Centre(target);
        rig.Script.PutFingerDown(from);
        rig.Host.Step();
        // Six moves of a sixth of the way each, the last at 6/6 and so exactly on the target. Each
        // gets a frame of its own, so the drag is seen as movement and not as one jump.
        for (var i = 1; i <= 6; i++)
        {
            rig.Script.MoveFinger(Vector2.Lerp(from, to, i / 6f));
            rig.Host.Step();
        }
        // The finger lifts only after the last move has had its frame; the drop then gets 15
        // frames to settle.
        rig.Script.LiftFinger();
        rig.Host.Run(15);
    }

    [Fact]
    public void The_button_opens_the_pop_up_with_a_card_per_item_that_is_not_a_currency()
    {
        using var rig = new InterfaceRig();
        // Scrap is the currency-type item that must get no card. It is added first and takes
        // number 4, which is why the machete below is `Machete_5`, whereas a hammer added first in
        // another test is `Hammer_4`.
        Inventory.AddItemToInventory("Scrap", 7, true);
        Inventory.AddItemToInventory("Machete", 1, false)!.Level = 2;
        Assert.False(Screen.IsPopUpShowing);

        Open(rig);

        Assert.True(Screen.IsPopUpShowing);
        Assert.False(Screen.popUpOpenButton!.ActiveSelf);
        var cards = Screen.Manager!.UIElements;
        Assert.Equal(["Pipe_2", "Trinkets_3", "Machete_5"], cards.Select(c => c.Item!.UniqueID));
        // The stack of trinkets comes first in the grid and shows its count.
        Assert.Equal(0, cards[1].Transform.GetSiblingIndex());
        // The starting stack holds six trinkets. A single item such as the machete hides its count
        // text instead, as checked below.
        Assert.Equal("x6", cards[1].countText!.text);
        var machete = cards[2];
        // Stored levels start at 0 and the card shows one more, so the level of 2 set above reads
        // "Lv. 3".
        Assert.Equal("Lv. 3", machete.levelText!.text);
        // Rare, two levels up: the card shows the fourth background.
        Assert.Equal([false, false, false, true, false], machete.backgroundsByRarity.Select(b => b.ActiveSelf));
        Assert.False(machete.countText!.GameObject.ActiveSelf);
        Assert.Same(Inventory.GetItemDataByID("Machete")!.Icon, machete.iconImage!.sprite);

        Screen.HidePopUp();
        rig.Host.Run(20);
        Assert.False(Screen.IsPopUpShowing);
        Assert.True(Screen.popUpOpenButton.ActiveSelf);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void A_weapon_dragged_into_the_slot_is_equipped_and_is_back_in_the_slot_after_a_restart()
    {
        // Both rigs below use this one directory. The first is disposed before the second is
        // built, which is what makes the second a restart from saved data.
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var rig = new InterfaceRig(data))
            {
                Inventory.AddItemToInventory("Hammer", 1, false);
                Open(rig);
                var slot = Screen.Manager!.EquipmentSlots[0];
                var hammer = Screen.Manager.UIElements.Single(c => c.Item!.DataID == "Hammer");
                // Subscribed before the drag, so the list collects the slot index of each
                // equipment change that the drop raises.
                var equipped = new List<int>();
                Inventory.OnEquipmentChanged += equipped.Add;

                Drag(rig, hammer, slot);

                // Three records have to agree after a drop: the card's parent in the hierarchy,
                // the slot's item, and the unique ID the inventory keeps for slot 0.
                Assert.Same(slot.Transform, hammer.Transform.Parent);
                Assert.Same(hammer.Item, slot.EquippedItem);
                Assert.Equal("Hammer_4", Inventory.GetEquippedUniqueID(0));
                Assert.Contains(0, equipped);
                // The avatar holds it: the hammer's model in the weapon hand, the sword's own blade hidden.
                var view = GameManager.Instance!.Player!.GetComponentInChildren<EquippedWeaponView>()!;
                Assert.Equal("Hammer", view.Shown!.ID);
                Assert.Equal("WeaponSocket", view.Transform.Parent!.GameObject.Name);
                Assert.Same(view.Transform, view.Model!.Transform.Parent);
                Assert.All(view.defaultModel, part => Assert.False(part.ActiveSelf));
                Assert.Empty(rig.Host.Errors);
            }
            using (var again = new InterfaceRig(data))
            {
                // The slot is read only after the pop-up is opened in the new session, since that
                // is when the saved ID is turned back into a card in the slot.
                Open(again);
                var slot = Screen.Manager!.EquipmentSlots[0];
                Assert.Equal("Hammer_4", slot.EquippedItem!.UniqueID);
                Assert.Equal("Hammer_4", slot.GetComponentInChildren<InventoryItemUIElement>()!.Item!.UniqueID);
                var view = GameManager.Instance!.Player!.GetComponentInChildren<EquippedWeaponView>()!;
                Assert.Equal("Hammer", view.Shown!.ID);

                // Dragged back into the grid, the slot empties and the sword's own look returns.
                Drag(again, slot.GetComponentInChildren<InventoryItemUIElement>()!, Screen.Manager.MainSlot!);
                Assert.Equal(string.Empty, Inventory.GetEquippedUniqueID(0));
                Assert.Null(view.Shown);
                Assert.Null(view.Model);
                Assert.All(view.defaultModel, part => Assert.True(part.ActiveSelf));
            }
        }
        finally
        {
            // Runs even when an assertion fails, and after both rigs are disposed, because their
            // `using` blocks end inside the `try`.
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void An_equipment_record_naming_an_entry_that_is_gone_is_cleared_when_the_pop_up_first_opens()
    {
        using var rig = new InterfaceRig();
        // Nothing checks the ID at this point: no `Hammer_9` exists, yet the record is taken. It
        // is the opening of the pop-up that compares the record with the entries and empties it.
        Inventory.SetEquippedUniqueID(0, "Hammer_9");
        Open(rig);
        Assert.Equal(string.Empty, Inventory.GetEquippedUniqueID(0));
        Assert.Null(Screen.Manager!.EquipmentSlots[0].EquippedItem);
    }

    [Fact]
    public void A_card_whose_entry_runs_out_leaves_the_grid_and_a_destroyed_card_no_longer_listens()
    {
        using var rig = new InterfaceRig();
        // The returned entry is kept, both to find its card by reference and to raise its event
        // after it has left the inventory.
        var rag = Inventory.AddItemToInventory("Machete", 1, false)!;
        Open(rig);
        var card = Screen.Manager!.UIElements.Single(c => c.Item == rag);

        Inventory.RemoveUniqueItemFromInventory(rag, 1);
        // One frame lets the destruction of the card go through before it is checked.
        rig.Host.Step();
        Assert.False(card.IsAlive());
        Assert.DoesNotContain(card, Screen.Manager.UIElements);
        rag.InvokeCountChanged(); // the entry lives on; its old card must not hear it
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>
    /// Freed counters have null `Data` and destroyed ones are not alive, so both are passed over.
    /// `Single` throws on none or on two, so a call also checks that the item has exactly one
    /// counter.
    /// </summary>
    private static CurrencyTypeItemUIElement CounterOf(string id) =>
        Screen.CurrencyTypeItemUIElements.Single(c => c.IsAlive() && c.Data?.ID == id);

    [Fact]
    public void A_pick_up_adds_at_once_and_the_counter_shows_the_new_total_when_the_flying_icon_arrives()
    {
        using var rig = new InterfaceRig();
        var cash = CounterOf("Cash");
        Assert.True(cash.GameObject.ActiveInHierarchy);
        Assert.Equal("0", cash.countText!.text);
        var player = GameManager.Instance!.Player!.Transform.Position;

        // The total and the counter part ways here: the inventory has 5 at once, the counter still
        // reads 0 after 45 frames and reads 5 by frame 55.
        Screen.ShowUIEffectForACollectedItem(Inventory.CurrencyItemData!, player, 5);
        Assert.Equal(5, Inventory.GetTotalCountByDataID("Cash"));
        rig.Host.Run(45); // 0.75 s: still on its way
        Assert.Equal("0", cash.countText.text);
        rig.Host.Run(10);
        Assert.Equal("5", cash.countText.text);
        rig.Host.Run(10);
        // The sprite alone is not enough to find a flying icon, since a counter shows the same
        // one. Flying icons sit directly under the canvas, so the parent is compared too.
        Assert.DoesNotContain(rig.Canvas.GetComponentsInChildren<Image>(), i => i.sprite == Inventory.CurrencyItemData!.Icon && i.Transform.Parent == rig.Canvas.Transform);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void A_new_material_gets_a_counter_of_its_own_which_is_freed_when_it_runs_out()
    {
        using var rig = new InterfaceRig();
        var player = GameManager.Instance!.Player!.Transform.Position;
        Screen.ShowUIEffectForACollectedItem(Inventory.GetItemDataByID("Scrap")!, player, 3);
        rig.Host.Run(60);
        var scrap = CounterOf("Scrap");
        Assert.True(scrap.GameObject.ActiveInHierarchy);
        Assert.True(scrap.group!.ActiveSelf);
        Assert.Equal("3", scrap.countText!.text);
        Assert.Same(Inventory.GetItemDataByID("Scrap")!.Icon, scrap.iconImage!.sprite);
        Assert.Same(Screen.currencyTypeItemUIElementsParent, scrap.Transform.Parent);

        Inventory.RemoveItemFromInventoryByDataID("Scrap", 3);
        // A counter is freed, not destroyed: it loses its data and is switched off, and stays in
        // the list for the next item. This happens within the removal call, as no frame runs in
        // between.
        Assert.Null(scrap.Data);
        Assert.False(scrap.GameObject.ActiveSelf);

        // Fuel takes the free counter instead of a new one.
        Screen.ShowUIEffectForACollectedItem(Inventory.GetItemDataByID("Fuel")!, player, 1);
        Assert.Same(scrap, CounterOf("Fuel"));
        // Cash and the reused counter. A third would mean that Fuel had been given a new one.
        Assert.Equal(2, Screen.CurrencyTypeItemUIElements.Count);
    }

    [Fact]
    public void After_the_scene_is_loaded_again_the_new_screen_has_its_counters_and_the_old_ones_hear_nothing()
    {
        using var rig = new InterfaceRig();
        Inventory.AddItemToInventory("Cloth", 4, true);
        // The old counter and screen are captured before the reload, since the lookups give only
        // the new ones afterwards.
        var oldCounter = CounterOf("Cash");
        var oldScreen = Screen;

        LevelManager.ReloadScene();
        rig.Host.Run(5);

        Assert.NotSame(oldScreen, Screen);
        Assert.False(oldCounter.IsAlive());
        // The cloth was added before the reload, so the new screen must build this counter from
        // what the inventory already holds.
        Assert.Equal("4", CounterOf("Cloth").countText!.text);
        Assert.True(CounterOf("Cloth").GameObject.ActiveInHierarchy);
        // Asks for the change event explicitly, so the new counter updates, and a handler left
        // over from the old screen would be called as well.
        Inventory.AddItemToInventory("Cash", 2, true, invokeCountChange: true);
        Assert.Equal("2", CounterOf("Cash").countText!.text);
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>
    /// Counts an entry's subscribers by reflection. An event cannot be read from outside its class,
    /// but the compiler keeps its delegate in a private field of the same name; that field is null
    /// without subscribers, which counts as 0.
    /// </summary>
    private static int ListenersOf(InventoryItem item)
    {
        var field = typeof(InventoryItem).GetField(nameof(InventoryItem.OnCountChanged), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return (field.GetValue(item) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    [Fact]
    public void Counters_and_cards_stop_listening_to_their_entries_when_the_scene_goes()
    {
        using var rig = new InterfaceRig();
        // These same entry objects outlive the reload, because the inventory manager does. That is
        // what makes the counts before and after comparable.
        var pipe = Inventory.Items.Single(i => i.DataID == "Pipe");
        var cash = Inventory.Items.Single(i => i.DataID == "Cash");
        Open(rig);
        Assert.Equal(1, ListenersOf(pipe));
        Assert.Equal(1, ListenersOf(cash));

        LevelManager.ReloadScene();
        rig.Host.Run(3);
        Assert.Equal(0, ListenersOf(pipe)); // the new grid makes its cards when the pop-up opens
        Assert.Equal(1, ListenersOf(cash)); // the new counter only
    }

    [Fact]
    public void An_item_with_a_floating_number_updates_its_counter_at_once_and_shows_the_amount_rising()
    {
        using var rig = new InterfaceRig();
        var template = new GameObject("Number");
        template.SetActive(false);
        template.AddComponent<RectTransform>();
        var number = template.AddComponent<UIFloatingNumber>();
        number.text = template.AddComponent<Text>();
        var fuel = Inventory.GetItemDataByID("Fuel")!;
        // Having a number prefab on its data is what switches the item from a flying icon to a
        // floating number. The `finally` block takes it off again even if an assertion fails.
        fuel.DamageNumberUIPrefab = number;
        try
        {
            Screen.ShowUIEffectForACollectedItem(fuel, GameManager.Instance!.Player!.Transform.Position, 3);
            // No frame has run since the pick-up, so the counter is not waiting for anything to
            // arrive.
            Assert.Equal("3", CounterOf("Fuel").countText!.text);
            var shown = rig.Canvas.GetComponentsInChildren<UIFloatingNumber>().Single(n => n != number);
            Assert.Equal("+3", shown.text!.text);
            rig.Host.Run(60);
            Assert.False(shown.IsAlive());
        }
        finally
        {
            fuel.DamageNumberUIPrefab = null;
        }
    }
}
