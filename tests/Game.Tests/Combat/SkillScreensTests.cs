/*
 * Checks the skill shortcuts, preview buttons and pop-ups of the game scene against the state of
 * the skills behind them. Each test opens a `ProgressionPlay`, unlocks skills through
 * `DataManager.PlayerLevel` or edits their data, then clicks or lets time pass and reads what the
 * screens show. Tests that use a skill first call `FightBeside` for a locked opponent. Closing a
 * pop-up takes time, so `HidePopUp` is followed by a short wait before the next pop-up is
 * examined.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Game.Tests.Progression;

namespace Dustbound.Game.Tests.Combat;

/// <summary>The skills' buttons and pop-ups in the game scene.</summary>
public sealed class SkillScreensTests
{
    /// <summary>A fighter in front of the avatar that it has locked and hit once; the skills use themselves no more.</summary>
    private static Character FightBeside(ProgressionPlay game)
    {
        // With automatic use left on, a charged skill could go off before the test taps its
        // button.
        foreach (var skill in game.Skills.Skills) skill.data!.isCanUseAutomatically = false;
        var go = new GameObject("Fighter");
        // Kept inactive until collider, health and flags are set, so that the game never meets a
        // half-built fighter.
        go.SetActive(false);
        go.Transform.SetParent(game.Play.Level.Transform);
        go.Transform.Position = game.Player.Transform.Position + new Vector3(0f, 0f, 1.6f);
        var collider = go.AddComponent<CapsuleCollider>();
        collider.Radius = 0.4f;
        collider.Height = 1.8f;
        collider.Center = new Vector3(0f, 0.9f, 0f);
        // A million health keeps the fighter alive through whatever a test does to it.
        go.AddComponent<HealthController>().maxHealth = 1e6f;
        var fighter = go.AddComponent<Character>();
        fighter.throwBackWhenDied = false;
        go.SetActive(true);
        game.Host.StepUntil(() => game.Player.CombatManager!.Target == fighter, maxFrames: 60);
        // This hit also charges each unlocked skill by one, so a test that needs an exact
        // `HitCounter` has to assign it after this call.
        game.Player.CombatManager!.PerformAttack(1f);
        return fighter;
    }

    [Fact]
    public void A_skill_unlocks_at_its_level_under_its_saved_flag_which_outlasts_a_restart_while_its_charge_does_not()
    {
        // Both games share this directory, so the second reads what the first saved. The first is
        // disposed before the second opens, and the `finally` removes the directory even when an
        // assertion fails.
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var game = new ProgressionPlay(data))
            {
                var whirlwind = game.Skill("Whirlwind");
                var button = game.SkillScreens.GetShortcutUIElement(whirlwind)!;
                Assert.False(button.GameObject.ActiveSelf);

                // Nothing is stepped between this assignment and the checks, so the unlock, its
                // saved flag and the button must all follow from setting the level.
                DataManager.PlayerLevel = whirlwind.Data!.targetUnlockLevelIndex;

                Assert.True(whirlwind.IsUnlocked);
                // The key is this prefix plus the skill's ID; changing either would make existing
                // saves lose the unlock.
                Assert.Equal(1, SavedValues.GetInt("PlayerSkillDataIsUnlocked" + whirlwind.Data.ID));
                Assert.True(button.GameObject.ActiveSelf);
                Assert.False(game.Skill("Ground Slam").IsUnlocked);
                Assert.False(game.SkillScreens.GetShortcutUIElement(game.Skill("Lunge"))!.GameObject.ActiveSelf);
                // Leaves a charge behind so that the zero read in the second game means it was not
                // saved.
                whirlwind.Data.HitCounter = 3;
            }
            using (var again = new ProgressionPlay(data))
            {
                var whirlwind = again.Skill("Whirlwind");
                Assert.True(whirlwind.IsUnlocked);
                Assert.Equal(0, whirlwind.Data!.HitCounter);
                Assert.True(again.SkillScreens.GetShortcutUIElement(whirlwind)!.GameObject.ActiveSelf);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_tap_uses_a_charged_skill_and_otherwise_tells_about_it_while_a_preview_button_only_ever_tells()
    {
        using var game = new ProgressionPlay();
        DataManager.PlayerLevel = 1;
        FightBeside(game);
        var whirlwind = game.Skill("Whirlwind");
        whirlwind.Data!.HitCounter = whirlwind.Data.targetHitCountToUse;
        var shortcut = game.SkillScreens.GetShortcutUIElement(whirlwind)!;
        var info = game.Info;

        // The skill is fully charged here, so opening the information instead of starting the
        // sequence shows that a preview button does not use it.
        game.SkillScreens.GetPreviewShortcutUIElement(whirlwind)!.OnClick();
        Assert.True(info.IsOpen);
        Assert.Equal(("Whirlwind", true), (info.nameText!.text, info.unlockedGroup!.ActiveSelf));
        Assert.False(whirlwind.IsInSequence);
        info.HidePopUp();
        game.Wait(0.3f);

        shortcut.OnClick();
        Assert.True(whirlwind.IsInSequence);
        Assert.False(info.IsShowing);
        game.Wait(whirlwind.Data.sequenceDuration);

        // The first tap spent the charge, so the same button now falls back to opening the
        // information.
        shortcut.OnClick();
        Assert.True(info.IsOpen);
        info.HidePopUp();
        game.Wait(0.3f);

        // At level 1 Ground Slam is still locked, so the pop-up shows its unlock level in the
        // locked group.
        game.SkillScreens.GetPreviewShortcutUIElement(game.Skill("Ground Slam"))!.OnClick();
        Assert.Equal(("UNLOCK AT LEVEL 3", true), (info.lockedLevelText!.text, info.lockedGroup!.ActiveSelf));
        info.HidePopUp();
        game.Wait(0.3f);

        var spare = game.SkillScreens.previewUIElements[0];
        // A button may be given no skill at all. It then looks locked, hides its icon, and its
        // pop-up has an empty name and the maximum-level text.
        spare.Initialize(game.SkillScreens, null);
        spare.OnClick();
        Assert.True(spare.lockedGroup!.ActiveSelf);
        Assert.False(spare.iconImage!.GameObject.ActiveSelf);
        Assert.Equal(("UNLOCK AT MAX. LEVEL", true, ""), (info.lockedLevelText.text, info.lockedGroup.ActiveSelf, info.nameText.text));
    }

    [Fact]
    public void A_shortcut_fills_with_hits_and_counts_its_cooldown_down_and_one_without_hits_shows_neither()
    {
        using var game = new ProgressionPlay();
        DataManager.PlayerLevel = 5;
        FightBeside(game);
        var whirlwind = game.Skill("Whirlwind");
        var data = whirlwind.Data!;
        // Round numbers make the expected values easy to follow: 2 of 5 hits fill the slider to
        // 0.4, and 1 s into a 6 s cooldown leaves 5.0 s and a bar at 5/6.
        data.targetHitCountToUse = 5;
        data.cooldownDuration = 6f;
        var shortcut = game.SkillScreens.GetShortcutUIElement(whirlwind)!;

        data.HitCounter = 2;
        game.Wait(0.1f);
        Assert.Equal(0.4f, shortcut.hitCounterSlider!.Value, 3);
        data.HitCounter = 5;
        shortcut.OnClick();
        Assert.True(shortcut.cooldownGroup!.ActiveSelf);
        game.Wait(1f);
        Assert.Equal("5.0s", shortcut.cooldownText!.text);
        // Compared at one decimal, which leaves room for the frame on which the bar was last
        // updated.
        Assert.Equal(5f / 6f, shortcut.cooldownBarImage!.fillAmount, 1);
        // Brings the time since use to 6.1 s, just past the cooldown.
        game.Wait(5.1f);
        Assert.False(shortcut.cooldownGroup.ActiveSelf);

        var risingCut = game.Skill("Rising Cut");
        risingCut.data!.targetHitCountToUse = 0;
        var bare = game.SkillScreens.GetShortcutUIElement(risingCut)!;
        // The button was set up before the hit count became 0, so it is initialized again to take
        // the change in. Without hits to gather, it hides its bar and ignores `ShowCooldown`.
        bare.Initialize(game.SkillScreens, risingCut);
        Assert.True(bare.GameObject.ActiveSelf);
        Assert.False(bare.hitCounterBarGroup!.ActiveSelf);
        bare.ShowCooldown();
        Assert.False(bare.cooldownGroup!.ActiveSelf);
    }

    [Fact]
    public void The_gained_pop_up_presents_its_skills_one_by_one_and_drops_a_list_given_while_it_shows()
    {
        using var game = new ProgressionPlay();
        var gained = game.Gained;

        gained.Initialize([game.Skill("Whirlwind").Data!, game.Skill("Ground Slam").Data!]);
        // One frame passes so that the second list arrives while the pop-up is showing, which is
        // the case in which it is dropped.
        game.Host.Step();
        gained.Initialize([game.Skill("Rising Cut").Data!]);
        Assert.Equal("Whirlwind", gained.skillTitleText!.text);
        Assert.Equal("x" + game.Skill("Whirlwind").Data!.displayStatDamage.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), gained.skillDamageStatText!.text);

        // Hiding moves on to the next skill while the list has one left; only the hide after the
        // last skill closes the pop-up.
        gained.HidePopUp();
        game.Host.Step();
        Assert.Equal("Ground Slam", gained.skillTitleText.text);
        Assert.True(gained.IsOpen);
        gained.HidePopUp();
        game.Wait(0.3f);

        Assert.False(gained.IsShowing);
        // The sound plays once per skill presented: two from the first list and none for the
        // dropped Rising Cut.
        Assert.Equal(2, game.Played("Skill Gained"));
    }

    /// <summary>
    /// The text joins up to two parts with an ampersand: the hits are left out when none are
    /// needed, and the cooldown when only hits count. Five hits and 5 s therefore read "5 hit &amp;
    /// 5.0s".
    /// </summary>
    [Theory]
    [InlineData(5, 5f, false, "5 hit & 5.0s")]
    [InlineData(5, 5f, true, "5 hit")]
    [InlineData(0, 5f, false, "5.0s")]
    public void The_gained_pop_up_says_what_charges_a_skill(int hits, float cooldown, bool hitsOnly, string text)
    {
        using var host = new GameTestHost();
        var data = new PlayerSkillData { targetHitCountToUse = hits, cooldownDuration = cooldown, useOnlyHitCounterInsteadOfCooldown = hitsOnly };

        Assert.Equal(text, PlayerSkillGainedPopUp.ChargeText(data));
    }

    [Fact]
    public void A_level_up_without_skills_hides_their_group_and_one_without_buttons_still_presents_its_skills()
    {
        using var game = new ProgressionPlay();
        var levelUp = game.LevelUp;
        // Level 4 brings no skill, so closing this pop-up must not open the one for gained skills.
        levelUp.Initialize(4);
        Assert.False(levelUp.unlockedSkillsGroup!.ActiveSelf);
        levelUp.HidePopUp();
        game.Wait(0.3f);
        Assert.False(game.Gained.IsShowing);

        DataManager.PlayerLevel = 1;
        // Without preview buttons there is nowhere to draw the skill, yet the group stays visible
        // and closing still hands Whirlwind on to the gained pop-up.
        levelUp.previewSkillUIElements.Clear();
        levelUp.Initialize(1);
        Assert.True(levelUp.unlockedSkillsGroup.ActiveSelf);
        levelUp.HidePopUp();
        game.Wait(0.3f);
        Assert.Equal("Whirlwind", game.Gained.skillTitleText!.text);
        Assert.True(game.Gained.IsOpen);
    }
}
