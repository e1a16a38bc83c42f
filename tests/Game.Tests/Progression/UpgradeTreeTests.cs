/*
 * Checks the lock rule on two linked options in an empty scene, then the whole tree pop-up in an
 * EvolvePlay game. The pop-up test opens the tree at one player level, reads the groups and tile
 * states, selects tiles, then closes and reopens it at a higher level. Its later checks reuse the
 * tile references taken at the first opening, so they depend on the tiles surviving the reopening.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Progression;

/// <summary>The character upgrade tree: when an option is locked, how the pop-up lays the options out by level, and selection.</summary>
public sealed class UpgradeTreeTests
{
    [Fact]
    public void An_option_is_locked_below_its_level_or_until_the_option_before_it_is_unlocked()
    {
        using var host = new GameTestHost();
        host.Host.OpenEmptyScene("Tree");
        var grit = new CharacterUpgradeOptionData { id = "Grit", isDefaultUnlocked = true };
        var skin = new CharacterUpgradeOptionData { id = "Skin", ReadyToUnlockPlayerLevel = 2, UnlockItFirstly = grit };
        // The first row fails on the level alone and the second on the earlier option alone, so
        // each reason is tested apart. The second also needs an assigned false to win over
        // isDefaultUnlocked. Texts of unlocked rows are not compared.
        var cases = new (int Level, bool GritUnlocked, bool Locked, string Text)[]
        {
            (1, true, true, "Reach Lv. 3"),
            (2, false, true, "Needs Grit"),
            (2, true, false, ""),
            (4, true, false, ""),
        };
        grit.displayName = "Grit";
        foreach (var (level, gritUnlocked, locked, text) in cases)
        {
            DataManager.PlayerLevel = level;
            grit.IsUnlocked = gritUnlocked;
            Assert.True(locked == skin.IsLocked, $"level {level}, grit {gritUnlocked}");
            if (locked) Assert.Equal(text, CharacterUpgradeOptionUIElement.LockedText(skin));
        }
    }

    [Fact]
    public void The_pop_up_shows_a_group_per_level_with_its_options_locked_ready_or_unlocked_and_one_selected_at_a_time()
    {
        using var game = new EvolvePlay();
        DataManager.PlayerLevel = 1;
        var tree = game.Tree;

        tree.ShowAlone();

        var manager = tree.uiManager!;
        var groups = manager.LevelGroupUIElements;
        Assert.Equal([0, 1, 2, 3, 4], groups.Select(g => g.Level));
        Assert.Equal(["LEVEL 1", "LEVEL 2", "LEVEL 3", "LEVEL 4", "LEVEL 5"], groups.Select(g => g.levelText!.text));
        Assert.Equal([false, true, true, true, true], groups.Select(g => g.bottomDivisionLine!.ActiveSelf));
        Assert.All(groups, g => Assert.All(g.OptionUIElements, o => Assert.Equal(g.Level, o.Data!.ReadyToUnlockPlayerLevel)));
        // Together with the level check above, the matching total shows that no option was left
        // out of the groups.
        Assert.Equal(CharacterUpgradeManager.Instance!.OptionDatas.Count, groups.Sum(g => g.OptionUIElements.Count));
        // Tests the three groups in a fixed order and names the first active one. A tile with none
        // active gives "?", which fails the comparison instead of passing unnoticed.
        string State(CharacterUpgradeOptionUIElement o) =>
            o.lockedGroup!.ActiveSelf ? "locked" : o.unlockedGroup!.ActiveSelf ? "unlocked" : o.readyToUnlockGroup!.ActiveSelf ? "ready" : "?";
        Assert.Equal(["unlocked", "unlocked"], groups[0].OptionUIElements.Select(State));
        Assert.Equal(["ready", "ready"], groups[1].OptionUIElements.Select(State));
        Assert.All(groups[2].OptionUIElements, o => Assert.Equal("locked", State(o)));

        var first = groups[1].OptionUIElements[0];
        var second = groups[2].OptionUIElements[0];
        first.OnClick();
        Assert.True(first.selectedMark!.ActiveSelf);
        Assert.Equal(first.Data!.displayName, manager.selectedNameText!.text);
        // The second tile is locked at this level but can still be selected, and its description
        // then tells the player what it takes to unlock it.
        second.OnClick();
        Assert.Equal((false, true), (first.selectedMark.ActiveSelf, second.selectedMark!.ActiveSelf));
        Assert.Contains("Reach Lv. 3", manager.selectedDescriptionText!.text);

        // Opening again keeps the tiles and the selection, and shows the states anew.
        tree.HidePopUp();
        game.Wait(0.3f);
        DataManager.PlayerLevel = 2;
        tree.ShowAlone();
        Assert.Equal(5, manager.LevelGroupUIElements.Count);
        Assert.True(second.selectedMark.ActiveSelf);
        // Picks an option with no predecessor, because at level 2 the others may still be locked
        // by the option before them.
        Assert.Equal("ready", State(groups[2].OptionUIElements.First(o => o.Data!.UnlockItFirstly == null)));
    }
}
