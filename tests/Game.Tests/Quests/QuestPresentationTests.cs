/*
 * Tests what the player sees of the quest chain: the label, the camera visits, the guide line and
 * the scene objects tied to a quest. Each test gives a QuestRig the parts it needs, starts the
 * chain, then reports progress or claims a prize and reads the state of those parts. Some effects
 * are checked at once and others after a frame or a pause, so the steps between an action and its
 * assertion matter. Point and Tied build the small scene objects that the camera and object tests
 * use.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.Quests;

public class QuestPresentationTests
{
    /// <summary>
    /// The two quests cover opposite cases. Walk has a target of 1 and no icon, hint point or
    /// prize, so those parts are hidden and completion shows the complete group. Gather has them
    /// all, so completion shows the claim group instead.
    /// </summary>
    [Fact]
    public void The_label_shows_each_quest_its_progress_for_targets_above_one_and_its_completion_state()
    {
        using var rig = new QuestRig();
        var ui = rig.AddLabel();
        var walk = rig.Add<Quest>("Walk over there");
        walk.CompleteWaitDurationWithoutPrize = 0.1f;
        var gather = rig.Add<Quest>("Gather", target: 5, prize: 1500);
        gather.Icon = new Sprite { shape = SpriteShape.Star };
        gather.hintCameraPoint = new GameObject("Hint").Transform;
        rig.StartReady();

        Assert.Equal("Walk over there", ui.titleText!.text);
        Assert.False(ui.iconImage!.GameObject.ActiveSelf);
        Assert.False(ui.progressBarGroup!.ActiveSelf);
        Assert.False(ui.binocularIconImage!.Enabled);
        rig.Manager.SetQuestProgression(1);
        Assert.Equal((false, true, false), (ui.defaultGroup!.ActiveSelf, ui.completeGroup!.ActiveSelf, ui.claimGroup!.ActiveSelf));
        rig.Host.StepUntil(() => rig.Current == gather, maxFrames: 30);

        Assert.Equal(("Gather", "0/5"), (ui.titleText.text, ui.progressText!.text));
        Assert.Same(gather.Icon, ui.iconImage.sprite);
        Assert.True(ui.iconImage.GameObject.ActiveSelf && ui.progressBarGroup.ActiveSelf && ui.binocularIconImage.Enabled);
        Assert.Equal("1.5K", ui.claimInfoText!.text);
        rig.Manager.IncreaseQuestProgression(1f);
        rig.Manager.IncreaseQuestProgression(1f);
        // Two of five gives a slider value of 2 / 5 = 0.4.
        Assert.Equal(("2/5", 0.4f), (ui.progressText.text, ui.progressBarSlider!.Value));
        Assert.True(ui.defaultGroup.ActiveSelf);

        // A report of 7 is held at the target of 5, so the text reads 5/5 and the slider stops at
        // 1.
        rig.Manager.SetQuestProgression(7);
        Assert.Equal((false, false, true), (ui.defaultGroup.ActiveSelf, ui.completeGroup.ActiveSelf, ui.claimGroup.ActiveSelf));
        Assert.Equal(("5/5", 1f), (ui.progressText.text, ui.progressBarSlider.Value));
        ui.OnClickPrizeClaimButton();
        Assert.Equal(1500, rig.CashHeld);
        // Leaves time for the pause after the claim. No quest follows Gather, so the label has to
        // go.
        rig.Wait(1f);
        Assert.False(ui.label!.ActiveSelf, "the chain is over, the label stays up");
    }

    /// <summary>
    /// The three titles cover three outcomes in a 300 by 80 box: one that fits after shrinking, one
    /// that fits at the designed 34, and one that does not fit even at the minimum of 20. The short
    /// title comes second to show that the size reduced for the first is not carried over.
    /// </summary>
    [Fact]
    public void A_title_too_long_for_its_place_is_set_smaller_until_it_fits_and_the_next_quest_starts_from_the_designed_size()
    {
        using var rig = new QuestRig();
        var ui = rig.AddLabel();
        var title = ui.titleText!;
        title.fontSize = 34f;
        title.RectTransform.sizeDelta = new Vector2(300f, 80f);
        ui.minTitleFontSize = 20f;
        foreach (var name in new[] { "Break the supply crates and every barrel beside them", "Go", "Walk to the lookout, then break the supply crates, gather all the scrap, catch your breath by the fire and beat every training dummy" })
            rig.Add<Quest>(name, prize: 1);
        rig.StartReady();
        var sizes = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            var layout = title.GetLayout();
            sizes.Add(title.fontSize);
            // The last title is left out because it overflows even at the smallest size. The extra
            // half unit allows for rounding in the measured layout.
            if (i < 2) Assert.True(layout.Width <= 300.5f && layout.Height <= 80.5f, $"'{title.text}' at {title.fontSize} is {layout.Width} by {layout.Height}");
            // The quest has to be complete before the button is pressed, since an earlier claim
            // does nothing. The wait then outlasts the pause before the next title appears.
            rig.Manager.SetQuestProgression(1);
            ui.OnClickPrizeClaimButton();
            rig.Wait(0.6f);
        }

        // Both bounds are half a point inside the limits, so the title must have shrunk without
        // falling to the minimum.
        Assert.InRange(sizes[0], 20.5f, 33.5f);
        Assert.Equal(34f, sizes[1]);
        Assert.Equal(20f, sizes[2]); // more than the place can hold: as small as allowed, no smaller
    }

    [Fact]
    public void A_quest_start_visits_its_points_and_the_guide_line_runs_from_the_avatar_to_its_point_while_the_camera_is_free()
    {
        using var rig = new QuestRig();
        var avatar = rig.AddAvatar(Vector3.Zero);
        var line = rig.AddGuideLine();
        var quest = rig.Add<Quest>("Go");
        quest.enterCameraPoint = Point("Enter", 10f);
        quest.hintCameraPoint = Point("Hint", -10f);
        quest.showHintCameraAtStart = true;
        quest.lineRendererPoint = Point("End", 5f);
        // Keeps the quest's own pause short, so that the delay measured at the end comes from the
        // camera.
        quest.CompleteWaitDurationWithoutPrize = 0.1f;
        var next = rig.Add<Quest>("Next");
        rig.StartReady();

        Assert.True(rig.Cameras.IsTargetCurrentTransition(quest.enterCameraPoint));
        // The enter point is being visited and the hint point waits behind it; the guide line
        // stays off meanwhile.
        Assert.Equal(1, rig.Cameras.WaitingTransitionCount);
        Assert.False(line.Enabled);
        rig.Host.StepUntil(() => !rig.Cameras.IsHaveWaitingTransitions, maxFrames: 600);
        // One more frame lets the guide line react to the emptied camera queue.
        rig.Step();
        Assert.True(line.Enabled);
        avatar.Transform.Position = new Vector3(1f, 0f, 2f);
        rig.Step();
        // Both ends are drawn 0.1 above their points: the avatar at (1, 0, 2) gives (1, 0.1, 2),
        // and the end point at (5, 0, 20) gives (5, 0.1, 20). Moving the avatar first shows that
        // the line follows it.
        Assert.Equal(new Vector3(1f, 0.1f, 2f), line.GetPosition(0));
        Assert.Equal(new Vector3(5f, 0.1f, 20f), line.GetPosition(1));

        // Two looks through the binoculars keep the camera busy while the second waits: the next quest waits too.
        rig.Manager.ShowCurrentQuestCameraHint();
        rig.Manager.ShowCurrentQuestCameraHint();
        Assert.True(rig.Cameras.IsTargetCurrentTransition(quest.hintCameraPoint));
        var start = Time.GameTime;
        rig.Manager.SetQuestProgression(1);
        Assert.False(line.Enabled);
        rig.Host.StepUntil(() => rig.Current == next, maxFrames: 600);
        // A lower bound of one full transition and its linger, which the first look needs before
        // the second can begin.
        Assert.True(Time.GameTime - start >= CameraManager.TransitionTime + CameraManager.CameraLingerTime);
    }

    [Fact]
    public void Objects_tied_to_a_quest_follow_its_completion_from_the_frame_it_counts_and_a_destroyed_one_is_left_alone()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var rig = new QuestRig(data))
            {
                // The prize separates completion from the claim, so the test can tell which of the
                // two reveals the waiting object.
                var first = rig.Add<Quest>("First", prize: 5);
                rig.Add<Quest>("Second");
                var shown = Tied<QuestReleatedObject>(first, r => r.targetQuest = first);
                var hidden = Tied<QuestReleatedObject>(first, r => (r.targetQuest, r.isReverse) = (first, true));
                var gone = Tied<QuestReleatedObject>(first, r => r.targetQuest = first);
                var waiting = Tied<HideUntilTargetQuestComplete>(first, h => h.targetQuest = first);
                rig.StartReady();
                rig.Step();
                Assert.Equal([false, true, false, false], new[] { shown, hidden, gone, waiting }.Select(o => o.ActiveSelf));

                // Destroyed while still tied to an unfinished quest. The check for an empty error
                // list at the end of this run shows that the later completion does not touch it.
                EngineObject.Destroy(gone);
                rig.Manager.SetQuestProgression(1);
                rig.Step();
                Assert.False(waiting.ActiveSelf, "shown before the prize was claimed");
                rig.Manager.CurrentQuestPrizeClaimed();
                rig.Step();
                Assert.True(waiting.ActiveSelf);
                rig.Wait(0.6f);
                Assert.Equal([true, false], new[] { shown, hidden }.Select(o => o.ActiveSelf));
                Assert.Empty(rig.Host.Errors);
            }

            // A second run on the same data, where First is already behind the saved position. The
            // waiting object must appear without any new completion or claim.
            using (var rig = new QuestRig(data))
            {
                var first = rig.Add<Quest>("First", prize: 5);
                rig.Add<Quest>("Second");
                var waiting = Tied<HideUntilTargetQuestComplete>(first, h => h.targetQuest = first);
                rig.StartReady();
                rig.Host.Run(5);
                Assert.True(waiting.ActiveSelf);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Points share a height of 0 and a depth of 20, and differ in x alone.
    /// </summary>
    private static Transform Point(string name, float x) => new GameObject(name) { Transform = { Position = new Vector3(x, 0f, 20f) } }.Transform;

    /// <summary>
    /// The quest is used just for the object's name; the set callback makes the actual tie. It runs
    /// right after the component is added and before any frame is stepped, so the component has its
    /// target by its first update.
    /// </summary>
    private static GameObject Tied<T>(Quest quest, Action<T> set) where T : Behaviour, new()
    {
        var tied = new GameObject("Tied to " + quest.Name);
        set(tied.AddComponent<T>());
        return tied;
    }
}
