using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.Quests;

/// <summary>The kinds of quest the story is told with: talks, the get-up, the first weapon, the cash prize, sliders and any enemies.</summary>
public sealed class StoryQuestKindTests
{
    /// <summary>What brings the quest one step short of done, what finishes it, and what holds after.</summary>
    private sealed record Case(Action Almost, Action Finish, Action? After = null);

    public static TheoryData<string> Kinds => new() { "talk at once", "talk by walking in", "get up", "slider", "any enemies" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_completes_by_its_own_rule_and_not_before(string kind)
    {
        using var rig = new QuestRig();
        var @case = kind switch
        {
            "talk at once" => Talk(rig, walkIn: false),
            "talk by walking in" => Talk(rig, walkIn: true),
            "get up" => GetUp(rig),
            "slider" => Slider(rig),
            _ => AnyEnemies(rig),
        };
        rig.Add<Quest>("Next");
        rig.StartReady();
        rig.Step();

        @case.Almost();
        rig.Step();
        Assert.False(rig.Manager.IsCurrentQuestCompleted, "completed too early");
        @case.Finish();
        rig.Step();
        rig.Step();
        Assert.True(rig.Manager.IsCurrentQuestCompleted, "not completed");
        @case.After?.Invoke();
        Assert.Empty(rig.Host.Errors);
    }

    // The trigger waits switched off until the quest starts; the avatar stands still from the start, and walks
    // again once the panel has closed. The quest is done once the talk is over, not while it goes on.
    private static Case Talk(QuestRig rig, bool walkIn)
    {
        var panel = rig.AddDialoguePanel();
        var avatar = rig.AddAvatar(Vector3.Zero);
        var trigger = QuestRig.AddConversation("Mara", "You are awake.", "Good.");
        var quest = rig.Add<QCompleteDialogue>("Talk to Mara");
        quest.dialogueTrigger = trigger;
        quest.startDialogueDirectly = !walkIn;
        // Walking in: the trigger volume lies where the avatar stands, and comes on with the quest.
        if (walkIn) trigger.GameObject.AddComponent<SphereCollider>().IsTrigger = true;
        return new Case(
            () =>
            {
                Assert.False(avatar.IsCanMove);
                rig.Wait(DialogueUI.FadeDuration);
                Assert.True(panel.IsOpen, "the talk did not start");
                panel.OnClickNextDialogueButton();
            },
            () => panel.OnClickNextDialogueButton(),
            () => Assert.True(avatar.IsCanMove));
    }

    // The avatar lies still for the whole wait, and is free once it is over: the chain's pause after it holds it no longer.
    private static Case GetUp(QuestRig rig)
    {
        var avatar = rig.AddAvatar(Vector3.Zero);
        var quest = rig.Add<QGetUpForFirstTime>("Get up");
        quest.waitDuration = 3f;
        return new Case(
            () =>
            {
                avatar.IsCanMove = true;
                rig.Wait(2.9f);
                Assert.False(avatar.IsCanMove);
            },
            () => rig.Wait(0.1f),
            () =>
            {
                rig.Wait(0.5f);
                Assert.True(avatar.IsCanMove);
            });
    }

    // What goes with the slider waits switched off until the quest starts.
    private static Case Slider(QuestRig rig)
    {
        var quest = rig.Add<QSliderProgress>("Fill the tank");
        var gauge = QuestRig.Child(rig.Chain, "Gauge");
        quest.slider = gauge.AddComponent<Slider>();
        quest.targetSliderValue = 0.8f;
        var hint = new GameObject("Hint");
        quest.hideTheseObjectsAtPrepareAndThenActivateAtStart.Add(hint);
        return new Case(
            () =>
            {
                Assert.True(hint.ActiveSelf);
                quest.slider.Value = 0.79f;
            },
            () => quest.slider.Value = 0.8f);
    }

    // In random-enemy mode the listed damageables are not watched: any enemy leaving the level counts, nothing else does.
    private static Case AnyEnemies(QuestRig rig)
    {
        var level = rig.AddLevel();
        var quest = rig.Add<QDefeatDamageable>("Drive off the raiders", target: 2);
        quest.isRandomEnemyQuest = true;
        var listedProp = Hittable<Damageable>(level, "Listed Barrel");
        quest.damageables.Add(listedProp);
        var first = Hittable<Enemy>(level, "Raider A");
        var second = Hittable<Enemy>(level, "Raider B");
        return new Case(
            () =>
            {
                listedProp.GetDamage(100f, false);
                first.GetDamage(100f, false);
            },
            () => second.GetDamage(100f, false),
            () => Assert.Equal(2, rig.Manager.CurrentProgression));
    }

    [Fact]
    public void The_cash_prize_is_thrown_coin_by_coin_and_the_quest_waits_until_every_coin_is_picked_up()
    {
        using var rig = new QuestRig();
        rig.AddPools("Prefabs/Collectables/Coin");
        var quest = rig.Add<QDropAndCollectCashPrize>("Pick up the prize");
        quest.collectablePrefab = Prefabs.Load("Prefabs/Collectables/Coin")!.GetComponent<Collectable>();
        quest.dropResourcePoint = QuestRig.Child(rig.Chain, "From").Transform;
        quest.dropTargetPoint = QuestRig.Child(rig.Chain, "To").Transform;
        quest.dropTargetPoint.Position = new Vector3(4f, 0f, 0f);
        rig.Add<Quest>("Next");
        rig.StartReady();

        rig.Wait(0.45f);
        Assert.InRange(quest.Collectables.Count, 4, 6);
        rig.Wait(0.6f + 0.6f + QDropAndCollectCashPrize.ReadyDelay);
        var coins = quest.Collectables.ToList();
        Assert.Equal(10, coins.Count);
        Assert.All(coins, c => Assert.Equal(5 * c.value, c.Value));
        Assert.All(coins, c => Assert.True(Vector3.Distance(c.Transform.Position, quest.dropTargetPoint.Position) <= 1.01f, $"{c.Transform.Position}"));
        Assert.All(coins, c => Assert.True(c.IsAvailableToCollect));

        foreach (var coin in coins.Skip(1)) coin.Collected();
        rig.Step();
        // A coin the pool has handed out again, to another thrower, is not this quest's to wait for.
        var reused = (Collectable)ObjectPoolingManager.Instance!.GetObjectFromPool(coins[1])!;
        Assert.Contains(reused, coins);
        rig.Wait(0.2f);
        Assert.False(rig.Manager.IsCurrentQuestCompleted);
        coins[0].Collected();
        rig.Step();
        Assert.True(rig.Manager.IsCurrentQuestCompleted);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void Picking_up_the_first_weapon_says_so_above_where_it_lay()
    {
        using var rig = new QuestRig();
        rig.AddPools("Prefabs/UI/World Text");
        var avatar = rig.AddAvatar(new Vector3(0f, 0f, -10f));
        var quest = rig.Add<QCollectPistol>("Pick up the knife");
        quest.Transform.Position = new Vector3(3f, 0f, 3f);
        quest.worldTextEffectPrefab = Prefabs.Load("Prefabs/UI/World Text")!.GetComponent<WorldTextEffect>();
        var point = QuestRig.Child(rig.Chain, "Reach Point");
        point.Transform.Position = quest.Transform.Position;
        point.AddComponent<SphereCollider>().IsTrigger = true;
        quest.reachPoint = point.AddComponent<QuestReachPoint>();
        quest.reachPoint.quest = quest;
        rig.Add<Quest>("Next");
        rig.StartReady();

        avatar.Transform.Position = quest.Transform.Position;
        avatar.GetComponent<Rigidbody>()!.Position = quest.Transform.Position;
        rig.Host.Run(3);

        Assert.True(rig.Manager.IsCurrentQuestCompleted);
        var notice = EngineObject.FindObjectsOfType<WorldTextEffect>().Single(e => e.GameObject.ActiveInHierarchy);
        Assert.Equal(QCollectPistol.CollectedText, notice.text!.text);
        Assert.True(Vector3.Distance(quest.Transform.Position + new Vector3(0f, 2f, 0f), notice.Transform.Position) < 0.01f);
    }

    private static T Hittable<T>(LevelController level, string name) where T : Damageable, new()
    {
        var target = new GameObject(name);
        target.SetActive(false);
        target.Transform.SetParent(level.Transform);
        target.AddComponent<HealthController>().maxHealth = 10f;
        var damageable = target.AddComponent<T>();
        target.SetActive(true);
        return damageable;
    }
}
