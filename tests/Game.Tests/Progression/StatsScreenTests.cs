/*
 * Plays the real game scene through ProgressionPlay to check that stat levels reach the avatar,
 * and that the stats screen, level-up and skill pop-ups follow from purchases. Tests either change
 * stat data and call Refresh to push it out, or click rows and let game time pass, because the
 * level rises after the bar's animation and not at the click. Several tests overwrite the loaded
 * value or target tables to get round numbers. Levels are stored from zero and shown from one.
 */
using System.Globalization;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Progression;

public sealed class StatsScreenTests
{
    [Fact]
    public void The_five_stats_reach_the_avatars_parts_and_a_standstill_attack_speed_never_reaches_the_animator()
    {
        using var game = new ProgressionPlay();
        var player = game.Player;
        // Level 2 is used so that each value differs from the one at level 0. The NotEqual check
        // below relies on that to catch a stat that was never pushed to its part.
        foreach (var stat in game.Stats.StatDatas) stat.Level = 2;
        game.Stats.Refresh();

        var pushed = new (string Stat, float Value)[]
        {
            ("Damage", player.CombatManager!.DamagePower),
            ("Health", player.MaxHealth),
            ("Attack Speed", player.AnimatorHandler!.GetAnimator()!.GetFloat(EquippedWeaponView.AttackSpeedParameter)),
            ("Movement Speed", player.Movement!.MovementSpeed),
            ("Income", player.CollectManager!.IncomeMultiplier),
        };
        foreach (var (stat, value) in pushed)
        {
            var data = game.Stat(stat);
            Assert.True(data.GetFirstValueForCurrentLevel() == value, $"{stat}: {value}");
            Assert.NotEqual(data.Values[0].GetValue(0), value);
        }

        // Puts a zero in the table entry for the level in use. The animator must then get the
        // minimum speed, since an attack animation at speed 0 would stand still.
        game.Stat("Attack Speed").Values[0].valueData!.valuesByLevel[2] = 0f;
        game.Stats.Refresh();
        Assert.Equal(PlayerStatsManager.MinimumAttackSpeed, player.AnimatorHandler.GetAnimator()!.GetFloat(EquippedWeaponView.AttackSpeedParameter));
    }

    [Fact]
    public void The_income_multiplier_scales_collected_amounts_rounding_halves_to_even()
    {
        using var game = new ProgressionPlay();
        var income = game.Stat("Income");
        income.Values[0].valueData!.valuesByLevel = [1.5f, 2.5f];
        var collect = game.Player.CollectManager!;
        // Each product is a half: 1.5 * 5 = 7.5 gives 8, 1.5 * 3 = 4.5 gives 4, 2.5 * 1 = 2.5
        // gives 2 and 2.5 * 3 = 7.5 gives 8. The 4 and the 2 tell this rounding from rounding
        // halves up.
        var cases = new (int Level, int Value, int Amount)[] { (0, 5, 8), (0, 3, 4), (1, 1, 2), (1, 3, 8) };

        foreach (var (level, value, amount) in cases)
        {
            income.Level = level;
            game.Stats.Refresh();
            Assert.True(amount == collect.AmountFor(value), $"x{income.GetFirstValueForCurrentLevel()} of {value}: {collect.AmountFor(value)}");
        }
    }

    [Fact]
    public void A_full_bar_raises_the_level_after_its_animation_presents_it_and_the_new_levels_skill_one_level_per_check()
    {
        using var game = new ProgressionPlay();
        game.Give(1000);
        var screen = game.Screen;
        screen.Initialize();
        Assert.True(screen.IsOpen);
        var damage = game.Row("Damage");

        damage.OnClickPurchaseButton();
        damage.OnClickPurchaseButton();
        // Lets the bar finish moving before it is read. Two of the three levels needed are bought,
        // hence 2/3.
        game.Wait(0.3f);
        Assert.Equal(2f / 3f, screen.levelBar!.Value, 4);
        damage.OnClickPurchaseButton();
        // The third purchase completes the bar, but 0.1 seconds in it is still moving and the
        // level must not have changed. The next wait brings the total to 0.3 seconds, after which
        // it has.
        game.Wait(0.1f);
        Assert.Equal(0, DataManager.PlayerLevel);

        game.Wait(0.2f);
        Assert.Equal(1, DataManager.PlayerLevel);
        // The three Damage levels cost 20, 35 and 55, which leaves 890. That is enough for the
        // Health purchases later in the test.
        Assert.Equal(1000 - 20 - 35 - 55, game.Cash);
        Assert.Equal(1, game.Played("Level Up"));
        Assert.True(game.LevelUp.IsOpen);
        Assert.Equal("LEVEL 2", game.LevelUp.levelText!.text);
        Assert.Equal("LEVEL 2", screen.levelText!.text);
        Assert.Equal(0f, screen.levelBar.Value);
        Assert.Equal(["Whirlwind"], game.LevelUp.NewUnlockedSkills.Select(s => s.displayName));

        // The gained-skill pop-up follows the closing of the level-up pop-up, so the first has to
        // be hidden and some time must pass before the second is checked.
        game.LevelUp.HidePopUp();
        game.Wait(0.3f);
        Assert.True(game.Gained.IsOpen);
        Assert.Equal("Whirlwind", game.Gained.skillTitleText!.text);
        game.Gained.HidePopUp();
        game.Wait(0.3f);
        Assert.False(game.Gained.IsShowing);

        // Four more levels complete the next player level (seven in all); the level-up comes with its own skill.
        for (var i = 0; i < 4; i++)
        {
            game.Row("Health").OnClickPurchaseButton();
            game.Wait(0.3f);
        }
        Assert.Equal(2, DataManager.PlayerLevel);
        Assert.Equal(["Ground Slam"], game.LevelUp.NewUnlockedSkills.Select(s => s.displayName));
        Assert.Equal(2, game.Played("Level Up"));
    }

