/*
 * Checks how skills are unlocked, charged by hits, used and cooled down, on the avatar's real
 * skill manager. `Rig` wraps one arena and supplies the steps, whose order matters: unlock a
 * skill, since locked ones gather no charge, then place a fighter and wait for the lock, then hit,
 * then call `TryToUse`. Hits land without any time passing, while sequences and cooldowns advance
 * only as the arena waits.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

/// <summary>The avatar's own skills in the combat arena: its attacks held back, so every hit is the test's.</summary>
public sealed class SkillsTests
{
    /// <summary>
    /// Owns its arena and disposes it with itself, so a test needs only one `using`.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly CombatArena Arena = new();

        public Rig()
        {
            Arena.HoldAttacks();
            // Together with the held attacks this leaves no skill charged or used except by the
            // test's own calls.
            foreach (var skill in Manager.Skills) skill.data!.isCanUseAutomatically = false;
        }

        public PlayerSkillManager Manager => Arena.Player.GetComponentInChildren<PlayerSkillManager>()!;

        /// <summary>
        /// Throws when no skill has that display name, so a misspelt name fails here and not in a
        /// later assertion.
        /// </summary>
        public PlayerSkill Skill(string name) => Manager.Skills.First(s => s.Data!.displayName == name);

        /// <summary>Unlocks <paramref name="name"/>, charged by <paramref name="hits"/> hits and cooling down <paramref name="cooldown"/> seconds.</summary>
        public PlayerSkill Unlocked(string name, int hits = 2, float cooldown = 2f, bool hitsOnly = false)
        {
            var skill = Skill(name);
            skill.data!.targetHitCountToUse = hits;
            skill.data.cooldownDuration = cooldown;
            skill.data.useOnlyHitCounterInsteadOfCooldown = hitsOnly;
            // Set last, so that whatever reacts to the unlock already finds the hit count and
            // cooldown in place.
            skill.data.IsUnlocked = true;
            return skill;
        }

        /// <summary>A fighter (a character, not a prop) standing <paramref name="ahead"/> in front of the avatar, locked once it is found.</summary>
        public Character Fighter(float ahead = 1.6f, float health = 1e6f)
        {
            var go = new GameObject("Fighter");
            // Stays inactive until fully configured, then enters the arena in one go.
            go.SetActive(false);
            go.Transform.SetParent(Arena.Level.Transform);
            go.Transform.Position = Arena.Player.Transform.Position + new Vector3(0f, 0f, ahead);
            var collider = go.AddComponent<CapsuleCollider>();
            collider.Radius = CombatArena.TargetRadius;
            collider.Height = 1.8f;
            collider.Center = new Vector3(0f, 0.9f, 0f);
            go.AddComponent<HealthController>().maxHealth = health;
            var fighter = go.AddComponent<Character>();
            fighter.throwBackWhenDied = false;
            go.SetActive(true);
            // The avatar finds its target by itself over some frames; this waits for that, for 60
            // frames at most.
            Arena.Host.StepUntil(() => Arena.Combat.Target == fighter, maxFrames: 60);
            return fighter;
        }

        public void Hit(int times = 1)
        {
            // No frame runs between the hits, so any number of them lands at the same game time.
            for (var i = 0; i < times; i++) Arena.Combat.PerformAttack(1f);
        }

        public void Dispose() => Arena.Dispose();
    }

    [Fact]
    public void Every_hit_charges_each_unlocked_skill_passive_ones_too_and_no_locked_one()
    {
        using var rig = new Rig();
        var whirlwind = rig.Unlocked("Whirlwind", hits: 3);
        var lunge = rig.Unlocked("Lunge", hits: 0);
        var slam = rig.Skill("Ground Slam");
        rig.Fighter();

        rig.Hit(4);

        // Four hits against a requirement of three: the counter runs on past what the skill needs.
        Assert.Equal(4, whirlwind.Data!.HitCounter);
        Assert.Equal(4, lunge.Data!.HitCounter);
        // Lunge asks for no hits and has four, yet refuses: a passive skill is not something to
        // use.
        Assert.False(lunge.TryToUse());
        Assert.Equal(0, slam.Data!.HitCounter);
        Assert.False(slam.IsReadyToUse);
    }

    [Fact]
    public void A_used_skill_charges_again_by_hits_and_then_waits_out_its_cooldown_in_game_time_unless_it_counts_hits_only()
    {
        using var rig = new Rig();
        var whirlwind = rig.Unlocked("Whirlwind", hits: 2, cooldown: 2.5f);
        var risingCut = rig.Unlocked("Rising Cut", hits: 2, hitsOnly: true);
        rig.Fighter();
        rig.Hit(2);

        Assert.True(whirlwind.TryToUse());
        // The charge is spent at the moment of use, not when the sequence ends.
        Assert.Equal(0, whirlwind.Data!.HitCounter);
        rig.Arena.Wait(whirlwind.Data.sequenceDuration + 0.05f);
        // These hits come after the sequence because hits during it would charge nothing. The
        // skill is now charged and only the cooldown holds it back.
        rig.Hit(2);
        Assert.False(whirlwind.IsReadyToUse);
        // The cooldown runs from the use, not from the end of the sequence. The two waits add up
        // to 2.4 s whatever the sequence lasts, just short of 2.5, and the next 0.15 s carries it
        // to 2.55.
        rig.Arena.Wait(2.5f - whirlwind.Data.sequenceDuration - 0.15f);
        Assert.False(whirlwind.IsReadyToUse);
        rig.Arena.Wait(0.15f);
        Assert.True(whirlwind.IsReadyToUse);

        Assert.True(risingCut.TryToUse());
        rig.Arena.Wait(risingCut.Data!.sequenceDuration + 0.05f);
        // A skill that counts hits only has no cooldown at any time, so two fresh hits make it
        // ready at once.
        Assert.Equal(0f, risingCut.CooldownTimeLeft);
        rig.Hit(1);
        Assert.False(risingCut.IsReadyToUse);
        rig.Hit(1);
        Assert.True(risingCut.IsReadyToUse);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void The_automatic_skills_are_tried_once_a_second(bool automatic, int uses)
    {
        using var rig = new Rig();
        var risingCut = rig.Unlocked("Rising Cut", hits: 0, hitsOnly: true);
        risingCut.data!.isCanUseAutomatically = automatic;
        // Short enough for each use to be over well before the next try a second later.
        risingCut.data.sequenceDuration = 0.1f;
        rig.Fighter();
        rig.Hit();
        var used = 0;
        // A use resets the counter and reports 0, even if it was 0 already, while a hit reports a
        // higher count; counting the zeros therefore counts the uses.
        risingCut.Data!.OnHitCounterChanged += count => used += count == 0 ? 1 : 0;

        // Tries at the next frame and then every second and a frame: three of them in three seconds.
        rig.Arena.Wait(3.03f);

        // With frames of 1/60 s the tries fall at about 0.02, 1.03 and 2.05 s; a fourth would come
        // at about 3.07, after the wait has ended.
        Assert.Equal(uses, used);
    }

    [Fact]
    public void During_a_skill_sequence_the_avatar_holds_its_ground_swipes_do_nothing_and_its_hits_charge_nothing()
    {
        using var rig = new Rig();
        var whirlwind = rig.Unlocked("Whirlwind", hits: 1);
        var fighter = rig.Fighter();
        rig.Hit();
        Assert.True(whirlwind.TryToUse());
        rig.Arena.Wait(0.4f);
        Assert.True(rig.Manager.IsInSkillSequence);

        // A press of only three frames, which must neither change the target nor break off the
        // sequence.
        rig.Arena.Input.Press(Key.D);
        rig.Arena.Step(3);
        rig.Arena.Input.Release(Key.D);
        rig.Arena.Step(3);
        Assert.Same(fighter, rig.Arena.Combat.Target);
        Assert.True(rig.Arena.Combat.IsInAttackSequence);

        var held = rig.Arena.Player.Transform.Position;
        // This time the key stays down to the end of the test, which is why the avatar walks on by
        // itself once the sequence is over.
        rig.Arena.Input.Press(Key.D);
        rig.Arena.Wait(0.4f);
        Assert.True(Vector3.Distance(held, rig.Arena.Player.Transform.Position) < 0.01f, "the avatar walked during its skill");
        rig.Hit(3);
        Assert.Equal(0, whirlwind.Data!.HitCounter);

        rig.Arena.Wait(whirlwind.Data.sequenceDuration);
        Assert.False(rig.Manager.IsInSkillSequence);
        Assert.True(rig.Arena.Player.Transform.Position.X > held.X + 0.5f, "the avatar did not walk on after its skill");
    }

    /// <summary>
    /// The text is both the label of the case and the switch that selects its setup below, so the
    /// two must be kept the same.
    /// </summary>
    [Theory]
    [InlineData("a living fighter, locked", true)]
    [InlineData("a prop", false)]
    [InlineData("a fighter beaten", false)]
    [InlineData("a fighter no longer locked", false)]
    public void A_combat_skill_is_used_only_on_a_living_fighter_it_has_locked_and_spends_nothing_otherwise(string target, bool used)
    {
        using var rig = new Rig();
        var slam = rig.Unlocked("Ground Slam", hits: 1);
        if (target == "a prop")
        {
            // A prop can be locked and hit like a fighter, and the hit charges the skill, but it
            // is no `Character`.
            rig.Arena.Target(rig.Arena.Player.Transform.Position + new Vector3(0f, 0f, 1.6f), maxHealth: 1e6f);
            rig.Arena.Host.StepUntil(() => rig.Arena.Combat.Target != null, maxFrames: 60);
            rig.Hit();
        }
        else
        {
            var fighter = rig.Fighter();
            rig.Hit();
            if (target == "a fighter beaten") fighter.KillForcefully();
            // Twenty units away is far enough for the lock to be lost; the half second after it
            // lets the arena notice.
            if (target == "a fighter no longer locked") rig.Arena.Teleport(rig.Arena.Player.Transform.Position + new Vector3(20f, 0f, 0f));
            rig.Arena.Wait(0.5f);
        }

        Assert.Equal(used, slam.TryToUse());
        // A refused use must leave everything as it was: the one hit still stored, no sequence
        // begun and no cooldown running.
        Assert.Equal(used ? 0 : 1, slam.Data!.HitCounter);
        Assert.Equal(used, slam.IsInSequence);
        Assert.Equal(used, slam.CooldownTimeLeft > 0f);
    }

    [Fact]
    public void Unlocking_a_passive_skill_again_adds_its_attack_only_once()
    {
        using var rig = new Rig();
        var lunge = rig.Unlocked("Lunge", hits: 0);
        // `Unlocked` has already unlocked it once. Setting the flag again and calling `OnUnlocked`
        // directly are two more chances to add the attack twice.
        lunge.data!.IsUnlocked = true;
        lunge.OnUnlocked();

        Assert.Single(rig.Arena.Combat.defaultAttackAnimationStateNames, "Attack Thrust");
    }
}
