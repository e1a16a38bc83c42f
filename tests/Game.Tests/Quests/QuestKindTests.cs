using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Quests;

public class QuestKindTests
{
    /// <summary>
    /// A kind set up in a rig: what brings it one step short of its target, what finishes it, and what holds after;
    /// or none of that for a quest done as it starts.
    /// </summary>
    private sealed record Case(Action Almost, Action Finish, Action? After = null)
    {
        public static readonly Case DoneAtStart = new(() => { }, () => { });
    }

    public static TheoryData<string> Kinds => new() { "reach", "defeat", "defeat begun", "defeat switched off", "collect", "collect held", "wait", "player level", "player level held" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_completes_by_its_own_rule_and_not_before(string kind)
    {
        using var rig = new QuestRig();
        var @case = kind switch
        {
            "reach" => Reach(rig),
            "defeat" => Defeat(rig),
            "defeat begun" => DefeatBegun(rig),
            "defeat switched off" => DefeatSwitchedOff(rig),
            "collect" => Collect(rig, held: 12),
            "collect held" => Collect(rig, held: 25),
            "player level" => PlayerLevel(rig, held: 0),
            "player level held" => PlayerLevel(rig, held: 3),
            _ => Wait(rig),
        };
        rig.Add<Quest>("Next");
        rig.StartReady();
        if (ReferenceEquals(@case, Case.DoneAtStart))
        {
            Assert.True(rig.Manager.IsCurrentQuestCompleted, "not completed as it started");
            return;
        }

        @case.Almost();
        rig.Step();
        Assert.False(rig.Manager.IsCurrentQuestCompleted, "completed too early");
        @case.Finish();
        rig.Step();
        Assert.True(rig.Manager.IsCurrentQuestCompleted, "not completed");
        @case.After?.Invoke();
        Assert.Empty(rig.Host.Errors);
    }

    // The reach point waits switched off until its quest starts; only the avatar completes it.
    private static Case Reach(QuestRig rig)
    {
        var avatar = rig.AddAvatar(new Vector3(0f, 0f, -10f));
        var quest = rig.Add<QReachTargetPoint>("Reach");
        var point = QuestRig.Child(rig.Chain, "Reach Point");
        point.AddComponent<SphereCollider>().IsTrigger = true;
        quest.reachPoint = point.AddComponent<QuestReachPoint>();
        quest.reachPoint.quest = quest;
        var stray = Body("Stray", new Vector3(10f, 0f, 0f));
        return new Case(
            () =>
            {
                Assert.True(point.ActiveSelf);
                MoveTo(stray, Vector3.Zero);
            },
            () =>
            {
                Assert.True(point.ActiveSelf, "a stray body switched the point off");
                MoveTo(avatar.GameObject, Vector3.Zero);
            },
            () => Assert.False(point.ActiveSelf));
    }

    // Three listed targets grow into view at the start; a target that is not listed does not count.
    private static Case Defeat(QuestRig rig)
    {
        var quest = rig.Add<QDefeatDamageable>("Defeat", target: 3);
        quest.hideDamageablesUntilStart = true;
        for (var i = 0; i < 3; i++) quest.damageables.Add(Target(rig, "Target " + i));
        var unlisted = Target(rig, "Unlisted");
        return new Case(
            () =>
            {
                Assert.All(quest.damageables, d => Assert.True(d.GameObject.ActiveSelf));
                Assert.True(quest.damageables[0].Transform.LocalScale.X < 1f, "no growth into view");
                unlisted.GetDamage(100f, false);
                quest.damageables[0].GetDamage(100f, false);
                quest.damageables[1].GetDamage(100f, false);
            },
            () => quest.damageables[2].GetDamage(100f, false),
            () => Assert.Equal(3, rig.Manager.CurrentProgression));
    }

    // A target beaten before the quest starts (the avatar fights on in the pause after the quest before) counts.
    private static Case DefeatBegun(QuestRig rig)
    {
        var before = rig.Add<QWaitDuration>("Before");
        before.waitDuration = 0.1f;
        var quest = rig.Add<QDefeatDamageable>("Defeat", target: 3);
        for (var i = 0; i < 3; i++) quest.damageables.Add(Target(rig, "Target " + i));
        return new Case(
            () =>
            {
                quest.damageables[0].GetDamage(100f, false);
                rig.Wait(before.waitDuration + before.CompleteWaitDurationWithoutPrize + 0.5f);
                Assert.Same(quest, rig.Current);
                quest.damageables[1].GetDamage(100f, false);
            },
            () => quest.damageables[2].GetDamage(100f, false));
    }

    // Targets an earlier quest was to show, switched off in a run that resumes at this one, come into play.
    private static Case DefeatSwitchedOff(QuestRig rig)
    {
        var quest = rig.Add<QDefeatDamageable>("Defeat", target: 2);
        for (var i = 0; i < 2; i++)
        {
            quest.damageables.Add(Target(rig, "Target " + i));
            quest.damageables[i].GameObject.SetActive(false);
        }
        return new Case(
            () =>
            {
                Assert.All(quest.damageables, d => Assert.True(d.GameObject.ActiveInHierarchy));
                quest.damageables[0].GetDamage(100f, false);
            },
            () => quest.damageables[1].GetDamage(100f, false));
    }

    // The progress is what the inventory holds; enough held already completes the quest as it starts.
    private static Case Collect(QuestRig rig, int held)
    {
        var scrap = rig.Inventory.GetItemDataByID("Scrap")!;
        var quest = rig.Add<QCollectItem>("Collect", target: 20);
        quest.itemData = scrap;
        rig.Inventory.AddItemToInventory(scrap, held);
        if (held >= quest.TargetValue) return Case.DoneAtStart;
        return new Case(
            () => rig.Inventory.AddItemToInventory(scrap, quest.TargetValue - 1 - held),
            () => rig.Inventory.AddItemToInventory(scrap, 1));
    }

    // The level is checked the frame after the start and at every level set; one already reached completes it then.
    private static Case PlayerLevel(QuestRig rig, int held)
    {
        var quest = rig.Add<QPlayerLevelReach>("Reach level 3");
        quest.targetLevel = 2;
        DataManager.PlayerLevel = held;
        if (held >= quest.targetLevel) return Case.DoneAtStart;
        return new Case(() => DataManager.PlayerLevel = 1, () => DataManager.PlayerLevel = 2);
    }

    private static Case Wait(QuestRig rig)
    {
        var quest = rig.Add<QWaitDuration>("Wait");
        quest.waitDuration = 10f;
        return new Case(() => rig.Wait(9.9f), () => rig.Wait(0.1f));
    }

    [Fact]
    public void A_collect_quest_destroyed_before_its_end_is_no_longer_told_of_inventory_changes()
    {
        using var rig = new QuestRig();
        var scrap = rig.Inventory.GetItemDataByID("Scrap")!;
        var collect = rig.Add<QCollectItem>("Collect", target: 50);
        collect.itemData = scrap;
        rig.StartReady();
        EngineObject.Destroy(collect.GameObject);
        rig.Step();
        // The inventory outlives the scene: a quest that is gone is no longer told of its changes.
        rig.Inventory.AddItemToInventory(scrap, 5);
        Assert.Equal(0, rig.Manager.CurrentProgression);
    }

    [Fact]
    public void A_defeat_quest_counts_every_death_of_its_targets_until_its_end_and_none_after()
    {
        using var rig = new QuestRig();
        var defeat = rig.Add<QDefeatDamageable>("Defeat", target: 2);
        var target = Target(rig, "Target");
        defeat.damageables.Add(target);
        rig.Add<Quest>("Next", target: 5);
        rig.StartReady();
        target.GetDamage(100f, false);
        target.GetComponent<HealthController>()!.Revive();
        target.GetDamage(100f, false);
        Assert.True(rig.Manager.IsCurrentQuestCompleted);
        rig.Wait(1.1f);
        target.GetComponent<HealthController>()!.Revive();
        target.GetDamage(100f, false);
        Assert.Equal(0, rig.Manager.CurrentProgression);
    }

    // Beaten in the quest before (a lesson fought on the same raiders), or gone altogether: counted as it starts.
    [Fact]
    public void A_defeat_quest_counts_its_targets_already_down_or_gone_when_it_starts()
    {
        using var rig = new QuestRig();
        var before = rig.Add<Quest>("Before");
        var defeat = rig.Add<QDefeatDamageable>("Defeat", target: 3);
        for (var i = 0; i < 3; i++) defeat.damageables.Add(Target(rig, "Target " + i));
        rig.StartReady();
        Assert.Same(before, rig.Current);
        defeat.damageables[0].GetDamage(100f, false);
        EngineObject.Destroy(defeat.damageables[1].GameObject);
        rig.Manager.SetQuestProgression(1);
        rig.Wait(1.1f);
        rig.Step();
        Assert.Same(defeat, rig.Current);
        Assert.Equal((2, false), (rig.Manager.CurrentProgression, rig.Manager.IsCurrentQuestCompleted));
        defeat.damageables[2].GetDamage(100f, false);
        Assert.True(rig.Manager.IsCurrentQuestCompleted);
    }

    private static Damageable Target(QuestRig rig, string name)
    {
        var target = QuestRig.Child(rig.Chain, name);
        target.AddComponent<HealthController>().maxHealth = 10f;
        return target.AddComponent<Damageable>();
    }

    private static GameObject Body(string name, Vector3 position)
    {
        var body = new GameObject(name);
        body.SetActive(false);
        body.Transform.Position = position;
        body.AddComponent<SphereCollider>();
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.SetActive(true);
        return body;
    }

    private static void MoveTo(GameObject body, Vector3 position)
    {
        body.Transform.Position = position;
        body.GetComponent<Rigidbody>()!.Position = position;
    }
}
