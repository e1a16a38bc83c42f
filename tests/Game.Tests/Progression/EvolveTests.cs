/*
 * Checks what an evolve step does once its state changes: the saved flag, the price check, the
 * attacks, skills and health it grants, the objects it shows or hides, and the outfits that follow
 * the player level. Small rigs open an empty scene on a GameTestHost and build only the objects
 * they need, while the other tests play the full scene through EvolvePlay. Writing IsUnlocked or
 * PlayerLevel is what sets the effects off, so several asserts follow the write directly with no
 * frame stepped.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Progression;

/// <summary>Evolve steps, their effects, the objects tied to them and the outfits, in the game scene and in small rigs.</summary>
public sealed class EvolveTests
{
    [Fact]
    public void Steps_passive_upgrades_and_tree_options_keep_their_state_under_their_own_keys_and_read_any_number_but_0_or_1_as_fresh()
    {
        using var host = new GameTestHost();
        host.Host.OpenEmptyScene("Keys");
        var step = new EvolveStepData { id = "Camp" };
        var upgrade = new PassiveUpgradeData { id = "Boots" };
        var option = new CharacterUpgradeOptionData { id = "Grit", isDefaultUnlocked = true };
        // Fresh is the value read when nothing usable is saved. The option is unlocked by default,
        // so its fresh value is true, which tells falling back to the default apart from simply
        // reading false.
        var cases = new (string Key, Func<bool> Read, Action<bool> Write, bool Fresh)[]
        {
            ("Evolve_Camp_IsUnlocked", () => step.IsUnlocked, v => step.IsUnlocked = v, false),
            ("PassiveUpgrade_Boots", () => upgrade.IsUnlocked, v => upgrade.IsUnlocked = v, false),
            ("Grit_IsUnlocked", () => option.IsUnlocked, v => option.IsUnlocked = v, true),
        };

        foreach (var (key, read, write, fresh) in cases)
        {
            Assert.True(fresh == read(), key);
            write(true);
            // The fallback of -1 keeps a missing key apart from a saved 0.
            Assert.Equal(1, SavedValues.GetInt(key, -1));
            write(false);
            Assert.Equal(0, SavedValues.GetInt(key, -1));
            Assert.False(read(), key);
            // For the option this turns the false just written back into true, since 2 counts as
            // no state at all. The number itself is kept under the suffixed key.
            SavedValues.SetInt(key, 2);
            Assert.True(fresh == read(), key);
            Assert.Equal(2, SavedValues.GetInt(key + SavedValues.OutOfRangeSuffix));
        }
    }

    [Fact]
    public void A_step_is_affordable_when_the_inventory_holds_every_requirement_or_there_is_none()
    {
        using var host = new GameTestHost();
        host.Host.OpenEmptyScene("Requirements");
        var step = new EvolveStepData { id = "Vest" };
        step.UnlockRequirementItems.Add(new InventoryItem("Cash", 0, 50));
        step.UnlockRequirementItems.Add(new InventoryItem("Scrap", 0, 2));
        // No inventory manager exists yet, and without one the requirements do not hold the step
        // back.
        Assert.True(step.IsPlayerHaveEnoughResourceToUnlock());

        var owner = new GameObject("InventoryManager");
        owner.SetActive(false);
        var inventory = owner.AddComponent<InventoryManager>();
        owner.SetActive(true);
        // (50, 1) and (49, 2) each fall one unit short on a different item, so checking only one
        // requirement, or any one of them, would fail a case.
        var cases = new (int Cash, int Scrap, bool Affordable)[] { (0, 0, false), (50, 1, false), (49, 2, false), (50, 2, true), (900, 9, true) };
        foreach (var (cash, scrap, affordable) in cases)
        {
            // Both flags are needed to start each case from nothing; cash left from the case
            // before would add to the new amount.
            inventory.RemoveAllItemsFromInventory(removeMainCurrencyToo: true, removeEquipmentsToo: true);
            inventory.AddItemToInventory("Cash", cash, isStackable: true);
            inventory.AddItemToInventory("Scrap", scrap, isStackable: true);
            Assert.True(affordable == step.IsPlayerHaveEnoughResourceToUnlock(), $"{cash} cash, {scrap} scrap");
        }
        Assert.True(new EvolveStepData { id = "Free" }.IsPlayerHaveEnoughResourceToUnlock());
    }

    [Fact]
    public void An_unlock_gives_the_avatar_its_attacks_once_and_its_skills_and_a_restart_gives_the_attacks_again()
    {
        // Both games use this directory, so the second starts from what the first one saved. The
        // first is disposed before the second opens.
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var game = new EvolvePlay(data))
            {
                var cleave = game.Step("Leaping Cleave");
                // Picks a skill that is still locked, as the check after the unlock would
                // otherwise prove nothing.
                var skill = PlayerSkillManager.Instance!.Skills.Select(s => s.Data!).First(d => !d.IsUnlocked);
                cleave.UnlockTheseSkillDatas.Add(skill);
                var attacks = game.Player.CombatManager!.defaultAttackAnimationStateNames;
                Assert.DoesNotContain("Attack Cleave", attacks);

                cleave.IsUnlocked = true;
                // The repeated write is deliberate: the attack must be in the list once, not once
                // per write.
                cleave.IsUnlocked = true;
                Assert.Single(attacks, "Attack Cleave");
                Assert.True(skill.IsUnlocked);
            }
            using (var game = new EvolvePlay(data))
            {
                // This game never writes the step's state, so the attack can only come from the
                // saved unlock. The spin attack's step was not unlocked, so that attack stays out.
                Assert.Contains("Attack Cleave", game.Player.CombatManager!.defaultAttackAnimationStateNames);
                Assert.DoesNotContain("Attack Spin", game.Player.CombatManager.defaultAttackAnimationStateNames);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void An_evolutions_health_holds_through_stat_refreshes_and_rewrites_and_goes_when_its_step_is_locked_again()
    {
        using var game = new EvolvePlay();
        var stats = game.Player.StatsManager!;
        var vest = game.Step("Plated Vest");
        var stat = stats.MaxHealth;
        Assert.Equal(stat, game.Player.MaxHealth);

        // Each write of the state, in turn, and the health it leaves (the vest gives 20).
        var writes = new (bool Unlocked, float Bonus)[] { (true, 20f), (true, 20f), (false, 0f), (false, 0f), (true, 20f) };
        // Repeated writes must not add up: a second true leaves 20 and not 40, and a second false
        // leaves 0 and not -20. The refresh in each round recomputes the stat and must keep the
        // bonus.
        foreach (var (unlocked, bonus) in writes)
        {
            vest.IsUnlocked = unlocked;
            stats.Refresh();
            Assert.Equal(stat + bonus, game.Player.MaxHealth);
        }

        // Buying health later keeps the bonus on top of the new value.
        var health = stats.maxHealthStatData!;
        health.Level++;
        stats.Refresh();
        // The expected value is read again at the new level, so a bonus added to the old value
        // would fail.
        Assert.Equal(health.GetFirstValueForCurrentLevel() + 20f, game.Player.MaxHealth);
    }

    [Fact]
    public void An_effect_without_health_changes_nothing()
    {
        using var game = new EvolvePlay();
        var effect = new GameObject("No Health").AddComponent<EvolvePlayerStatIncrease>();
        // The data is set before Initialize, so that the effect is tied to its step by the time
        // the step unlocks.
        effect.data = game.Step("Leaping Cleave");
        effect.movementSpeedIncrease = 3f;
        effect.Initialize();
        var before = game.Player.MaxHealth;

        effect.data.IsUnlocked = true;

        // The effect counts as applied even though it has no health to give, and the bonus stays
        // at 0.
        Assert.True(effect.IsAppliedTheEffect);
        Assert.Equal(before, game.Player.MaxHealth);
        Assert.Equal(0f, game.Player.StatsManager!.MaxHealthBonus);
    }

    [Fact]
    public void A_related_object_shows_once_its_step_unlocks_and_a_reversed_one_hides_then_and_growing_into_view()
    {
        using var game = new EvolvePlay();
        var step = game.Step("Spin Slash");
        var plain = Related("Mast", step, isReverse: false);
        var reversed = Related("Shack", step, isReverse: true);
        // One frame lets both objects take their starting state from the locked step: the plain
        // one hidden, the reversed one shown.
        game.Host.Step();
        Assert.Equal((false, true), (plain.ActiveSelf, reversed.ActiveSelf));

        step.IsUnlocked = true;
        Assert.Equal((true, false), (plain.ActiveSelf, reversed.ActiveSelf));
        // The object is active at once but starts at zero size. It then grows to its own scale of
        // 2, not to 1, within AppearDuration.
        Assert.Equal(Vector3.Zero, plain.Transform.LocalScale);
        game.Wait(EvolveReleatedObject.AppearDuration);
        Assert.Equal(new Vector3(2f), plain.Transform.LocalScale);

        step.IsUnlocked = false;
        Assert.Equal((false, true), (plain.ActiveSelf, reversed.ActiveSelf));
    }

    [Fact]
    public void The_avatar_wears_the_outfit_of_its_level_after_taking_off_those_before_and_leaving_those_after()
    {
        using var host = new GameTestHost();
        host.Host.OpenEmptyScene("Outfits");
        var avatar = new GameObject("Avatar");
        // The avatar stays inactive until its outfits are parented, so that the manager finds all
        // three when it is switched on.
        avatar.SetActive(false);
        var manager = avatar.AddComponent<CharacterOutfitManager>();
        var shared = new GameObject("Shared Belt");
        var parts = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var outfit = new GameObject("Outfit " + i).AddComponent<CharacterOutfit>();
            outfit.Transform.SetParent(avatar.Transform, false);
            parts[i] = new GameObject("Part " + i);
            outfit.outfitParts.Add(parts[i]);
            // The belt belongs to outfits 1 and 2. At level 2 taking off outfit 1 would also
            // remove it, so outfit 2 has to be put on after that.
            if (i > 0) outfit.outfitParts.Add(shared);
        }
        avatar.SetActive(true);
        host.Step();

        // From each starting look: the level, then which of the three parts (and the shared one) is on.
        var cases = new (bool[] Before, int Level, bool[] After, bool Shared)[]
        {
            ([false, false, false], 0, [true, false, false], false),
            ([true, true, true], 0, [true, true, true], false),
            ([true, true, true], 1, [false, true, true], true),
            ([true, true, true], 2, [false, false, true], true),
            ([false, false, false], 5, [false, false, true], true),
        };
        // At level 1 with every part on, outfit 0 comes off, outfit 1 is worn and outfit 2 is left
        // as it was, giving off, on, on. Level 5 is past the last outfit and wears outfit 2.
        foreach (var (before, level, after, sharedOn) in cases)
        {
            // The starting look is set before the level is written, because that write is what
            // dresses the avatar.
            for (var i = 0; i < 3; i++) parts[i].SetActive(before[i]);
            shared.SetActive(false);
            DataManager.PlayerLevel = level;
            Assert.True(after.SequenceEqual(parts.Select(p => p.ActiveSelf)), $"level {level} from {string.Join(",", before)}: {string.Join(",", parts.Select(p => p.ActiveSelf))}");
            Assert.True(sharedOn == shared.ActiveSelf, $"level {level}: the shared part");
        }
        Assert.Equal(3, manager.CharacterOutfits.Count);
    }

    [Fact]
    public void The_survivor_goes_from_scavenger_rags_to_full_armour_as_the_player_level_rises()
    {
        using var game = new EvolvePlay();
        var model = game.Player.Transform.FindDeepChild("Model")!;
        bool On(string part) => model.FindDeepChild(part)!.GameObject.ActiveSelf;
        var looks = new (int Level, string[] On, string[] Off)[]
        {
            (0, ["Vest", "Cap", "Scarf"], ["Plate Vest", "Helmet", "Cape"]),
            (1, ["Plate Vest", "Cap", "Headband"], ["Vest", "Scarf", "Helmet"]),
            (3, ["Armour Torso", "Helmet", "Plume"], ["Cap", "Plate Vest", "Half Helm"]),
            (5, ["Helmet", "Cape", "Left Horn"], ["Plume", "Chest Plate", "Crest"]),
        };
        // The levels rise within one game, so each look must also take off what the earlier ones
        // put on, such as the cap worn at levels 0 and 1.
        foreach (var (level, on, off) in looks)
        {
            DataManager.PlayerLevel = level;
            foreach (var part in on) Assert.True(On(part), $"level {level}: {part} is off");
            foreach (var part in off) Assert.False(On(part), $"level {level}: {part} is on");
        }
    }

    private static GameObject Related(string name, EvolveStepData step, bool isReverse)
    {
        var target = new GameObject(name);
        // A scale other than 1 is set before the component is added, so that growing back to the
        // object's own size can be told from growing to 1.
        target.Transform.LocalScale = new Vector3(2f);
        var related = target.AddComponent<EvolveReleatedObject>();
        related.evolveStepData = step;
        related.isReverse = isReverse;
        return target;
    }
}
