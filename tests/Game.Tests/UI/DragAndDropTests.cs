/*
 * Drives the inventory's drag and drop with a scripted finger and checks where the cards end up
 * and which slot events were raised. Board builds slots and cards on an InterfaceRig, keeps the
 * cards by name and logs the slots' updates as text, so a test can compare both the outcome and
 * the order of events. A table of drops covers fitting, falling back and swapping. The single
 * tests cover the placeholder, a card without a slot, the reset of a slot and the drag manager
 * after a scene reload.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.UI;

public class DragAndDropTests
{
    /// <summary>The inventory in small: a list of cards, a weapon slot, a money slot and optionally a main slot, on the game's canvas.</summary>
    private sealed class Board : IDisposable
    {
        public readonly InterfaceRig Rig = new();
        public readonly UIElementSlot List;
        public readonly UIElementSlot WeaponSlot;
        public readonly UIElementSlot MoneySlot;
        public readonly UIElementSlot? MainSlot;
        public readonly Dictionary<string, UIDraggableElement> Cards = new();
        /// <summary>
        /// Slot events in the order raised, such as "List -Sword" and then "Weapon Slot +Sword".
        /// Cards placed by the constructor leave no entry, so the expected lists begin with the
        /// drag.
        /// </summary>
        public readonly List<string> Updates = new();

        public Board(bool withMainSlot, bool weaponSlotTaken)
        {
            List = Slot("List", new Vector2(-600, 0), UIElementSlotTypes.Any, oneElement: false);
            List.RectTransform().sizeDelta = new Vector2(160, 480);
            var column = List.GameObject.AddComponent<VerticalLayoutGroup>();
            (column.childControlWidth, column.childControlHeight, column.spacing, column.childAlignment) = (false, false, 20f, TextAnchor.MiddleCenter);
            WeaponSlot = Slot("Weapon Slot", new Vector2(300, 200), UIElementSlotTypes.Weapon);
            MoneySlot = Slot("Money Slot", new Vector2(300, -200), UIElementSlotTypes.Money);
            if (withMainSlot) MainSlot = Slot("Main Slot", new Vector2(-600, -400), UIElementSlotTypes.Any, main: true);
            // The order of these calls is the order in the list: Sword 0, Cash 1, Axe 2. The test
            // of the old place relies on it.
            Card("Sword", UIElementSlotTypes.Weapon, List);
            Card("Cash", UIElementSlotTypes.Money, List);
            Card("Axe", UIElementSlotTypes.Weapon, List);
            if (weaponSlotTaken) Card("Knife", UIElementSlotTypes.Weapon, WeaponSlot);
            // Lets the column lay out its cards before a test reads their positions or starts a
            // drag.
            Rig.Host.Run(2);
        }

        public UIDragManager Manager => UIDragManager.Instance!;

        private UIElementSlot Slot(string name, Vector2 at, UIElementSlotTypes type, bool oneElement = true, bool main = false)
        {
            var image = Rig.Panel(name, at, new Vector2(160, 160));
            var slot = image.GameObject.AddComponent<UIElementSlot>();
            slot.slotType = type;
            slot.isOnlyForOneElement = oneElement;
            slot.isMainSlot = main;
            // A slot may report a change without a card; it is logged as "none".
            slot.OnSlotUpdated += (element, added) => Updates.Add($"{name} {(added ? "+" : "-")}{element?.Name ?? "none"}");
            return slot;
        }

        private void Card(string name, UIElementSlotTypes type, UIElementSlot slot)
        {
            // The card is made as a child of its slot, and nothing else here tells the slot about
            // it.
            var image = Rig.Panel(name, Vector2.Zero, new Vector2(120, 120), slot.Transform);
            var card = image.GameObject.AddComponent<UIDraggableElement>();
            card.SlotType = type;
            // As designers wire it: the press arms the card, the start of a drag lifts it.
            var trigger = image.GameObject.AddComponent<EventTrigger>();
            trigger.onPointerDown.AddListener(card.OnPointerDown);
            trigger.onPointerUp.AddListener(card.OnPointerUp);
            trigger.onBeginDrag.AddListener(card.OnTryToDrag);
            Cards[name] = card;
        }

        /// <summary>Drags a card by finger to a screen point and lets go.</summary>
        public void Drag(string card, Vector2 to)
        {
            var from = InterfaceRig.Centre(Cards[card]);
            Rig.Script.PutFingerDown(from);
            // The press gets a frame of its own, so it arms the card before the first move can
            // start a drag.
            Rig.Host.Step();
            // Moves by fifths of the way; the last one, 5 / 5, lands exactly on the target point
            // before the finger lifts.
            for (var i = 1; i <= 5; i++)
            {
                Rig.Script.MoveFinger(Vector2.Lerp(from, to, i / 5f));
                Rig.Host.Step();
            }
            Rig.Script.LiftFinger();
            Rig.Host.Step();
            // Time for the dropped card to settle: the table test expects its scale back at one
            // and the placeholder gone.
            Rig.Host.Run(15);
        }

        public Vector2 Near(UIElementSlot slot, float offset = 20f) => InterfaceRig.Centre(slot) + new Vector2(offset, 0);

        /// <summary>
        /// The place is read from the hierarchy, as the name of the direct parent, so the card must
        /// have one.
        /// </summary>
        public string Where(string card) => Cards[card].Transform.Parent!.GameObject.Name;

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// A place is written as card, space, slot, as in "Axe Weapon Slot". The card's name must be a
    /// single word, because the test cuts at the first space.
    /// </summary>
    public sealed record DropCase(bool MainSlot, bool WeaponSlotTaken, string Card, string Target, string[] ExpectedPlaces, string[] ExpectedUpdates);

    /// <summary>
    /// A lifted card leaves its slot at once, so even a failed drop logs "List -Sword" before "List
    /// +Sword". In the swap the occupant is moved out and into the list before the dragged card
    /// enters the slot.
    /// </summary>
    public static TheoryData<string, DropCase> Drops => new()
    {
        { "a weapon dropped on the weapon slot goes in", new(false, false, "Sword", "Weapon Slot",
            ["Sword Weapon Slot", "Axe List"], ["List -Sword", "Weapon Slot +Sword"]) },
        { "a weapon dropped far from every slot goes to the main slot", new(true, false, "Sword", "nowhere",
            ["Sword Main Slot"], ["List -Sword", "Main Slot +Sword"]) },
        { "a weapon dropped far with no main slot goes back and its slot hears it again", new(false, false, "Sword", "nowhere",
            ["Sword List"], ["List -Sword", "List +Sword"]) },
        { "money does not fit the weapon slot even close by", new(false, false, "Cash", "Weapon Slot",
            ["Cash List"], ["List -Cash", "List +Cash"]) },
        { "a weapon on a taken weapon slot swaps with its occupant", new(false, true, "Axe", "Weapon Slot",
            ["Axe Weapon Slot", "Knife List"], ["List -Axe", "Weapon Slot -Knife", "List +Knife", "Weapon Slot +Axe"]) },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void Drops_land_in_the_nearest_fitting_slot_or_go_back(string name, DropCase c)
    {
        using var board = new Board(c.MainSlot, c.WeaponSlotTaken);
        // "nowhere" is a screen point away from the slots; any other name but "Weapon Slot" means
        // the money slot.
        var target = c.Target == "nowhere" ? new Vector2(640, 700) : board.Near(c.Target == "Weapon Slot" ? board.WeaponSlot : board.MoneySlot);

        board.Drag(c.Card, target);

        // Rebuilds the expected text from the real parent: "Sword Weapon Slot" gives the card
        // "Sword", and the strings match if its parent is named "Weapon Slot".
        Assert.Equal(c.ExpectedPlaces, c.ExpectedPlaces.Select(p => $"{p.Split(' ')[0]} {board.Where(p.Split(' ')[0])}"));
        Assert.Equal(c.ExpectedUpdates, board.Updates);
        Assert.True(board.Manager.SelectedElement == null && !board.Cards[c.Card].IsDragging, name);
        Assert.Equal(Vector3.One, board.Cards[c.Card].Transform.LocalScale);
        Assert.Null(board.List.Transform.Find("Drag Placeholder(Clone)"));
        Assert.Empty(board.Rig.Host.Errors);
    }

    [Fact]
    public void A_card_dropped_back_on_its_list_takes_its_old_place_and_a_second_drag_waits_for_the_first()
    {
        using var board = new Board(withMainSlot: false, weaponSlotTaken: false);
        var axe = board.Cards["Axe"];
        Assert.Equal(2, axe.Transform.GetSiblingIndex());

        var from = InterfaceRig.Centre(board.Cards["Sword"]);
        board.Rig.Script.PutFingerDown(from);
        board.Rig.Host.Step();
        // Far enough to turn the press into a drag, which the next assertion needs.
        board.Rig.Script.MoveFinger(from + new Vector2(0, 60));
        board.Rig.Host.Step();
        Assert.Same(board.Cards["Sword"], board.Manager.SelectedElement);
        // A placeholder keeps the sword's place; another card asking to be dragged now is refused.
        Assert.Equal("Drag Placeholder(Clone)", board.List.Transform.GetChild(0).GameObject.Name);
        board.Manager.TryToDragAnElement(axe);
        Assert.Same(board.Cards["Sword"], board.Manager.SelectedElement);
        board.Rig.Script.MoveFinger(board.Near(board.List));
        board.Rig.Host.Step();
        board.Rig.Script.LiftFinger();
        board.Rig.Host.Run(3);

        // The sword is back at index 0, where the placeholder stood, and not added at the end.
        Assert.Equal(new[] { "Sword", "Cash", "Axe" }, Enumerable.Range(0, 3).Select(i => board.List.Transform.GetChild(i).GameObject.Name));
    }

    [Fact]
    public void A_card_outside_every_slot_can_be_dragged_and_comes_back_where_it_was()
    {
        using var board = new Board(withMainSlot: false, weaponSlotTaken: false);
        var loose = board.Rig.Panel("Loose", new Vector2(0, 300), new Vector2(120, 120));
        var card = loose.GameObject.AddComponent<UIDraggableElement>();
        var trigger = loose.GameObject.AddComponent<EventTrigger>();
        trigger.onPointerDown.AddListener(card.OnPointerDown);
        trigger.onBeginDrag.AddListener(card.OnTryToDrag);
        // Registered by hand, since Drag looks its card up by name.
        board.Cards["Loose"] = card;
        board.Rig.Host.Step();
        // Measured after a frame and before the drag, to compare with the place it returns to.
        var before = loose.RectTransform.ScreenRect;

        board.Drag("Loose", new Vector2(640, 700));

        Assert.Empty(board.Rig.Host.Errors);
        Assert.Null(card.LastSlot);
        Assert.Same(board.Rig.Canvas.Transform, card.Transform.Parent);
        Assert.Equal(before.Center, loose.RectTransform.ScreenRect.Center);
    }

    [Fact]
    public void Resetting_a_slot_sends_its_cards_to_their_backup_slots_and_destroys_the_rest()
    {
        using var board = new Board(withMainSlot: false, weaponSlotTaken: true);
        // Without a backup slot the knife would not be sent to the list by the reset.
        board.Cards["Knife"].BackupSlot = board.List;
        board.Drag("Sword", board.Near(board.MoneySlot));
        // Drops the entries of the drag, so that what follows comes from the reset alone.
        board.Updates.Clear();

        board.WeaponSlot.ResetTheSlot();
        board.Rig.Host.Step();

        Assert.Equal("List", board.Where("Knife"));
        // The receiving slot reports its new card first; the emptied slot then reports once,
        // without a card.
        Assert.Equal(new[] { "List +Knife", "Weapon Slot -none" }, board.Updates);
        Assert.Empty(board.WeaponSlot.CurrentElements);
    }

    [Fact]
    public void The_drag_manager_of_a_reloaded_scene_takes_over_from_the_stale_one()
    {
        using var rig = new InterfaceRig();
        var first = UIDragManager.Instance!;

        LevelManager.ReloadScene();
        rig.Host.Run(3);

        var second = UIDragManager.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // A destroyed engine object can still be a non-null reference, so being alive is checked
        // apart. The single instance found afterwards shows that the first manager is gone.
        Assert.True(second!.IsAlive());
        Assert.Single(EngineObject.FindObjectsOfType<UIDragManager>());
    }
}

internal static class SlotExtensions
{
    /// <summary>
    /// The type is written with its namespace because inside this class the bare name means the
    /// method itself.
    /// </summary>
    public static RectTransform RectTransform(this Component component) => Engine.UI.RectTransform.Of(component.GameObject);
}
