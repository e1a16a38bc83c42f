/*
 * Checks how quests take control of companions and give it back, using the real Scavenger prefab.
 * Each case wires a quest to companions through its fields, starts the rig, then moves the chain
 * on by damage or SetQuestProgression and reads the companion's position, Enabled flag and
 * terrified animator flag. The homecoming case builds the same scene twice over one data
 * directory, so only saved progress links the two runs.
 */
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Quests;

/// <summary>The rescue of terrified companions, their joining the team and their coming home, on the game's own scavenger.</summary>
public sealed class CompanionQuestTests
{
    private static Companion Scavenger(string name, Vector3 at)
    {
        var copy = EngineObject.Instantiate(Prefabs.Load("Prefabs/Companions/Scavenger")!, at, Quaternion.Identity);
        copy.Name = name;
        return copy.GetComponent<Companion>()!;
    }

    // Along the ground: with no ground below them, the bodies fall.
    private static float Across(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static bool IsTerrified(Companion companion) => companion.AnimatorHandler!.GetAnimator()!.GetBool(QSaveTheCompanion.IsTerrifiedBool);

    /// <summary>
    /// With 10 health, the hits of 100 used below fell a raider at once.
    /// </summary>
    private static Damageable Raider(QuestRig rig, string name)
    {
        var raider = QuestRig.Child(rig.Chain, name);
        raider.AddComponent<HealthController>().maxHealth = 10f;
        return raider.AddComponent<Damageable>();
    }

    [Fact]
    public void Terrified_companions_cower_at_their_points_until_the_last_raider_falls_and_then_act_by_themselves()
    {
        using var rig = new QuestRig();
        var first = Scavenger("First", new Vector3(5f, 0f, 5f));
        var second = Scavenger("Second", new Vector3(-5f, 0f, 5f));
        var rescue = rig.Add<QSaveTheCompanion>("Rescue", target: 2);
        rescue.companions.AddRange([first, second]);
        var cell = QuestRig.Child(rig.Chain, "Cell").Transform;
        cell.Position = new Vector3(10f, 0f, -3f);
        cell.Forward = Vector3.UnitX;
        // One point for two companions: the first is placed on it, the second has none and must
        // stay where it was.
        rescue.companionPoints.Add(cell);
        rescue.damageables.AddRange([Raider(rig, "Raider A"), Raider(rig, "Raider B")]);
        rescue.hideDamageablesUntilStart = true;
        var gate = QuestRig.Child(rig.Chain, "Gate");
        rescue.hideTheseObjectsAtStartAndThenActivateAtEnd.Add(gate);
        rig.Add<Quest>("Next");
        // Starts the rig without waiting for the chain to be ready, so the prepared state can be
        // seen before the quest becomes current.
        rig.Start();
        rig.Step();
        rig.Step();

        // Prepared: the first at the cell facing its way, the second where it was; both off and terrified; the raiders hidden.
        Assert.True(Across(cell.Position, first.Transform.Position) < 0.01f);
        Assert.True(Vector3.Dot(first.Transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.True(Across(new Vector3(-5f, 0f, 5f), second.Transform.Position) < 0.01f);
        // The tuple reads: object active, Companion component disabled, terrified flag set. They
        // are visible but do not act.
        Assert.All(rescue.companions, c => Assert.Equal((true, false, true), (c.GameObject.ActiveSelf, c.Enabled, IsTerrified(c))));
        Assert.All(rescue.damageables, d => Assert.False(d.GameObject.ActiveSelf));

        rig.Host.Run(QuestRig.FramesToReady);
        Assert.Same(rescue, rig.Current);
        Assert.All(rescue.damageables, d => Assert.True(d.GameObject.ActiveSelf));
        Assert.False(gate.ActiveSelf);
        // One raider of two is down, which must neither complete the quest nor calm anyone.
        rescue.damageables[0].GetDamage(100f, false);
        rig.Step();
        Assert.False(rig.Manager.IsCurrentQuestCompleted);
        Assert.All(rescue.companions, c => Assert.True(IsTerrified(c)));
        // No frame is stepped after this hit, so completion, the companions' release and the
        // gate's return must all happen within the GetDamage call.
        rescue.damageables[1].GetDamage(100f, false);

        Assert.True(rig.Manager.IsCurrentQuestCompleted);
        Assert.All(rescue.companions, c => Assert.Equal((true, false), (c.Enabled, IsTerrified(c))));
        Assert.True(gate.ActiveSelf);
    }

    [Fact]
    public void A_rescued_companion_waits_at_its_idle_point_until_it_joins_the_team_and_is_left_alone_before_its_rescue()
    {
        using var rig = new QuestRig();
        var companion = Scavenger("Pip", new Vector3(5f, 0f, 5f));
        var rescue = rig.Add<Quest>("Rescue");
        var join = rig.Add<QAddTheCompanionToTeam>("Join");
        join.initialQuest = rescue;
        join.companion = companion;
        // Keeps the join quest open once it becomes current, so the wait at the idle point can be
        // observed; the test completes it by hand further down.
        join.completeDirectly = false;
        join.idlePoint = QuestRig.Child(rig.Chain, "Idle Point").Transform;
        join.idlePoint.Position = new Vector3(0f, 0f, 8f);
        rig.Add<Quest>("Next");
        rig.StartReady();

        rig.Wait(0.5f);
        Assert.True(companion.Enabled);
        Assert.True(Across(new Vector3(5f, 0f, 5f), companion.Transform.Position) < 0.01f, "moved before its rescue");

        rig.Manager.SetQuestProgression(1);
        rig.Wait(1.2f);
        Assert.Same(join, rig.Current);
        Assert.False(companion.Enabled);
        // Pushed away on purpose: being back after one frame shows that the companion is held at
        // the point, not merely placed there once.
        companion.Transform.Position = new Vector3(3f, 0f, 3f);
        rig.Step();
        Assert.True(Across(join.idlePoint.Position, companion.Transform.Position) < 0.01f, "not held at its idle point");

        rig.Manager.SetQuestProgression(1);
        // Release is delayed: still disabled 0.5 s after the join quest completes, enabled by 1.2
        // s.
        rig.Wait(0.5f);
        Assert.False(companion.Enabled);
        rig.Wait(0.7f);
        Assert.True(companion.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Companions_brought_home_stay_in_the_idle_area_at_the_end_and_in_every_later_run_unless_told_not_to(bool doNotAdd)
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var rig = new QuestRig(data))
            {
                var (bring, companion, area) = Home(rig, doNotAdd);
                rig.StartReady();
                Assert.Same(bring, rig.Current);
                Assert.True(bring.reachPoint!.GameObject.ActiveSelf);
                Assert.DoesNotContain(companion, area.companions);
                rig.Manager.SetQuestProgression(1);
                // Checked without a step, so the companion must enter the area during the
                // SetQuestProgression call itself.
                Assert.Equal(!doNotAdd, area.companions.Contains(companion));
                rig.Wait(1.2f);
            }

            using (var rig = new QuestRig(data))
            {
                var (_, companion, area) = Home(rig, doNotAdd);
                rig.StartReady();
                // The chain's only quest was finished in the first run, so nothing is current, yet
                // the area must still be filled from saved progress.
                Assert.Null(rig.Current);
                Assert.Equal(!doNotAdd, area.companions.Contains(companion));
                // A companion kept out of the area has no spot to check. Returning here still
                // disposes the rig and then runs the finally block.
                if (doNotAdd) return;
                // At its spot from the start, not walking there from where it was found.
                Assert.True(Across(area.companionPoints[0].Position, companion.Transform.Position) < 0.01f);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Builds the same scene for either run. The companion starts about 39 units from the spot (23
    /// along X, 32 along Z), so standing there right after loading cannot be chance or a short
    /// walk.
    /// </summary>
    private static (QBringTheCompanionToTheArea, Companion, CompanionIdleArea) Home(QuestRig rig, bool doNotAdd)
    {
        var companion = Scavenger("Pip", new Vector3(20f, 0f, 20f));
        var area = new GameObject("Base Idle Area").AddComponent<CompanionIdleArea>();
        var spot = new GameObject("Spot");
        spot.Transform.Position = new Vector3(-3f, 0f, -12f);
        area.companionPoints.Add(spot.Transform);
        var bring = rig.Add<QBringTheCompanionToTheArea>("Bring Pip home");
        bring.area = area;
        bring.companions.Add(companion);
        bring.doNotAddTheCompanionToTheArea = doNotAdd;
        var point = QuestRig.Child(rig.Chain, "Home");
        point.AddComponent<SphereCollider>().IsTrigger = true;
        bring.reachPoint = point.AddComponent<QuestReachPoint>();
        bring.reachPoint.quest = bring;
        return (bring, companion, area);
    }
}
