/*
 * Checks which action an enemy picks, when its cooldowns run, whom its blows, skills and shots
 * hurt, and what death, revival or being switched off does to an attack under way. Foes builds
 * most enemies with fixed numbers (melee 1.5, skill 3, shot 8, follow 10, damage 5), which the
 * expected distances and health values are worked out from. Decision tests prepare a setting, call
 * ManualUpdate once and read the result through Observe. Attack tests start the attack directly,
 * wait for its fill, delay or span, and then compare health. Only the raider test creates the
 * manager that drives characters, so other enemies decide only when a test updates them.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class EnemyTests
{
    /// <summary>What an enemy took up in one step of its own.</summary>
    public enum Decision { Nothing, Skill, Melee, Shot, Chase, Patrol }

    /// <summary>
    /// Each value names what is changed before the enemy decides. TutorialRunning means a quest
    /// chain whose tutorial is unfinished, and still allows a skill at 1 m but no shot at 6 m.
    /// InTutorial is the avatar's own flag, and leaves only the patrol.
    /// </summary>
    public enum Setting { Ready, SkillCooling, ShotCooling, BothCooling, Dead, TutorialRunning, InTutorial, BeyondLeash }

    private static CombatArena Arena() => new(walkable: true);

    /// <summary>An enemy with a skill and a shot, <paramref name="distance"/> ahead of the avatar, patrolling round a point off to the side.</summary>
    private static Enemy Armed(CombatArena arena, float distance)
    {
        arena.HoldAttacks();
        var enemy = Foes.Enemy(arena, new Vector3(0f, 0f, distance), e =>
        {
            Foes.AddSkill(e, selfCentred: true);
            Foes.GiveShot(e);
            // The start is set before the enemy wakes. It lies 6 m to the side, so a walk back to
            // patrol cannot be mistaken for a walk to the avatar.
            e.SetStartPosition(new Vector3(6f, 0f, distance));
        });
        arena.Step(2);
        return enemy;
    }

    /// <summary>
    /// Turns the enemy's state into one Decision. The skill and shot flags are read before the
    /// general attack flag, so neither is taken for a melee swing if that flag is up as well.
    /// </summary>
    private static Decision Observe(Enemy enemy, Vector3 patrolPoint)
    {
        if (enemy.IsInSkillSequence) return Decision.Skill;
        if (enemy.IsInProjectileAttackSequence) return Decision.Shot;
        if (enemy.IsInAttackSequence) return Decision.Melee;
        var agent = enemy.Agent!;
        // A path still being worked out counts as movement, since the enemy is observed straight
        // after its update, before the arena steps again.
        if (!agent.HasPath && !agent.PathPending) return Decision.Nothing;
        var player = GameManager.Instance!.Player!.Transform.Position;
        if ((agent.Destination - player).Flat().Length() < 0.5f) return Decision.Chase;
        // A destination near neither the avatar nor the patrol point is reported as Nothing, so an
        // unexpected walk fails the rows that expect a chase or a patrol.
        return (agent.Destination - patrolPoint).Flat().Length() < 0.5f ? Decision.Patrol : Decision.Nothing;
    }

    // Attack range 1.5 (so shots only beyond 2.25), skill range 3, shot range 8, follow range 10.
    [Theory]
    [InlineData(1.0f, Setting.Dead, Decision.Nothing)]
    [InlineData(1.0f, Setting.Ready, Decision.Skill)]
    [InlineData(1.0f, Setting.SkillCooling, Decision.Melee)]
    [InlineData(2.0f, Setting.SkillCooling, Decision.Chase)]
    [InlineData(2.5f, Setting.SkillCooling, Decision.Shot)]
    [InlineData(2.5f, Setting.Ready, Decision.Skill)]
    [InlineData(6.0f, Setting.Ready, Decision.Shot)]
    [InlineData(6.0f, Setting.ShotCooling, Decision.Chase)]
    [InlineData(9.0f, Setting.Ready, Decision.Chase)]
    [InlineData(12.0f, Setting.Ready, Decision.Patrol)]
    [InlineData(1.0f, Setting.TutorialRunning, Decision.Skill)]
    [InlineData(1.0f, Setting.BothCooling, Decision.Melee)]
    [InlineData(6.0f, Setting.TutorialRunning, Decision.Patrol)]
    [InlineData(1.0f, Setting.InTutorial, Decision.Patrol)]
    [InlineData(6.0f, Setting.InTutorial, Decision.Patrol)]
    // The avatar more than the leash away from the enemy's start: it neither casts, shoots nor chases, only swings at close quarters.
    [InlineData(1.0f, Setting.BeyondLeash, Decision.Melee)]
    [InlineData(6.0f, Setting.BeyondLeash, Decision.Patrol)]
    [InlineData(9.0f, Setting.BeyondLeash, Decision.Patrol)]
    public void An_enemy_takes_the_first_of_dead_skill_melee_shot_chase_patrol_that_applies(float distance, Setting setting, Decision expected)
    {
        using var arena = Arena();
        var enemy = Armed(arena, distance);
        if (setting == Setting.TutorialRunning) TutorialStillRunning(arena);
        if (setting is Setting.SkillCooling or Setting.BothCooling) enemy.SkillCoolDownTimeLeft = 3f;
        if (setting is Setting.ShotCooling or Setting.BothCooling) enemy.ProjectileAttackDownTimeLeft = 3f;
        // In the other settings the skill is made ready explicitly, whatever cooldown the enemy
        // woke with. That is why Ready at 2.5 m gives a skill, while the same distance with the
        // skill cooling gives a shot.
        if (setting != Setting.SkillCooling && setting != Setting.BothCooling) enemy.SkillCoolDownTimeLeft = 0f;
        arena.Player.IsInTutorial = setting == Setting.InTutorial;
        if (setting == Setting.Dead) enemy.KillForcefully();
        // The start lies 6 m aside, so the avatar is at least that far from it.
        if (setting == Setting.BeyondLeash) enemy.leashRange = 5f;

        // One update makes one decision. With the skill cooling, 2.0 m is past the melee reach of
        // 1.5 but short of the 2.25 a shot needs, so the enemy chases. At 2.5 m it shoots.
        enemy.ManualUpdate();

        Assert.Equal(expected, Observe(enemy, enemy.StartPosition));
    }

    /// <summary>A quest chain whose tutorial's last quest is still to come.</summary>
    private static void TutorialStillRunning(CombatArena arena)
    {
        var chain = new GameObject("Quests");
        // The chain is inactive until the manager has its parent and its last tutorial quest, so
        // it starts up with both in place.
        chain.SetActive(false);
        var manager = chain.AddComponent<QuestsManager>();
        manager.questsParent = chain;
        var lesson = new GameObject("Lesson");
        lesson.Transform.SetParent(chain.Transform);
        manager.tutorialEndQuest = lesson.AddComponent<Quest>();
        chain.SetActive(true);
        // The manager needs some frames to get ready. The check after it guards the setup itself,
        // as the tutorial rows mean nothing if the tutorial already counts as completed.
        arena.Host.StepUntil(() => manager.IsReady, maxFrames: 30);
        Assert.False(manager.IsTutorialCompleted());
    }

    [Fact]
    public void The_skill_cooldown_runs_only_while_the_avatar_is_within_the_skill_range()
    {
        using var arena = Arena();
        var enemy = Armed(arena, 9f);
        enemy.SkillCoolDownTimeLeft = 1f;
        // A long shot cooldown keeps the enemy from shooting at 9 m or 2.5 m, so no attack
        // interferes with the count.
        enemy.ProjectileAttackDownTimeLeft = 100f;
        for (var i = 0; i < 30; i++) enemy.ManualUpdate();
        Assert.Equal(1f, enemy.SkillCoolDownTimeLeft);

        // At 2.5 m the avatar is inside the skill range of 3 but outside the melee reach. Thirty
        // updates at 60 a second take off 0.5 s, from 1 to 0.5, so the skill is not yet due.
        arena.Teleport(enemy.Transform.Position - new Vector3(0f, 0f, 2.5f));
        for (var i = 0; i < 30; i++) enemy.ManualUpdate();
        Assert.Equal(0.5f, enemy.SkillCoolDownTimeLeft, 3);
        Assert.False(enemy.IsInSkillSequence);
    }

    [Theory]
    [InlineData(2.2f, true)]
    [InlineData(2.3f, false)]
    public void A_melee_blow_lands_only_while_the_avatar_is_within_a_step_and_a_half_of_the_reach(float distance, bool lands)
    {
        using var arena = Arena();
        var enemy = Armed(arena, distance);

        // The blow is dealt without starting a swing. Its reach is 1.5 times the attack range, 1.5
        // x 1.5 = 2.25 m, so 2.2 lands and 2.3 misses. The argument multiplies the damage: 2 x 5 =
        // 10 leaves 90.
        enemy.PerformAttack(2f);

        Assert.Equal(lands ? 100f - 2f * Foes.DamagePower : 100f, arena.Player.CurrentHealth);
        Assert.Same(lands ? enemy : null, arena.Player.ThatOneLastlyGiveDamage);
    }

    // A skill strikes everything of the avatar's side in its circle once per application, wherever each stands,
    // however many colliders each has, and spares the enemies in it; each victim's number rises over itself.
    [Fact]
    public void Each_application_of_a_skill_hurts_every_damageable_in_its_circle_once_but_no_enemy()
    {
        using var arena = Arena();
        arena.HoldAttacks();
        Enemy.Skill skill = null!;
        // The circle of radius 2.5 is centred on the caster. The avatar, the bystander and the
        // crate are all under 1.4 m from it, while the last target is 3.8 m away and stays
        // outside.
        var caster = Foes.Enemy(arena, new Vector3(0f, 0f, 1.2f), e => skill = Foes.AddSkill(e, selfCentred: true, radius: 2.5f, applications: 2, span: 0.3f));
        var bystander = Foes.Enemy(arena, new Vector3(-1f, 0f, 1.5f));
        var crate = arena.Target(new Vector3(1.3f, 0f, 1.5f), shape: go =>
        {
            // Two colliders on one crate show that a victim is counted by its damageable: counting
            // colliders would take 10 per application where 5 is expected.
            go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        var beyond = arena.Target(new Vector3(0f, 0f, 5f));
        arena.Step(2);

        caster.DoSkillAttack();
        // This ends just after the first application and well before the second, 0.3 s later, so
        // the numbers collected now belong to one application: one for the crate and one for the
        // avatar.
        arena.Wait(skill.hitAreaFillDuration + skill.animationDuration + 0.05f);
        var firstNumbers = Foes.DamageNumbersShown();
        arena.Wait(skill.damageApplySpanTime + 0.05f);

        // Two applications of 5 leave 90. The bystander keeps its full 50 because it is an enemy,
        // and the far target keeps its 100.
        Assert.Equal(100f - 2f * Foes.DamagePower, arena.Player.CurrentHealth);
        Assert.Equal(100f - 2f * Foes.DamagePower, crate.CurrentHealth);
        Assert.Equal((50f, 100f), (bystander.CurrentHealth, beyond.CurrentHealth));
        Assert.Same(caster, crate.ThatOneLastlyGiveDamage);
        Assert.Equal(2, firstNumbers.Count);
        Assert.Contains(firstNumbers, p => Vector3.Distance(p, crate.Transform.Position + Vector3.UnitY) < 0.01f);
        Assert.Contains(firstNumbers, p => Vector3.Distance(p, arena.Player.Transform.Position + Vector3.UnitY) < 0.01f);
    }

    [Fact]
    public void A_targeted_circle_stays_where_the_avatar_stood_and_a_self_centred_one_moves_with_the_enemy()
    {
        using var arena = Arena();
        arena.HoldAttacks();
        Enemy.Skill targeted = null!, selfCentred = null!;
        var a = Foes.Enemy(arena, new Vector3(0f, 0f, 2f), e => targeted = Foes.AddSkill(e, selfCentred: false));
        var b = Foes.Enemy(arena, new Vector3(4f, 0f, 0f), e => selfCentred = Foes.AddSkill(e, selfCentred: true));
        arena.Step(2);
        var stood = arena.Player.Transform.Position;

        a.DoSkillAttack();
        b.DoSkillAttack();
        // Avatar and enemy move only after both skills have begun. The wait then covers half of
        // the 1 s fill, so both circles are still in use when their places are compared.
        arena.Teleport(stood + new Vector3(-3f, 0f, 0f));
        b.Transform.Position += new Vector3(0f, 0f, 1f);
        arena.Wait(0.5f);

        Assert.True(targeted.hitArea!.GameObject.ActiveSelf);
        Assert.Equal(stood, targeted.hitArea.Transform.Position);
        Assert.Equal(b.Transform.Position, selfCentred.hitArea!.Transform.Position);
    }

    // Killed while its circle fills, the enemy deals nothing; brought back (as its camp does), it neither waits on
    // that skill nor stands frozen, and its next skill strikes.
    [Fact]
    public void A_skill_whose_enemy_dies_during_the_fill_deals_nothing_and_the_revived_enemy_acts_afresh()
    {
        using var arena = Arena();
        arena.HoldAttacks();
        Enemy.Skill skill = null!;
        var caster = Foes.Enemy(arena, new Vector3(0f, 0f, 1f), e => skill = Foes.AddSkill(e, selfCentred: true));
        arena.Step(2);

        caster.DoSkillAttack();
        arena.Wait(skill.hitAreaFillDuration * 0.5f);
        caster.KillForcefully();
        // The kill came 0.5 s into a 1 s fill. Waiting another 2 s goes well past the moment the
        // blow would have landed.
        arena.Wait(skill.hitAreaFillDuration + 1f);

        Assert.Equal(100f, arena.Player.CurrentHealth);
        Assert.False(skill.hitArea!.GameObject.ActiveSelf);

        caster.Revive();
        Assert.False(caster.IsInSkillSequence || caster.IsInAttackSequence);
        Assert.True(caster.IsCanMove);
        // The cooldown is cleared so that one update is enough to cast again, with the avatar 1 m
        // away. This skill must land its single application and leave 95.
        caster.SkillCoolDownTimeLeft = 0f;
        caster.ManualUpdate();
        Assert.True(caster.IsInSkillSequence);
        arena.Wait(skill.hitAreaFillDuration + skill.animationDuration + 0.1f);
        Assert.Equal(100f - Foes.DamagePower, arena.Player.CurrentHealth);
    }

    [Fact]
    public void An_enemy_killed_while_charging_a_shot_never_fires_and_shoots_normally_once_revived()
    {
        using var arena = Arena();
        arena.HoldAttacks();
        // At 5 m the enemy is past the 2.25 m a shot needs and within its range of 8, and it has
        // no skill, so the first update starts a shot.
        var shooter = Foes.Enemy(arena, new Vector3(0f, 0f, 5f), Foes.GiveShot);
        arena.Step(2);

        shooter.ManualUpdate();
        Assert.True(shooter.IsInProjectileAttackSequence);
        arena.Wait(0.2f);
        shooter.KillForcefully();
        // Firing is also asked for directly after death, as a late animation event might do, and
        // must not take a shot from the pool. The 1.5 s wait outlasts the charge of 0.5 s and the
        // firing of 0.5 s.
        shooter.PerformProjectileAttack(1f);
        arena.Wait(1.5f);
        Assert.Equal(0, CombatArena.InUse(EnemyShotPool));

        shooter.Revive();
        shooter.ProjectileAttackDownTimeLeft = 0f;
        shooter.ManualUpdate();
        Assert.True(shooter.IsInProjectileAttackSequence);
        // The wait covers the delay and the firing time, 1 s in all, plus a small margin. Both
        // flags must be down by then, or the enemy would stay stuck in its attack.
        arena.Wait(shooter.projectileFireDelay + shooter.projectileFireDuration + 0.1f);
        Assert.False(shooter.IsInProjectileAttackSequence || shooter.IsInAttackSequence);
    }

    // The switch-target lesson holds the raiders it is not about: one held in the middle of its swing drops it
    // quietly, strikes no one, and fights again once let go.
    [Fact]
    public void A_raider_switched_off_mid_swing_drops_the_swing_and_swings_again_when_switched_on()
    {
        using var arena = Arena();
        arena.HoldAttacks();
        Foes.Drive();
        // The prefab is used because an enemy from Foes has no state machine, and this swing has
        // to play by itself.
        var raider = EngineObject.Instantiate(Prefabs.Load("Prefabs/Enemies/Raider")!, arena.Level.Transform).GetComponent<Enemy>()!;
        raider.Transform.Position = new Vector3(0f, 0f, 1.2f);
        arena.Step(2);
        raider.DoDefaultAttack();
        arena.Wait(0.15f);
        Assert.True(raider.IsInAttackSequence);

        raider.Enabled = false;
        // Long enough for the interrupted swing to have struck had it gone on. The log is checked
        // too, since dropping the swing must not leave a "no handler" warning behind.
        arena.Wait(1.5f);

        Assert.Equal(arena.Player.MaxHealth, arena.Player.CurrentHealth);
        Assert.DoesNotContain(arena.Host.Log.Messages(LogLevel.Warning), m => m.Contains("no handler", StringComparison.Ordinal));
        Assert.False(raider.IsInAttackSequence);

        raider.Enabled = true;
        // Nothing starts this swing by hand: the manager drives the raider again, which has 240
        // frames, 4 s at 60 a second, to hurt the avatar.
        arena.Host.StepUntil(() => arena.Player.CurrentHealth < arena.Player.MaxHealth, maxFrames: 60 * 4);
    }

    /// <summary>
    /// The number CombatArena.InUse takes for the pool of enemy shots. It has to follow that pool
    /// if the arena's pools are reordered, because the checks for 0 would also hold for an idle
    /// pool.
    /// </summary>
    private const int EnemyShotPool = 5;

    // The shot sets off before the shooter, passes an enemy in its way and strikes the avatar behind it.
    [Fact]
    public void An_enemy_shot_starts_clear_of_its_shooter_spares_enemies_and_strikes_the_avatar()
    {
        using var arena = Arena();
        arena.HoldAttacks();
        var shooter = Foes.Enemy(arena, new Vector3(0f, 0f, 6f), Foes.GiveShot);
        var inTheWay = Foes.Enemy(arena, new Vector3(0f, 0f, 3f));
        arena.Step(2);
        // The shooter is turned towards the avatar by hand, because the shot is fired directly and
        // no update has aimed it.
        shooter.Transform.WorldRotation = Rotation.LookRotation(-Vector3.UnitZ);

        shooter.PerformProjectileAttack(1f);
        var shot = EngineObject.FindObjectsOfType<Projectile>().Single(p => p.GameObject.ActiveInHierarchy);
        // The start is read before the arena steps, while the shot is still where it was launched.
        var start = shot.Transform.Position;
        arena.Wait(1f);

        Assert.True(Vector3.Distance(start.Flat(), shooter.Transform.Position.Flat()) >= shooter.projectileLaunchDistance - 0.01f);
        Assert.Equal((50f, 50f), (shooter.CurrentHealth, inTheWay.CurrentHealth));
        Assert.Equal(100f - Foes.DamagePower, arena.Player.CurrentHealth);
        Assert.Same(shooter, arena.Player.ThatOneLastlyGiveDamage);
        // After striking, the shot must be back in its pool, not merely out of sight.
        Assert.Equal(0, CombatArena.InUse(EnemyShotPool));
    }

    [Fact]
    public void A_dead_enemy_lies_seven_seconds_then_sinks_for_one_and_is_gone()
    {
        using var arena = Arena();
        var enemy = Foes.Enemy(arena, new Vector3(5f, 0f, 5f));
        arena.Step(2);
        var lying = enemy.Transform.Position.Y;

        enemy.KillForcefully();
        // The checks fall at 6.9 s (still lying), 7.5 s (halfway down, at least 0.2 lower) and 8.1
        // s (gone). No manager drives this enemy, so lying and sinking must run without its
        // ManualUpdate.
        arena.Wait(Enemy.LieDuration - 0.1f);
        Assert.Equal(lying, enemy.Transform.Position.Y, 2);
        arena.Wait(0.6f);
        Assert.True(enemy.Transform.Position.Y < lying - 0.2f, "sinking");
        arena.Wait(0.6f);

        Assert.True(enemy.IsDestroyed, "an enemy from no pool is destroyed once sunk");
        Assert.DoesNotContain(enemy, arena.Level.damageables);
    }
}