    [Fact]
    public void A_level_up_after_the_center_building_set_the_level_raises_the_saved_level_by_one()
    {
        using var game = new ProgressionPlay();
        game.Stats.targetExpValueData!.valuesByLevel = [1f, 2f, 3f, 4f, 5f, 6f];
        game.Give(1000);
        // The level is set without any bought stat levels, as if it came from elsewhere. At level
        // 4 the target is 5 points, so the first four purchases pass the smaller targets without
        // effect and the fifth raises the level to 5.
        DataManager.PlayerLevel = 4;
        var screen = game.Screen;
        screen.Initialize();
        Assert.Equal("LEVEL 5", screen.popUpButtonLevelText!.text);

        for (var i = 0; i < 5; i++)
        {
            game.Row("Movement Speed").OnClickPurchaseButton();
            game.Wait(0.3f);
            Assert.Equal(i < 4 ? 4 : 5, DataManager.PlayerLevel);
        }
    }

    /// <summary>
    /// The building goes from level 0 to 1 in both cases. The player keeps the higher of the two
    /// levels: 3 stays 3, and 0 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    public void A_center_building_upgrade_sets_the_player_level_to_its_own_but_never_lowers_it(int playerLevel, int after)
    {
        using var game = new ProgressionPlay();
        var center = EngineObject.FindObjectOfType<CenterBuildingUpgradeable>()!;
        DataManager.PlayerLevel = playerLevel;

        center.Upgrade();

        Assert.Equal((1, after), (center.Level, DataManager.PlayerLevel));
    }

    [Fact]
    public void Setting_the_player_level_stands_the_avatar_up_at_its_full_new_health_even_without_a_rise()
    {
        using var game = new ProgressionPlay();
        var player = game.Player;
        player.GetDamage(60f, false);
        game.Stat("Health").Level = 1;

        // Assigning the level to itself is deliberate. The setter has to announce even an
        // unchanged value, since that is what refreshes the stats and refills the health here.
        DataManager.PlayerLevel = DataManager.PlayerLevel;

        Assert.Equal(game.Stat("Health").GetFirstValueForCurrentLevel(), player.MaxHealth);
        Assert.Equal(player.MaxHealth, player.CurrentHealth);
    }

    [Fact]
    public void A_row_is_bright_and_pressable_only_while_its_price_is_held_and_the_badge_shows_while_any_is()
    {
        using var game = new ProgressionPlay();
        var badge = game.Screen.popUpButtonNotificationObject!;
        // The cheapest price on offer is 20, so 19 leaves the badge off and one more coin turns it
        // on.
        game.Give(19);
        Assert.False(badge.ActiveSelf);
        game.Give(1);
        Assert.True(badge.ActiveSelf);
        game.Screen.Initialize();
        var damage = game.Row("Damage");
        var attackSpeed = game.Row("Attack Speed");
        Assert.Equal((1f, true), Look(damage));
        Assert.Equal((0.6f, false), Look(attackSpeed));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), attackSpeed.priceText!.color);

        damage.OnClickPurchaseButton();

        Assert.All(game.Screen.UIElements, row => Assert.Equal((0.6f, false), Look(row)));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), damage.priceText!.color);
        Assert.Equal("LEVEL 2", damage.levelText!.text);
        Assert.False(badge.ActiveSelf);
        // Calls the handler directly, past the disabled button, with no cash left. The level must
        // stay at 1, so the purchase itself has to refuse.
        damage.OnClickPurchaseButton();
        Assert.Equal((0, 1), (game.Cash, game.Stat("Damage").Level));
    }

    private static (float Alpha, bool Pressable) Look(PlayerStatUIElement row) =>
        (row.PurchaseButtonCanvasGroup!.alpha, row.PurchaseButtonCanvasGroup.interactable);

    [Fact]
    public void A_row_shows_its_values_in_the_group_of_their_count_printed_the_same_in_every_language()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma, so text formatted by the current culture would read
        // "1,00x". The old culture is restored in the finally block, after the game has been
        // disposed, so that other tests are not affected.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var game = new ProgressionPlay();
            var extra = new StatValue { valueData = game.Stat("Damage").Values[0].valueData, suffix = "!" };
            // Damage now has at least two values and Health at least four, yet both light the
            // third group, so larger counts share the last one. Attack Speed, with its single
            // value, lights the second.
            game.Stat("Damage").values.Add(extra);
            game.Stat("Health").values.AddRange([extra, extra, extra]);
            game.Screen.Initialize();

            Assert.Equal([false, false, true], Groups(game.Row("Damage")));
            Assert.Equal([false, false, true], Groups(game.Row("Health")));
            Assert.Equal([false, true, false], Groups(game.Row("Attack Speed")));
            var shown = game.Row("Attack Speed").GetComponentsInChildren<StatValueUIElement>();
            Assert.Equal("1.00x", Assert.Single(shown).valueText!.text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    private static bool[] Groups(PlayerStatUIElement row) => row.valueLabelsByCount.Select(g => g.ActiveSelf).ToArray();
}
