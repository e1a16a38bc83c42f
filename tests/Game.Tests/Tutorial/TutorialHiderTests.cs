/*
 * Checks two components that keep their own object switched off: one until the quest set as
 * tutorialEndQuest is done, the other while the current level index is below its target level. The
 * quest tests move a two-quest chain by progress or by a saved state, and the level test sets the
 * static index before the object is activated.
 */
using Dustbound.Engine;
using Dustbound.Game.Tests.Quests;

namespace Dustbound.Game.Tests.Tutorial;

public sealed class TutorialHiderTests
{
    [Fact]
    public void What_waits_for_the_end_of_the_tutorial_stays_off_through_it_even_when_switched_on_and_stays_on_after_it()
    {
        using var rig = new QuestRig();
        var lesson = rig.Add<Quest>("Last lesson");
        rig.Manager.tutorialEndQuest = lesson;
        rig.Add<Quest>("Next", target: 5);
        var shop = new GameObject("Shop");
        shop.AddComponent<DoNotShowUntilTutorialEnd>();
        rig.StartReady();
        rig.Host.Run(3);
        Assert.False(shop.ActiveSelf);

        shop.SetActive(true);
        // No frame runs in between, so the object must go off again within SetActive itself.
        Assert.False(shop.ActiveSelf);

        rig.Manager.SetQuestProgression(1);
        Assert.True(shop.ActiveSelf);
        rig.Wait(1.2f);
        shop.SetActive(false);
        shop.SetActive(true);
        Assert.True(shop.ActiveSelf);
    }

    [Fact]
    public void What_waits_for_the_tutorial_is_there_from_the_start_once_the_tutorial_is_over()
    {
        using var rig = new QuestRig();
        rig.Manager.tutorialEndQuest = rig.Add<Quest>("Last lesson");
        rig.Add<Quest>("Next", target: 5);
        // Saved before the start, so the chain begins past the last lesson.
        QuestRig.Saved(1, 0);
        var shop = new GameObject("Shop");
        shop.AddComponent<DoNotShowUntilTutorialEnd>();
        rig.StartReady();
        rig.Host.Run(3);
        Assert.True(shop.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void What_belongs_to_a_later_level_is_switched_off_before_it(int levelIndex, bool shown)
    {
        using var rig = new QuestRig();
        DataManager.CurrentLevelIndex = levelIndex;
        var camp = new GameObject("Second Level Camp");
        // Inactive until targetLevel is set, so the check on activation compares with 1: index 0
        // hides the camp, index 1 already shows it.
        camp.SetActive(false);
        camp.AddComponent<DoNotShowBeforeTargetLevel>().targetLevel = 1;
        camp.SetActive(true);
        Assert.Equal(shown, camp.ActiveSelf);
    }
}
