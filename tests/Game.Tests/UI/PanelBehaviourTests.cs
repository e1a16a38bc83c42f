/*
 * Plays the pop-ups, pause menu, weapon bar, gas timer and quit notifications in a running game,
 * with keys, gamepad and finger scripted. Most tests go through InterfaceRig: they change its
 * script, run frames, then read the panels and statics such as Time, DataManager and Application.
 * The two notification tests use a plain host, because they start from the first scene and wait
 * for play to begin. Frame counts matter: a single step shows what happens at once, while runs of
 * 20 or more let a fade or a movement finish.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.UI;

/// <summary>The gameplay screen's pop-ups, the pause menu and the weapon choice, played in the game scene.</summary>
public class PanelBehaviourTests
{
    /// <summary>
    /// Looked up on each use, because the player belongs to the scene now loaded and a kept
    /// Transform would be out of date after a restart.
    /// </summary>
    private static Transform Avatar => GameManager.Instance!.Player!.Transform;

    /// <summary>
    /// Goes by way of UISettings to the pop-up on the same object, so another UIPopUp under the
    /// gameplay screen can't be picked up by mistake.
    /// </summary>
    private static UIPopUp Settings(InterfaceRig rig) => rig.Screens.gamePlay!.GetComponentInChildren<UISettings>()!.GetComponent<UIPopUp>()!;

    private static UIPauseMenu PauseMenu(InterfaceRig rig) => rig.Screens.gamePlay!.GetComponentInChildren<UIPauseMenu>()!;

    private static float Moved(Vector3 from) => (Avatar.Position - from).Flat().Length();

    public static TheoryData<string> Steering => new() { "keys", "gamepad stick" };

    [Theory]
    [MemberData(nameof(Steering))]
    public void An_open_pop_up_holds_the_avatar_still_and_closing_it_gives_the_steering_back(string steering)
    {
        using var rig = new InterfaceRig();
        rig.Tap(rig.Screens.gamePlay!.uiButtonObjects[0].Transform);
        var settings = Settings(rig);
        Assert.True(settings.IsOpen);
        var start = Avatar.Position;

        // The control is pressed here and never released. The later movement therefore shows that
        // a control held all along steers again without a new press.
        if (steering == "keys") rig.Script.Press(Key.W);
        else rig.Script.MoveGamepadStick(new Vector2(0f, 1f));
        rig.Host.Run(40);
        // The limits lie far apart, under 0.05 while blocked and over 1.5 afterwards, so slight
        // settling of the avatar doesn't count as steering.
        Assert.True(Moved(start) < 0.05f, $"moved {Moved(start)} under the pop-up");

        // Back closes it, and the still-held control steers again.
        rig.Script.Tap(Key.Escape);
        rig.Host.Run(40);
        Assert.False(settings.IsShowing);
        Assert.True(Moved(start) > 1.5f, $"moved only {Moved(start)} once it closed");
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void One_pop_up_at_a_time_and_back_closes_the_open_one_by_its_close_button()
    {
        using var rig = new InterfaceRig();
        var buttons = rig.Screens.gamePlay!.uiButtonObjects;
        var (settingsButton, inventoryButton) = (buttons[0], buttons[1]);
        var settings = Settings(rig);
        var inventory = UIInventory.Instance!;

        rig.Tap(settingsButton.Transform);
        rig.Host.Run(20);
        // Two ways in are tried while the settings are open: a tap on the inventory button, and a
        // direct call that doesn't depend on the button being reachable. Neither may show the
        // inventory.
        rig.Tap(inventoryButton.Transform);
        inventory.ShowPopUp();
        Assert.False(inventory.IsPopUpShowing);

        rig.Script.Tap(Key.Escape);
        rig.Host.Run(20);
        Assert.False(settings.IsShowing);
        rig.Tap(inventoryButton.Transform);
        Assert.True(inventory.IsPopUpShowing);
        // The empty weapon slot shows the sword the avatar holds.
        Assert.True(rig.Screens.gamePlay.GetComponentInChildren<UIEmptySlotPicture>()!.picture!.ActiveInHierarchy);
        // The same check the other way round, with the inventory open and the settings refused by
        // tap and by call.
        rig.Tap(settingsButton.Transform);
        settings.ShowAlone();
        Assert.False(settings.IsShowing);
        // Pausing waits for the pop-up too.
        rig.Script.Tap(GamepadButton.Start);
        rig.Host.Step();
        Assert.False(PauseMenu(rig).IsPaused);

        rig.Script.Tap(GamepadButton.East);
        rig.Host.Run(20);
        Assert.False(inventory.IsPopUpShowing);
        // The button that opens the inventory must be active again after closing, or the player
        // couldn't reopen it by tapping.
        Assert.True(inventoryButton.ActiveSelf);
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>
    /// Pairs of the control that pauses and the control that resumes, by enum name. Tap works out
    /// whether a name is a key or a gamepad button.
    /// </summary>
    public static TheoryData<string, string> PauseAndResume => new()
    {
        { "Escape", "Escape" },
        { "Start", "East" },
        { "Start", "Start" },
        // Resume is the button chosen when the menu opens.
        { "Escape", "Enter" },
    };

    /// <summary>
    /// Gamepad names are tried first, so a name found in both enums would count as a button. "East"
    /// becomes a button, while "Escape" isn't one and is parsed as a key. A name in neither enum
    /// makes Enum.Parse throw, which fails the test instead of skipping the press.
    /// </summary>
    private static void Tap(ScriptedInput script, string control)
    {
        if (Enum.TryParse<GamepadButton>(control, out var button)) script.Tap(button);
        else script.Tap(Enum.Parse<Key>(control));
    }

    [Fact]
    public void The_inventory_key_opens_and_closes_the_inventory_but_opens_nothing_over_another_pop_up()
    {
        using var rig = new InterfaceRig();
        var inventory = UIInventory.Instance!;
        var settings = Settings(rig);
        bool Open() => inventory.popUp!.IsOpen;

        var presses = new (Action Press, bool Open)[]
        {
            (() => rig.Script.Tap(Key.I), true),
            (() => rig.Script.Tap(Key.Tab), false),
            (() => rig.Script.Tap(GamepadButton.North), true),
            (() => rig.Script.Tap(Key.I), false),
        };
        foreach (var (press, open) in presses)
        {
            press();
            rig.Host.Run(20);
            Assert.Equal(open, Open());
        }
        Assert.True(inventory.popUpOpenButton!.ActiveSelf);

        // With the settings open, the same key must do nothing: the settings stay and the
        // inventory remains closed.
        rig.Tap(rig.Screens.gamePlay!.uiButtonObjects[0].Transform);
        rig.Script.Tap(Key.I);
        rig.Host.Run(20);
        Assert.True(settings.IsOpen);
        Assert.False(Open());
    }

    [Theory]
    [MemberData(nameof(PauseAndResume))]
    public void The_pause_menu_stops_game_time_and_resuming_brings_back_the_time_scale_it_had(string pause, string resume)
    {
        using var rig = new InterfaceRig();
        var menu = PauseMenu(rig);
        // Half speed, not the usual 1, so that a resume which simply set the scale to 1 would
        // fail.
        Time.TimeScale = 0.5f;

        Tap(rig.Script, pause);
        rig.Host.Step();
        Assert.True(menu.IsPaused && menu.IsOpen);
        var time = Time.GameTime;
        var start = Avatar.Position;
        // D stays held through the pause and the resume. It must not move the avatar while paused,
        // and must move it afterwards.
        rig.Script.Press(Key.D);
        rig.Host.Run(60);
        // Compared exactly, because no game time at all may pass during the 60 frames.
        Assert.Equal(time, Time.GameTime);
        Assert.True(Moved(start) < 0.01f);
        // The menu has faded in fully although game time stands still, so its fade can't depend on
        // game time.
        Assert.Equal(1f, menu.canvasGroup!.alpha);

        Tap(rig.Script, resume);
        rig.Host.Run(30);
        Assert.False(menu.IsPaused || menu.IsShowing);
        Assert.Equal(0.5f, Time.TimeScale);
        // At 60 frames a second, 30 frames last 0.5 s, and half speed makes that 0.25 s of game
        // time. The range leaves room for a few frames lost around the resume.
        Assert.InRange(Time.GameTime - time, 0.2f, 0.3f);
        Assert.True(Moved(start) > 0.5f, "the avatar moves again");
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void The_gamepad_works_the_settings_opened_from_the_pause_menu_which_comes_back_and_quit_asks_the_game_to_end()
    {
        using var rig = new InterfaceRig();
        var menu = PauseMenu(rig);
        var settings = Settings(rig);

        rig.Script.Tap(Key.Escape);
        rig.Host.Step();
        // Held for one frame and released for another, S moves the choice down by one, from 0
        // (Resume) to 1 (the settings).
        rig.Script.Press(Key.S);
        rig.Host.Step();
        rig.Script.Release(Key.S);
        rig.Host.Step();
        Assert.Equal(1, menu.choices!.Chosen);
        rig.Script.Tap(GamepadButton.South);
        rig.Host.Run(20);
        Assert.True(settings.IsOpen);
        // Hidden and paused are separate states: the menu makes way for the settings while the
        // game stays stopped.
        Assert.False(menu.IsShowing);
        Assert.True(menu.IsPaused);
        // The gamepad works the settings' switches too: down to the music row, and confirm flips its switch.
        rig.Script.Press(GamepadButton.DPadDown);
        rig.Host.Step();
        rig.Script.Release(GamepadButton.DPadDown);
        rig.Script.Tap(GamepadButton.South);
        rig.Host.Step();
        Assert.False(DataManager.Music);
        // Sound staying on shows that the press reached the music row, because switching sound off
        // would have taken music with it.
        Assert.True(DataManager.Sound);

        rig.Script.Tap(GamepadButton.East);
        rig.Host.Run(20);
        Assert.False(settings.IsShowing);
        Assert.True(menu.IsOpen && menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);

        // The menu keeps its choice; down once more is Quit, and further down wraps round to Resume.
        rig.Script.Press(GamepadButton.DPadDown);
        rig.Host.Step();
        rig.Script.Release(GamepadButton.DPadDown);
        rig.Host.Step();
        Assert.Equal(2, menu.choices!.Chosen);
        // Choosing Quit must not ask for the end by itself; the request has to wait for Enter.
        Assert.False(Application.QuitRequested);
        rig.Script.Tap(Key.Enter);
        rig.Host.Step();
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void The_window_going_to_the_background_behind_an_open_pop_up_stops_time_at_once_and_the_menu_follows_the_pop_up()
    {
        using var rig = new InterfaceRig();
        var menu = PauseMenu(rig);
        var settings = Settings(rig);
        rig.Tap(rig.Screens.gamePlay!.uiButtonObjects[0].Transform);
        Assert.True(settings.IsOpen);

        // Tells the host that the window went to the background. The pause must take hold within
        // the single step that follows, before the time is noted.
        rig.Host.Host.SetPaused(true);
        rig.Host.Step();
        var time = Time.GameTime;
        rig.Host.Run(30);
        Assert.Equal(time, Time.GameTime);
        // The game counts as paused although the menu isn't visible, because the settings are
        // still in front.
        Assert.True(menu.IsPaused);
        Assert.True(settings.IsOpen);
        Assert.False(menu.IsShowing);

        rig.Host.Host.SetPaused(false);
        // The first Escape closes the settings and lets the waiting menu appear, with time still
        // stopped. The second, below, closes the menu and sets time going again.
        rig.Script.Tap(Key.Escape);
        rig.Host.Run(20);
        Assert.False(settings.IsShowing);
        Assert.True(menu.IsOpen);
        Assert.Equal(time, Time.GameTime);

        rig.Script.Tap(Key.Escape);
        rig.Host.Run(20);
        Assert.False(menu.IsPaused || menu.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void The_breath_timer_stops_at_zero_while_the_gas_hurts()
    {
        using var rig = new InterfaceRig();
        var player = GameManager.Instance!.Player!;
        var gas = player.GetComponent<PlayerGasMaskManager>()!;
        var centre = EngineObject.FindObjectOfType<CenterBuildingUpgradeable>()!;
        // SetPositionAndRotation takes a Transform, so an empty object carries the target spot.
        var marker = new GameObject("Out in the gas");
        // Three units beyond the safe range, worked out from the building's current range so that
        // the spot stays outside if the range is retuned. A range of 10 and a multiplier of 1.5
        // would give 18 units from the centre.
        marker.Transform.Position = centre.Transform.Position + new Vector3(0f, 0f, centre.CurrentRange * gas.distanceMultiplierForCenterBuildingRange + 3f);
        player.SetPositionAndRotation(marker.Transform);

        // 420 frames, seven seconds at 60 a second: long enough for the breath to run out and for
        // the gas to do damage after that.
        rig.Host.Run(60 * 7);

        Assert.True(gas.IsInGasArea);
        // Exactly zero, so the timer must not run on below it, and the label must read "0s" rather
        // than a negative time.
        Assert.Equal(0f, gas.DurationTimeLeft);
        Assert.Equal("0s", rig.Screens.gamePlay!.gasMaskPanel!.durationText!.text);
        Assert.True(player.CurrentHealth < player.MaxHealth);
    }

    [Fact]
    public void The_weapon_chosen_with_its_key_is_held_and_shown_again_after_a_restart()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var rig = new InterfaceRig(data))
            {
                var bar = rig.Screens.gamePlay!.GetComponentInChildren<UIWeaponBar>()!;
                // A label is the slot's key number, two spaces and the weapon's name. Key 2
                // therefore belongs to index 1 in slots and weapons.
                Assert.Equal(["1  Knife", "2  Slime Gun"], bar.slotLabels.Select(l => l.text));
                Assert.Equal(bar.chosenColor, bar.slots[0].color);
                rig.Script.Tap(Key.Alpha2);
                rig.Host.Step();
                Assert.Equal(bar.chosenColor, bar.slots[1].color);
            }
            using (var again = new InterfaceRig(data))
            {
                var selector = GameManager.Instance!.Player!.GetComponent<PlayerWeaponSelector>()!;
                var bar = again.Screens.gamePlay!.GetComponentInChildren<UIWeaponBar>()!;
                // The restart must restore the choice in all three places: the selector's index,
                // the weapon object that is active, and the colours of the bar.
                Assert.Equal(1, selector.SelectedWeapon);
                Assert.Equal([false, true], selector.weapons.Select(w => w.ActiveSelf));
                Assert.Equal(bar.idleColor, bar.slots[0].color);
                Assert.Equal(bar.chosenColor, bar.slots[1].color);

                // A tap on a slot chooses as its key does.
                again.Tap(bar.slots[0]);
                Assert.Equal(0, selector.SelectedWeapon);
                Assert.Empty(again.Host.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}

public class WeaponBarNameTests
{
    [Fact]
    public void The_weapon_bar_names_the_weapon_equipped_in_the_inventory_from_the_start_and_as_it_changes()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var rig = new InterfaceRig(data))
            {
                var bar = rig.Screens.gamePlay!.GetComponentInChildren<UIWeaponBar>()!;
                var inventory = InventoryManager.Instance!;
                // Equipping goes by the unique ID of the item just added, not by its kind, so the
                // item has to be in the inventory first. "Machete" is the kind's ID, while the
                // label shows its display name, "Scrap Machete".
                inventory.SetEquippedUniqueID(0, inventory.AddItemToInventory("Machete", 1, false)!.UniqueID);
                // No frame runs after equipping, so the bar must change its label during the call
                // itself.
                Assert.Equal(["1  Scrap Machete", "2  Slime Gun"], bar.slotLabels.Select(l => l.text));
            }
            using (var again = new InterfaceRig(data))
            {
                var bar = again.Screens.gamePlay!.GetComponentInChildren<UIWeaponBar>()!;
                var inventory = InventoryManager.Instance!;
                Assert.Equal("1  Scrap Machete", bar.slotLabels[0].text);
                inventory.SetEquippedUniqueID(0, string.Empty);
                Assert.Equal("1  Knife", bar.slotLabels[0].text);

                // Every weapon's name fits its slot, clear of the rounded ends.
                foreach (var weapon in inventory.ItemDatas.OfType<WeaponData>())
                {
                    inventory.SetEquippedUniqueID(0, inventory.AddItemToInventory(weapon.ID, 1, false)!.UniqueID);
                    var label = bar.slotLabels[0];
                    Assert.Equal("1  " + weapon.DisplayName, label.text);
                    // The padding is taken off both ends: a label 120 wide with a padding of 10
                    // leaves 100 for the text. The font size is in the message because it affects
                    // the width.
                    Assert.True(label.PreferredWidth <= label.RectTransform.Rect.Width - 2f * bar.labelPadding, $"{label.text} at {label.fontSize}");
                }
                Assert.Empty(again.Host.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}

public class PauseAndQuitNotificationTests
{
    [Fact]
    public void The_window_going_to_the_background_pauses_the_game_and_quitting_then_schedules_the_notifications_once()
    {
        using var host = new GameTestHost();
        SceneManager.LoadScene(0);
        // Starts from the first scene and waits for both conditions, since the game scene can be
        // active before play begins. GameManager.Instance may still be null while loading, hence
        // the null check.
        host.StepUntil(() => SceneManager.ActiveScene.Name == BootManager.GameSceneName && GameManager.Instance?.GameState == GameState.Gameplay);
        host.Run(3);
        // Counts matching log lines afresh on each call, so a second scheduling would raise the
        // number from 3 to 6.
        var scheduled = () => host.Log.Messages(LogLevel.Info).Count(m => m.StartsWith("Notification ", StringComparison.Ordinal));

        host.Host.SetPaused(true);
        host.Step();
        var menu = UIManager.Instance!.gamePlay!.GetComponentInChildren<UIPauseMenu>()!;
        Assert.True(menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(3, scheduled());

        // Quitting is reported twice after the pause has already scheduled the notifications, and
        // neither report may add more.
        host.Host.NotifyQuit();
        host.Host.NotifyQuit();
        Assert.Equal(3, scheduled());
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Quitting_from_play_schedules_the_notifications_as_a_pause_does()
    {
        using var host = new GameTestHost();
        SceneManager.LoadScene(0);
        host.StepUntil(() => SceneManager.ActiveScene.Name == BootManager.GameSceneName && GameManager.Instance?.GameState == GameState.Gameplay);

        // There is no pause before this quit, so the quit has to do the scheduling itself.
        host.Host.NotifyQuit();

        // Reads the pending notifications from the desktop service directly; they must be keyed 0,
        // 1 and 2, in that order.
        Assert.Equal([0, 1, 2], ((Engine.Services.DesktopNotifications)Engine.Services.PlatformServices.Notifications).Pending.Keys);
    }
}
