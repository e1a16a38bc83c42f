/*
 * Plays the evolve screen in the full game scene, reaching it by a direct ShowPopUp, by a center
 * building upgrade and by a tap on the building. A direct opening unlocks the reached steps for
 * free, while an upgrade reveals them over time and takes their items. The player level is shared
 * through DataManager and is set before the screen opens, since the opening reads it. Game time
 * passes only when a test waits or steps the host, so an assert right after a call sees the state
 * with no frame in between.
 */
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.Progression;

/// <summary>The evolve screen in the game scene: how it lists the steps, unlocks them by level and by payment, and opens.</summary>
public sealed class EvolveScreenTests
{
    [Fact]
    public void The_first_opening_unlocks_every_reached_step_without_taking_items_and_shows_the_others_waiting()
    {
        using var game = new EvolvePlay();
        DataManager.PlayerLevel = 2;
        var cash = game.Held("Cash");

        game.Screen.ShowPopUp(false);

        var steps = game.Evolves.EvolveStepDatas;
        // At level 2 the first three steps are reached. None of their requirements were given to
        // the player, and the cash total must stay as it was.
        Assert.Equal([true, true, true, false, false, false], steps.Select(s => s.IsUnlocked));
        Assert.Equal(cash, game.Held("Cash"));
        Assert.True(game.Row("Leaping Cleave").unlockedInfoGroup!.ActiveSelf);
        Assert.True(game.Row("Leaping Cleave").descriptionTextsLabel!.ActiveSelf);
        var waiting = game.Row("Full Armour");
        Assert.Equal((true, false, false), (waiting.lockedButton!.ActiveSelf, waiting.unlockedInfoGroup!.ActiveSelf, waiting.UnlockButtonCanvasGroup!.GameObject.ActiveSelf));
        Assert.Equal("Reach Lv. 4", waiting.reachLevelInfoText!.text);
        Assert.Equal(EvolveStepUIElement.LockedIconColor, waiting.iconImage!.color);
        Assert.False(waiting.descriptionTextsLabel!.ActiveSelf);
        Assert.True(game.List.bottomReachedLabel!.ActiveSelf);
        Assert.False(game.List.topReachedLabel!.ActiveSelf);
        Assert.True(game.Screen.closeButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Steps_of_one_level_share_the_label_of_the_last_of_them_and_no_line_between_them_and_the_bar_follows_the_labels()
    {
        using var game = new EvolvePlay();
        var steps = new[] { Step("A", 0), Step("B", 1), Step("C", 1), Step("D", 2) };
        // The steps are swapped before the screen first opens, because the rows are built from the
        // list at that point.
        game.UseSteps(steps);
        DataManager.PlayerLevel = 1;

        game.Screen.ShowPopUp(false);

        var rows = game.List.StepUIElements;
        // B and C are both at level 1, so C, the later one, carries their label and B's is off.
        Assert.Equal([true, false, true, true], rows.Select(r => r.LevelLabel!.ActiveSelf));
        // A row's line parts it from the step before it: A has none before it, B and D start a new
        // level, and C continues B's.
        Assert.Equal([false, true, false, true], rows.Select(r => r.DivisionLine!.ActiveSelf));
        // This group goes with the label and not with the level: D shows it although level 2 is
        // not reached. The reached panel below is what follows the level.
        Assert.Equal([true, false, true, true], rows.Select(r => r.ReachedInfoGroup!.ActiveSelf));
        Assert.Equal([rows[0].LevelLabel!, rows[2].LevelLabel!, rows[3].LevelLabel!], game.List.LevelLabels);
        var bar = game.List.levelProgressBar!;
        var atLevel1 = bar.Value;
        // A range is checked because the bar's value depends on where the labels lie in the
        // layout. The value is kept to show that level 0 falls clearly below it.
        Assert.InRange(atLevel1, 0.2f, 0.8f);
        Assert.True(rows[2].reachedPanel!.ActiveSelf);
        Assert.False(rows[3].reachedPanel!.ActiveSelf);

        // Past the last label the bar is full and the list shows its top.
        DataManager.PlayerLevel = 7;
        game.List.RefreshLevelProgressBar(true, 0f);
        Assert.Equal(1f, bar.Value);
        Assert.Equal(1f, ListScrolling.GetVerticalPosition(game.List.stepsScrollRect!), 3);
        DataManager.PlayerLevel = 0;
        game.List.RefreshLevelProgressBar(true, 0f);
        Assert.InRange(bar.Value, 0f, atLevel1 - 0.1f);
        Assert.Equal(0f, ListScrolling.GetVerticalPosition(game.List.stepsScrollRect!), 3);
    }

    [Fact]
    public void A_center_building_upgrade_opens_the_screen_and_pays_for_each_newly_reached_step_whose_items_are_held()
    {
        using var game = new EvolvePlay();
        game.Give("Cash", 80);
        game.Give("Scrap", 6);
        var heard = 0;
        // The count is still 1 after the vest unlocks, although Scavenger is unlocked by then too.
        game.Evolves.OnAEvolveUnlocked += () => heard++;
        var vest = game.Step("Plated Vest");

        game.Building.Upgrade();
        Assert.True(game.Screen.IsOpen);
        // The close button stays hidden while the reveal runs and is back once the vest's card is
        // open.
        Assert.False(game.Screen.closeButton!.GameObject.ActiveSelf);
        Assert.True(game.Step("Scavenger").IsUnlocked);

        // The bar climbs for a second, then each step comes 0.2 s after its row is shown.
        game.Wait(CenterBuildingUpgradeable.EvolveRevealDelay + EvolveUIManager.ProgressStartDelay + EvolveUIManager.ProgressStepDelay - 0.05f);
        // The two waits straddle the unlock: this check falls 0.05 s before it is due, and the
        // next one 0.05 s after.
        Assert.False(vest.IsUnlocked);
        game.Wait(0.1f);
        Assert.True(vest.IsUnlocked);
        // The 80 cash and 6 scrap given were exactly the vest's cost, so both end at 0.
        Assert.Equal((0, 0, 1), (game.Held("Cash"), game.Held("Scrap"), heard));
        Assert.True(game.Card.IsOpen);
        Assert.Equal("Plated Vest\nUNLOCKED", game.Card.titleText!.text);
        Assert.True(game.Screen.closeButton.GameObject.ActiveSelf);

        // The next level's step is missing its items: it keeps its unlock button, dimmed, until they are held.
        game.Card.HidePopUp();
        game.Building.Upgrade();
        game.Wait(2f);
        var cleave = game.Step("Leaping Cleave");
        var row = game.Row("Leaping Cleave");
        Assert.False(cleave.IsUnlocked);
        Assert.Equal((false, 0.6f), (row.UnlockButtonCanvasGroup!.interactable, row.UnlockButtonCanvasGroup.alpha));
        // No frame runs between these gifts and the check, so the row has to respond to the
        // inventory change itself.
        game.Give("Cash", 200);
        game.Give("Plate", 6);
        Assert.Equal((true, 1f), (row.UnlockButtonCanvasGroup.interactable, row.UnlockButtonCanvasGroup.alpha));

        row.OnClickUnlockButton();
        // The cost is handed over a second time, so a second click that paid again would leave 0
        // and 0. The expected 200 and 6 show that clicking an unlocked step takes nothing.
        game.Give("Cash", 200);
        game.Give("Plate", 6);
        row.OnClickUnlockButton();
        Assert.True(cleave.IsUnlocked);
        Assert.Equal((200, 6, 2), (game.Held("Cash"), game.Held("Plate"), heard));
        Assert.True(row.unlockedInfoGroup!.ActiveSelf);
    }

    [Fact]
    public void With_every_step_unlocked_an_upgrade_opens_nothing_and_shows_the_new_look_at_once()
    {
        using var game = new EvolvePlay();
        foreach (var step in game.Evolves.EvolveStepDatas) step.IsUnlocked = true;
        var looks = game.Building.viewStructsByLevel;

        game.Building.Upgrade();

        Assert.False(game.Screen.IsShowing);
        // The new look is checked without any wait, as there is no reveal to hold it back.
        Assert.True(looks[1].views[0].ActiveSelf);
        Assert.Equal(1, DataManager.PlayerLevel);
    }

    [Fact]
    public void A_tap_that_ends_on_the_center_building_opens_the_screen_unless_the_avatar_moves_a_pop_up_is_open_or_the_tutorial_runs()
    {
        using var game = new EvolvePlay();
        // Aims 2 units above the building's origin and projects that point to the screen, where
        // the finger goes down.
        var point = Camera.Main!.WorldToScreenPoint(game.Building.Transform.Position + new System.Numerics.Vector3(0f, 2f, 0f));
        var tap = new System.Numerics.Vector2(point.X, point.Y);
        // Press, move and lift each get a frame of their own, so that the game sees them as
        // separate input states. The travel is the distance in pixels between press and lift.
        void Tap(float travel = 0f)
        {
            game.Play.Input.PutFingerDown(tap);
            game.Host.Step();
            game.Play.Input.MoveFinger(tap + new System.Numerics.Vector2(travel, 0f));
            game.Host.Step();
            game.Play.Input.LiftFinger();
            game.Host.Step();
        }

        // A drag across the screen is no tap.
        Tap(travel: 80f);
        Assert.False(game.Screen.IsShowing);

        // Each obstacle is set up, tapped against and then removed, so that a refusal has only one
        // possible cause. The wait gives the pop-up time to close.
        game.Passive.ShowAlone();
        Tap();
        Assert.False(game.Screen.IsShowing);
        game.Passive.HidePopUp();
        game.Wait(0.3f);

        var quests = QuestsManager.Instance!;
        // Making the current quest the tutorial's last one counts as the tutorial still running;
        // null ends that state.
        quests.tutorialEndQuest = quests.CurrentQuest;
        Tap();
        Assert.False(game.Screen.IsShowing);
        quests.tutorialEndQuest = null;

        game.Play.Input.Press(Key.W);
        game.Host.StepUntil(() => game.Player.Movement!.IsMoving, maxFrames: 30);
        Tap();
        game.Play.Input.Release(Key.W);
        Assert.False(game.Screen.IsShowing);
        // The avatar may keep moving after the key is released, and the next tap would then be
        // refused for the wrong reason.
        game.Host.StepUntil(() => !game.Player.Movement!.IsMoving, maxFrames: 30);

        // A tap on a button that lies over the building is the button's.
        var cover = ButtonAt(tap);
        Tap();
        Assert.False(game.Screen.IsShowing);
        EngineObject.Destroy(cover);
        game.Host.Step();

        // The same point now opens the screen, which shows that the earlier taps were refused and
        // did not simply miss the building.
        Tap();
        Assert.True(game.Screen.IsOpen);
        Assert.True(game.Building.IsEvolveUIOpen);
        Assert.True(game.Screen.closeButton!.GameObject.ActiveSelf);
    }

    /// <summary>A button of the game screens' canvas, centred on <paramref name="screenPoint"/>.</summary>
    private static GameObject ButtonAt(System.Numerics.Vector2 screenPoint)
    {
        var canvas = UIManager.Instance!.GetComponent<Canvas>()!;
        var button = new GameObject("Cover Button");
        button.Transform.SetParent(canvas.Transform, false);
        var rect = button.AddComponent<RectTransform>();
        rect.sizeDelta = new System.Numerics.Vector2(160f, 160f);
        // The finger position is in screen pixels, while a child of the canvas is placed in the
        // canvas's local space, hence the conversion.
        button.Transform.LocalPosition = new System.Numerics.Vector3(RectTransform.Of(canvas.GameObject).ScreenPointToLocalPoint(screenPoint), 0f);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        return button;
    }

    /// <summary>
    /// The id is part of the key that the unlock state is saved under, so steps with equal ids
    /// would unlock together.
    /// </summary>
    private static EvolveStepData Step(string title, int level) => new() { id = title, Title = title, UnlockLevel = level };
}
