/*
 * Checks how a companion chooses a target, chases, strikes, follows, poses and parks, with a live
 * one placed beside the avatar of a walkable arena. Arena() and Companion() build the scene, and
 * each test then sets the "lastly attacked" and "lastly hurt by" fields that the companion reads
 * its leads from. Tests of a single decision call ManualUpdate once and look at the agent or the
 * attack flags. Tests that need time to pass create the manager from Foes.Drive() first and then
 * let arena.Wait run the companion. The companion has no state machine, so a swing lasts until
 * ResetAttack is called.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Combat;

public sealed class CompanionTests
{
    private static CombatArena Arena()
    {
        var arena = new CombatArena(walkable: true);
        arena.HoldAttacks();
        return arena;
    }

    /// <summary>A companion of the avatar at <paramref name="at"/>, built in code: no state machine, so its swings end only when told.</summary>
    private static Companion Companion(CombatArena arena, Vector3 at)
    {
        var go = new GameObject("Companion");
        // The object stays inactive while it is put together, so the companion wakes with its
        // target, ranges and animation names already set.
        go.SetActive(false);
        go.Tag = "Companion";
        go.Transform.SetParent(arena.Level.Transform);
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 3f;
        agent.StoppingDistance = 0.3f;
        go.AddComponent<HealthController>();
        go.AddComponent<AnimatorHandler>();
        go.AddComponent<AgentAnimator>();
        var companion = go.AddComponent<Companion>();
        companion.companionTarget = arena.Player;
        companion.attackRange = 1.5f;
        companion.followRange = 8f;
        companion.damagePower = 6f;
        companion.defaultAttackAnimationStateNames.Add("Swing");
        companion.idlePoseAnimationStates.Add("Pose");
        go.SetActive(true);
        // Two steps run before the companion is handed over, so a test that measures time starts
        // slightly after the companion woke.
        arena.Step(2);
        return companion;
    }

    /// <summary>
    /// The order matters: the first four values double as indexes into the test's array of leads,
    /// while None is 4, one past its end, and is handled apart.
    /// </summary>
    public enum Lead { AvatarAttacked, AvatarHurtBy, CompanionHurtBy, CompanionAttacked, None }

    // Each row leaves out the leads before it: the avatar's own attack counts most, then what hurt it, then what hurt
    // the companion, then what the companion attacked.
    [Theory]
    [InlineData(0, Lead.AvatarAttacked)]
    [InlineData(1, Lead.AvatarHurtBy)]
    [InlineData(2, Lead.CompanionHurtBy)]
    [InlineData(3, Lead.CompanionAttacked)]
    [InlineData(4, Lead.None)]
    public void A_companion_fights_what_the_avatar_attacked_else_what_hurt_the_avatar_else_what_hurt_or_was_hit_by_itself(int leftOut, Lead expected)
    {
        using var arena = Arena();
        var companion = Companion(arena, new Vector3(-2f, 0f, 0f));
        // The four stand at x = 0, 3, 6 and 9. With the avatar at the origin the farthest is about
        // 10.3 m away, inside the twelve metres a companion will engage in, so distance does not
        // decide any row.
        var leads = Enumerable.Range(0, 4).Select(i => arena.Target(new Vector3(3f * i, 0f, 5f))).ToArray();
        var earlier = arena.Target(new Vector3(0f, 0f, 8f));
        companion.ThatOneLastlyGiveDamage = earlier;
        // Reading Target is a needed step, as the companion takes up the earlier foe through it.
        // The lead is then cleared, and the row without leads expects that foe to be remembered.
        _ = companion.Target;
        companion.ThatOneLastlyGiveDamage = null;

        // A lead is set only when its number is at least leftOut. With leftOut 2, only leads[2]
        // and leads[3] are given, and leads[2], what hurt the companion, must win.
        if (leftOut <= 0) arena.Player.ThatOneLastlyAttacked = leads[0];
        if (leftOut <= 1) arena.Player.ThatOneLastlyGiveDamage = leads[1];
        if (leftOut <= 2) companion.ThatOneLastlyGiveDamage = leads[2];
        if (leftOut <= 3) companion.ThatOneLastlyAttacked = leads[3];

        Assert.Same(expected == Lead.None ? earlier : leads[(int)expected], companion.Target);
    }

    // The target 11 m from the avatar is fought; one 13 m away is left alone and the companion stays with the avatar.
    [Theory]
    [InlineData(11f, true)]
    [InlineData(13f, false)]
    public void A_companion_engages_only_what_lies_within_twelve_metres_of_the_avatar(float fromAvatar, bool engages)
    {
        using var arena = Arena();
        var foe = arena.Target(new Vector3(0f, 0f, fromAvatar));
        // The companion stands 4 m short of the foe in both rows, beyond its attack range of 1.5
        // and within its follow range of 8, so only the foe's distance from the avatar differs.
        var companion = Companion(arena, new Vector3(0f, 0f, fromAvatar - 4f));
        arena.Player.ThatOneLastlyAttacked = foe;

        companion.ManualUpdate();

        var heading = companion.Agent!.Destination;
        // Foe and avatar are at least 11 m apart, so a destination within half a metre of one
        // cannot also be near the other. Height is flattened out of the comparison.
        Assert.Equal(engages, Vector3.Distance(heading.Flat(), foe.Transform.Position.Flat()) < 0.5f);
        Assert.Equal(!engages, Vector3.Distance(heading.Flat(), arena.Player.Transform.Position.Flat()) < 0.5f);
    }

    [Fact]
    public void A_companion_within_reach_swings_and_its_blow_lands_on_a_living_target_still_in_reach()
    {
        using var arena = Arena();
        var foe = arena.Target(new Vector3(0f, 0f, 4f));
        // One metre from the foe is inside the attack range of 1.5, so a single update starts the
        // swing instead of a walk.
        var companion = Companion(arena, new Vector3(0f, 0f, 3f));
        arena.Player.ThatOneLastlyAttacked = foe;

        companion.ManualUpdate();
        Assert.True(companion.IsInAttackSequence);
        Assert.False(companion.IsCanMove);
        // The blow is dealt by hand, since no animation does it. An argument of 0 still takes the
        // full damagePower of 6, from 100 to 94.
        companion.PerformAttack(0f);
        Assert.Equal(94f, foe.CurrentHealth);

        // Now 4 m from the foe, the same swing's next blow must miss, because reach is checked
        // again when a blow lands and not only when the swing starts.
        companion.Transform.Position = new Vector3(0f, 0f, 0f);
        companion.PerformAttack(0f);
        Assert.Equal(94f, foe.CurrentHealth);
        companion.ResetAttack();
        Assert.True(companion.IsCanMove && !companion.IsInAttackSequence);
    }

    [Theory]
    [InlineData(4.9f, 1f)]
    [InlineData(5f, 2f)]
    public void A_companion_runs_at_its_run_multiplier_from_five_metres_behind(float distance, float multiplier)
    {
        using var arena = Arena();
        var companion = Companion(arena, new Vector3(-distance, 0f, 0f));

        companion.ManualUpdate();

        Assert.Equal(multiplier * companion.DefaultSpeed, companion.Agent!.Speed, 3);
        Assert.Equal(multiplier, companion.GetComponent<AgentAnimator>()!.DistanceMultiplier);
    }

    // Standing by the avatar a second, the companion takes up an idle pose and stays put; once the avatar walks
    // off, the pose ends and it follows.
    [Fact]
    public void A_companion_takes_an_idle_pose_after_a_second_by_the_avatar_and_leaves_it_to_follow()
    {
        using var arena = Arena();
        Foes.Drive();
        var companion = Companion(arena, new Vector3(-2f, 0f, 0f));

        // The two waits straddle the delay, 0.1 s before it and 0.1 s after, so a pose that comes
        // too early or too late fails.
        arena.Wait(companion.delayDurationBeforeIdle - 0.1f);
        Assert.False(companion.IsInIdlePose);
        arena.Wait(0.2f);
        Assert.True(companion.IsInIdlePose);
        Assert.False(companion.IsCanMove);

        // This puts the avatar 6 m from the companion. Two steps must end the pose, and the
        // following 2 s must close the gap to the follow distance plus half a metre.
        arena.Teleport(new Vector3(4f, 0f, 0f));
        arena.Step(2);
        Assert.False(companion.IsInIdlePose);
        Assert.True(companion.IsCanMove);
        arena.Wait(2f);
        Assert.True(companion.GetDistanceBetweenCompanionTarget() <= companion.companionFollowMinDistance + 0.5f);
    }

    [Fact]
    public void The_avatar_s_weapons_and_shots_pass_its_companions_by()
    {
        using var arena = Arena();
        var companion = Companion(arena, new Vector3(0f, 0f, 1.5f));
        arena.Combat.CheckTargets();
        // The expression is null only when both Target and ViewTarget are null, so the companion
        // may be neither attacked nor looked at as a target.
        Assert.Null(arena.Combat.Target ?? arena.Combat.ViewTarget);

        arena.Combat.Weapon!.PerformAttack(10f, 1f, false);
        var glob = (Projectile)arena.Pools.GetObjectFromPool(arena.Pools.ObjectPools[3].poolObjectPrefab!.GetComponent<Projectile>()!)!;
        glob.Transform.SetParent(null);
        // The shot starts half a metre ahead of the avatar at a height of 1 m, facing the
        // companion a metre further on, whose capsule reaches from 0 to 1.8 m.
        glob.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0.5f), Quaternion.Identity);
        glob.Fire(arena.Player, 10f);
        arena.Wait(0.5f);

        Assert.True(companion.IsMaxHealth);
    }

    [Fact]
    public void A_parked_companion_walks_to_its_own_spot_with_its_own_behaviour_off_and_one_without_a_spot_stays()
    {
        using var arena = Arena();
        Foes.Drive();
        var first = Companion(arena, new Vector3(-3f, 0f, 2f));
        var second = Companion(arena, new Vector3(3f, 0f, 2f));
        var area = new GameObject("Idle Area").AddComponent<CompanionIdleArea>();
        var spot = new GameObject("Spot");
        spot.Transform.Position = new Vector3(-3f, 0f, 8f);
        // Only one spot is given for two companions, so the first one added gets it and the second
        // has none.
        area.companionPoints.Add(spot.Transform);

        area.AddCompanion(first);
        area.AddCompanion(second);
        // The spot is 6 m away, 2 s at the agent's speed of 3, so 4 s leaves time to arrive. The
        // manager is running, so a companion left enabled would be driven meanwhile.
        arena.Wait(4f);

        Assert.False(first.Enabled || second.Enabled);
        Assert.True(Vector3.Distance(first.Transform.Position.Flat(), spot.Transform.Position.Flat()) < 0.6f);
        Assert.True(Vector3.Distance(second.Transform.Position.Flat(), new Vector3(3f, 0f, 2f)) < 0.1f);
    }
}
