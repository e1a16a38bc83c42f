/*
 * Runs the two swipe lessons as quests on a QuestRig and checks, step by step, what they do to the
 * time scale, the hand image, the info panel and the targets. The constructor builds an avatar
 * with a combat manager and gives the rig its hand image; a test then makes its targets, adds a
 * lesson, starts the rig and steps it. No swipe is sent: the tests set the avatar's combat target
 * or its last attacked one directly and step once for the lesson to notice. The time scale is
 * global, so Dispose puts it back to 1 for the tests that follow.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;
using Dustbound.Game.Tests.Quests;

namespace Dustbound.Game.Tests.Tutorial;

/// <summary>The swipe lessons on a rig: the slowed time, the hand, the targets in their order, the time given back.</summary>
public sealed class SwipeLessonTests : IDisposable
{
    private const float Slow = 0.2f;

    private readonly QuestRig _rig = new();
    private readonly Player _avatar;
    private readonly PlayerCombatManager _combat;
    private readonly Image _hand;
    private readonly GameObject _infoPanel = new("Info Panel");

    public SwipeLessonTests()
    {
        var avatar = new GameObject("Avatar");
        // The avatar stays inactive until its combat manager is switched off and assigned, so
        // nothing on it starts half wired.
        avatar.SetActive(false);
        avatar.AddComponent<CapsuleCollider>();
        avatar.AddComponent<Rigidbody>().IsKinematic = true;
        avatar.AddComponent<HealthController>();
        _avatar = avatar.AddComponent<Player>();
        // The lessons read the avatar's target; the manager's own looking about stays off.
        _combat = avatar.AddComponent<PlayerCombatManager>();
        _combat.Enabled = false;
        _avatar.combatManager = _combat;
        avatar.SetActive(true);
        var handObject = QuestRig.Child(_rig.GamePlay.GameObject, "Swipe Hand");
        handObject.SetActive(false);
        _hand = _rig.GamePlay.swipeTutorialHand = handObject.AddComponent<Image>();
        _infoPanel.SetActive(false);
    }

    public void Dispose()
    {
        _rig.Dispose();
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Puts the lesson first in the chain and a plain quest behind it, so that finishing the lesson
    /// is not the end of the chain and the pause after it can be run through.
    /// </summary>
    private T Lesson<T>(string name) where T : SwipeLesson, new()
    {
        var lesson = _rig.Add<T>(name);
        lesson.timeScaleSlowDown = Slow;
        lesson.tutorialInfoPanel = _infoPanel;
        _rig.Add<Quest>("Next");
        return lesson;
    }

    private Damageable Target(string name, Vector3 at)
    {
        var target = new GameObject(name);
        // Inactive until health and mark are set. The mark starts off, so a test that finds it on
        // knows the lesson did it.
        target.SetActive(false);
        target.Transform.Position = at;
        target.AddComponent<HealthController>().maxHealth = 50f;
        var mark = QuestRig.Child(target, "Mark");
        mark.SetActive(false);
        var damageable = target.AddComponent<Damageable>();
        damageable.targetMark = mark;
        target.SetActive(true);
        return damageable;
    }

    [Fact]
    public void The_attack_lesson_slows_the_game_until_the_avatar_has_a_target_and_shows_the_hand_on_real_time_meanwhile()
    {
        var raider = Target("Raider", new Vector3(0f, 0f, 4f));
        var lesson = Lesson<QSwipeToAttackTutorial>("Swipe at the raider");
        lesson.target = raider;
        lesson.handAppearDelay = 0.25f;
        _rig.StartReady();
        _rig.Step();

        Assert.Equal(Slow, Time.TimeScale);
        Assert.True(raider.targetMark!.ActiveSelf);
        Assert.True(_infoPanel.ActiveSelf);
        // The delay is held by the image's Enabled flag, while the object itself is already
        // active.
        Assert.True(_hand.GameObject.ActiveSelf && !_hand.Enabled, "the hand shows before its delay");
        // A quarter second of real time, though the game runs at a fifth of it.
        _rig.Host.Run(16);
        // On the slowed clock these frames would count for a fifth of their length, and the hand
        // would still be hidden.
        Assert.True(_hand.Enabled);
        Assert.False(_rig.Manager.IsCurrentQuestCompleted);

        _combat.ChangeTarget(raider);
        _rig.Step();
        Assert.True(_rig.Manager.IsCurrentQuestCompleted);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_hand.GameObject.ActiveSelf || _infoPanel.ActiveSelf);
        // The chain's pause after the lesson runs at the game's own pace.
        _rig.Host.Run(10);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_attack_lesson_with_a_target_already_locked_is_done_on_its_first_frame_at_full_speed()
    {
        var raider = Target("Raider", new Vector3(0f, 0f, 2f));
        var lesson = Lesson<QSwipeToAttackTutorial>("Swipe at the raider");
        lesson.target = raider;
        // The lock comes before the start, so the lesson's goal is already met when it is first
        // looked at.
        _combat.ChangeTarget(raider);
        _rig.StartReady();
        _rig.Step();
        Assert.True(_rig.Manager.IsCurrentQuestCompleted);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_switch_lesson_counts_its_targets_only_in_their_order_and_gives_the_time_back_after_the_third()
    {
        var targets = new[] { Target("Left", new Vector3(-3f, 0f, 3f)), Target("Middle", new Vector3(0f, 0f, 4f)), Target("Right", new Vector3(3f, 0f, 3f)) };
        var lesson = Lesson<QSwipeToSwitchTargetsTutorial>("Switch targets");
        (lesson.target0, lesson.target1, lesson.target2) = (targets[0], targets[1], targets[2]);
        // Start, not StartReady, so the targets can be seen before the lesson is ready. Target
        // left them active, so finding them off shows that they were hidden in the meantime.
        _rig.Start();
        _rig.Step();
        _rig.Step();
        Assert.All(targets, t => Assert.False(t.GameObject.ActiveSelf));
        _rig.Host.Run(QuestRig.FramesToReady);
        _rig.Step();

        Assert.All(targets, t => Assert.True(t.GameObject.ActiveSelf));
        // All three are visible; whose turn it is shows in the Enabled flag of the Damageable
        // alone.
        Assert.Equal((true, false, false), (targets[0].Enabled, targets[1].Enabled, targets[2].Enabled));
        Assert.Equal(Slow, Time.TimeScale);
        // On the current target the game runs at its own pace.
        _combat.ChangeTarget(targets[0]);
        _rig.Step();
        Assert.Equal(1f, Time.TimeScale);

        // Striking the last target first does not count.
        _avatar.ThatOneLastlyAttacked = targets[2];
        _rig.Step();
        Assert.Equal(0, lesson.Phase);
        _avatar.ThatOneLastlyAttacked = targets[0];
        _rig.Step();
        Assert.Equal(1, lesson.Phase);
        _rig.Step();
        Assert.Equal((false, true, false), (targets[0].Enabled, targets[1].Enabled, targets[2].Enabled));
        // The avatar's combat target is still the first one while the second is due, so the game
        // slows again.
        Assert.Equal(Slow, Time.TimeScale);
        _avatar.ThatOneLastlyAttacked = targets[1];
        _rig.Step();
        _avatar.ThatOneLastlyAttacked = targets[2];
        _rig.Step();

        Assert.True(_rig.Manager.IsCurrentQuestCompleted);
        Assert.Equal(1f, Time.TimeScale);
        // The two targets switched off for their order are handed back enabled.
        Assert.All(targets, t => Assert.True(t.Enabled));
        _rig.Host.Run(10);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(_rig.Host.Errors);
    }
}
