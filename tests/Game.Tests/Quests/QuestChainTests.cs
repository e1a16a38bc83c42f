/*
 * Tests how the quest chain loads, advances, pays out and resumes, by driving a QuestsManager
 * through a QuestRig. A test adds its quests and writes any saved position before it switches the
 * chain on, because loading works from both. It then steps frames, reports progress or claims
 * prizes, and reads the outcome from the manager and the saved values. Tests that span several
 * runs build one rig after another on a shared data directory and delete it at the end.
 * RecordingQuest shows which steps a quest went through, and DesignEvents catches reported events
 * with the saved state at that moment.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Quests;

public class QuestChainTests
{
    /// <summary>
    /// Length of one frame, used to check a deadline from both sides: a wait stops two frames short
    /// of it, then four more frames end about two past it. QuestRig.Wait rounds up to whole frames,
    /// so a check exactly on the deadline would be fragile.
    /// </summary>
    private const float Frame = GameTestHost.FrameTime;

    /// <summary>
    /// With position 1 saved, index 0 is done, index 1 is current and index 2 is still to come. The
    /// calls fall in three successive frames: Prepare for the current and later quests, Applied for
    /// the done one, Started for the current one. The done quest gets no Prepare, and the later one
    /// gets nothing more.
    /// </summary>
    [Fact]
    public void Start_up_prepares_the_quests_to_come_then_re_applies_the_done_ones_then_starts_the_current_one_with_its_saved_progress()
    {
        using var rig = new QuestRig();
        QuestRig.Saved(questNo: 1, progression: 2);
        var done = rig.Add<RecordingQuest>("Done", target: 5);
        var current = rig.Add<RecordingQuest>("Current", target: 5);
        var later = rig.Add<RecordingQuest>("Later", target: 5);
        rig.Start();
        // The handler is attached after Start, so it counts only changes raised while the loading
        // frames run.
        var changes = 0;
        rig.Manager.OnQuestsChanged += () => changes++;
        // Number of the first loading frame. The expected steps are offsets from it, so they hold
        // whatever the count is when the chain starts.
        var first = Time.FrameCount + 1;

        for (var i = 0; i < QuestRig.FramesToReady - 1; i++)
        {
            rig.Step();
            Assert.False(rig.Manager.IsReady);
        }
        rig.Step();

        Assert.True(rig.Manager.IsReady);
        Assert.Equal([("Applied", first + 1)], done.Steps);
        Assert.Equal([("Prepare", first), ("Started", first + 2)], current.Steps);
        Assert.Equal([("Prepare", first)], later.Steps);
        Assert.Equal([0, 1, 2], rig.Manager.quests.Select(q => q.QuestNo));
        Assert.Same(current, rig.Current);
        Assert.Equal(2, rig.Manager.CurrentProgression);
        // Loading must leave the saved pair as it was, or a restart would lose the progress of 2.
        Assert.Equal((1, 2), (QuestRig.SavedQuestNo, QuestRig.SavedProgression));
        Assert.True(changes >= 1);
    }

    /// <summary>
    /// The completion event is expected with (1, 0), so the new position and the cleared progress
    /// are saved before it is sent. A game killed right after the event then resumes at the second
    /// quest instead of completing the first again.
    /// </summary>
    [Fact]
    public void Moving_on_resets_the_progress_and_advances_the_position_before_it_reports_completion_then_the_next_start()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            using (var rig = new QuestRig(data))
            {
                // The listener has to be in place before StartReady, because the first start event
                // is sent during loading.
                using var events = new DesignEvents();
                rig.Add<Quest>("First", target: 3);
                rig.Add<Quest>("Second", target: 2);
                rig.StartReady();
                Assert.Equal([("Quest:Start:0", 0, 0)], events.Sent);

                rig.Manager.SetQuestProgression(3);
                // First has no prize, so it stays current for its default pause. After 0.9 s the
                // save still holds position 0 with progress 3, and by 1.1 s the chain has moved
                // on, so the pause ends between the two.
                rig.Wait(0.9f);
                Assert.Equal((0, 3), (QuestRig.SavedQuestNo, QuestRig.SavedProgression));
                rig.Wait(0.2f);

                Assert.Equal("Second", rig.Current?.Name);
                Assert.Equal([("Quest:Start:0", 0, 0), ("Quest:Complete:0", 1, 0), ("Quest:Start:1", 1, 0)], events.Sent);
            }

            using (var rig = new QuestRig(data))
            {
                using var events = new DesignEvents();
                rig.Add<Quest>("First", target: 3);
                rig.Add<Quest>("Second", target: 2);
                rig.StartReady();
                // The first quest's start is sent once per installation, not once per run.
                Assert.Empty(events.Sent);
                Assert.Equal("Second", rig.Current?.Name);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Without_a_prize_the_chain_pauses_then_moves_on_and_with_one_it_waits_for_a_single_paid_claim()
    {
        using var rig = new QuestRig();
        var plain = rig.Add<Quest>("Plain");
        plain.CompleteWaitDurationWithoutPrize = 2f;
        var prized = rig.Add<Quest>("Prized", prize: 25);
        var next = rig.Add<Quest>("Next");
        rig.StartReady();

        rig.Manager.SetQuestProgression(1);
        rig.Wait(2f - 2f * Frame);
        Assert.Same(plain, rig.Current);
        rig.Wait(4f * Frame);
        Assert.Same(prized, rig.Current);
        // A claim before the prize is won pays nothing and skips nothing.
        rig.Manager.CurrentQuestPrizeClaimed();
        Assert.Same(prized, rig.Current);

        rig.Manager.SetQuestProgression(1);
        // Ten seconds is far more than Plain's two-second pause, which shows that time alone does
        // not release a quest with a prize.
        rig.Wait(10f);
        Assert.Same(prized, rig.Current);
        Assert.Equal(0, rig.CashHeld);

        // Just the first of these claims pays. The second comes in the same frame, the third in
        // the pause where there is no current quest, and the last when Next is current but
        // unfinished. Ending with 25 cash at position 2 shows that no repeat paid again or skipped
        // a quest.
        rig.Manager.CurrentQuestPrizeClaimed();
        rig.Manager.CurrentQuestPrizeClaimed();
        rig.Wait(QuestsManager.NextQuestDelayAfterPrize - 2f * Frame);
        rig.Manager.CurrentQuestPrizeClaimed();
        Assert.Null(rig.Current);
        rig.Wait(4f * Frame);
        Assert.Same(next, rig.Current);
        rig.Manager.CurrentQuestPrizeClaimed();
        Assert.Equal(25, rig.CashHeld);
        Assert.Equal(2, QuestRig.SavedQuestNo);
    }

    [Fact]
    public void Reports_round_up_complete_at_the_target_and_are_ignored_after_it_when_the_quest_s_own_work_stops_too()
    {
        using var rig = new QuestRig();
        var quest = rig.Add<RecordingQuest>("Quest", target: 3, prize: 10);
        rig.StartReady();

        // Progress is kept as a whole number and each report is rounded up: 0 + 0.5 becomes 1,
        // then 1 + 0.5 becomes 2. Summing the fractions first would give 1 after both reports.
        rig.Manager.IncreaseQuestProgression(0.5f);
        Assert.Equal((1, 1), (rig.Manager.CurrentProgression, QuestRig.SavedProgression));
        rig.Manager.IncreaseQuestProgression(0.5f);
        Assert.Equal(2, rig.Manager.CurrentProgression);
        rig.Step();
        Assert.True(quest.Updates > 0);
        Assert.False(rig.Manager.IsCurrentQuestCompleted);

        rig.Manager.SetQuestProgression(3);
        Assert.True(rig.Manager.IsCurrentQuestCompleted);
        // Taken after completion. The unclaimed prize keeps this quest current through the wait
        // below, so an unchanged count means that completion itself stopped the updates, not that
        // the chain moved on.
        var updates = quest.Updates;
        rig.Manager.SetQuestProgression(0);
        rig.Manager.IncreaseQuestProgression(4f);
        rig.Wait(1f);

        Assert.Equal((3, 3), (rig.Manager.CurrentProgression, QuestRig.SavedProgression));
        Assert.Equal(updates, quest.Updates);
        Assert.Equal(["Prepare", "Started", "Ended"], quest.Steps.Select(s => s.Step));
    }

    [Fact]
    public void No_quest_counts_as_completed_until_the_chain_is_ready_then_those_before_the_saved_position_do()
    {
        using var rig = new QuestRig();
        QuestRig.Saved(questNo: 2, progression: 0);
        var a = rig.Add<Quest>("A");
        var b = rig.Add<Quest>("B");
        var c = rig.Add<Quest>("C");
        // Has no parent, so it is not part of the chain and has no position to compare with the
        // saved one.
        var elsewhere = new GameObject("Elsewhere").AddComponent<Quest>();
        rig.Start();
        for (var i = 0; i < QuestRig.FramesToReady - 1; i++)
        {
            rig.Step();
            Assert.False(rig.Manager.IsTargetQuestCompleted(a));
        }
        rig.Step();

        Assert.Equal([true, true, false, false, false], new[] { a, b, c, elsewhere, null }.Select(rig.Manager.IsTargetQuestCompleted));
        // An unset prologue counts as not completed, the opposite of an unset tutorial below.
        Assert.False(rig.Manager.IsPrologueCompleted());
        rig.Manager.prologueQuest = b;
        Assert.True(rig.Manager.IsPrologueCompleted());
        // The tutorial counts as done when the chain has none: no tutorial quest, or one outside the chain.
        var tutorial = new[] { null, elsewhere, a, c }.Select(q =>
        {
            rig.Manager.tutorialEndQuest = q;
            return rig.Manager.IsTutorialCompleted();
        });
        // Select is lazy, so each tutorialEndQuest is assigned just before its own check while
        // this assertion enumerates. Only c, the current quest at position 2, leaves the tutorial
        // open.
        Assert.Equal([true, true, true, false], tutorial);
    }

    [Fact]
    public void The_tutorial_keeps_the_screen_s_buttons_hidden_until_its_last_quest_completes_claimed_or_not()
    {
        using var rig = new QuestRig();
        var button = rig.AddScreenButton();
        rig.Add<Quest>("Lesson");
        rig.Manager.tutorialEndQuest = rig.Add<Quest>("Last lesson", prize: 5);
        rig.Add<Quest>("Story");
        var completions = 0;
        rig.Manager.OnTutorialCompleted += () => completions++;
        rig.StartReady();
        Assert.False(button.ActiveSelf);

        rig.Manager.SetQuestProgression(1);
        // Outlasts the default pause, so Last lesson is now current. The button must stay hidden,
        // as finishing an earlier lesson does not end the tutorial.
        rig.Wait(1.1f);
        Assert.False(button.ActiveSelf);
        rig.Manager.SetQuestProgression(1);

        Assert.True(button.ActiveSelf);
        Assert.Equal(1, completions);
        Assert.True(rig.Manager.IsCurrentQuestCompleted);
        // No cash yet: the buttons came back on completion, without waiting for the claim.
        Assert.Equal(0, rig.CashHeld);
    }

    [Fact]
    public void A_game_killed_with_the_tutorial_s_last_quest_done_but_not_claimed_starts_again_with_the_tutorial_over()
    {
        using var rig = new QuestRig();
        // Position 1 with progress 1 is Last lesson at its target of 1, saved before its prize was
        // claimed. The completion event belongs to the earlier run, so loading has to bring the
        // button back from the saved state.
        QuestRig.Saved(questNo: 1, progression: 1);
        var button = rig.AddScreenButton();
        rig.Add<Quest>("Lesson");
        rig.Manager.tutorialEndQuest = rig.Add<Quest>("Last lesson", prize: 5);
        rig.Add<Quest>("Story");
        rig.StartReady();

        Assert.True(rig.Manager.IsCurrentQuestCompleted);
        Assert.True(rig.Manager.IsTutorialCompleted());
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void A_killed_game_resumes_with_every_report_made_before_the_kill_and_a_completed_quest_still_to_claim()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // Each call is a new launch with the same quests on the same data. The caller disposes
            // the rig, which ends that run before the next one opens the directory.
            QuestRig Run()
            {
                var rig = new QuestRig(data);
                rig.Add<RecordingQuest>("Gather", target: 5);
                rig.Add<RecordingQuest>("Prized", prize: 30);
                rig.StartReady();
                return rig;
            }

            using (var rig = Run())
            {
                rig.Manager.SetQuestProgression(2);
                // No frame is stepped between this report and the end of the run, so a save left
                // for a later frame would be lost and the next run would not find 3.
                rig.Manager.SetQuestProgression(3);
            }
            using (var rig = Run())
            {
                Assert.Equal(("Gather", 3), (rig.Current?.Name, rig.Manager.CurrentProgression));
                rig.Manager.SetQuestProgression(5);
                rig.Wait(1.1f);
                rig.Manager.SetQuestProgression(1);
                Assert.True(rig.Manager.IsCurrentQuestCompleted);
            }
            using (var rig = Run())
            {
                // Restored at its target, the quest completes at once and waits for its claim again.
                var prized = (RecordingQuest)rig.Current!;
                Assert.Equal("Prized", prized.Name);
                Assert.True(rig.Manager.IsCurrentQuestCompleted);
                // Started is missing: a quest restored at its target goes from Prepare straight to
                // Ended, and Applied follows.
                Assert.Equal(["Prepare", "Ended", "Applied"], prized.Steps.Select(s => s.Step));
                rig.Manager.CurrentQuestPrizeClaimed();
                rig.Manager.CurrentQuestPrizeClaimed();
                Assert.Equal(30, rig.CashHeld);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void An_empty_chain_or_a_saved_position_past_its_end_is_ready_with_no_current_quest()
    {
        using (var empty = new QuestRig())
        {
            var changes = 0;
            empty.Start();
            empty.Manager.OnQuestsChanged += () => changes++;
            empty.Host.Run(QuestRig.FramesToReady);
            Assert.True(empty.Manager.IsReady);
            Assert.Null(empty.Current);
            Assert.True(changes > 0);
        }

        // Position 5 lies past both quests, so each counts as done and gets just Applied. With no
        // current quest, the progress report below has nothing to act on and the progress stays 0.
        using var past = new QuestRig();
        QuestRig.Saved(questNo: 5, progression: 0);
        var quests = new[] { past.Add<RecordingQuest>("A"), past.Add<RecordingQuest>("B") };
        past.StartReady();
        Assert.Null(past.Current);
        Assert.All(quests, q => Assert.Equal(["Applied"], q.Steps.Select(s => s.Step)));
        past.Manager.SetQuestProgression(1);
        Assert.Equal(0, past.Manager.CurrentProgression);
    }

    [Fact]
    public void A_negative_saved_position_is_kept_aside_and_the_chain_runs_from_its_first_quest()
    {
        using var rig = new QuestRig();
        QuestRig.Saved(questNo: -26, progression: 0);
        var first = rig.Add<RecordingQuest>("A");
        rig.Add<RecordingQuest>("B");
        rig.StartReady();
        Assert.Same(first, rig.Current);
        // The rejected value is copied under the key with the suffix, so it can still be inspected
        // after the chain restarts from index 0. One error line names the key.
        Assert.Equal(-26, SavedValues.GetInt(QuestsManager.LastSavedQuestNoKey + SavedValues.OutOfRangeSuffix, 0));
        Assert.Single(rig.Host.Log.Messages(LogLevel.Error), line => line.Contains(QuestsManager.LastSavedQuestNoKey, StringComparison.Ordinal));
    }

    /// <summary>The design events sent while it listens, each with the saved chain position and progress at that moment.</summary>
    private sealed class DesignEvents : ILogSink, IDisposable
    {
        private const string Marker = "DesignEvent - ";

        public DesignEvents() => Log.AddSink(this);

        public List<(string Name, int QuestNo, int Progression)> Sent { get; } = new();

        /// <summary>
        /// Keeps the text after the marker, so "DesignEvent - Quest:Start:0" is stored as
        /// "Quest:Start:0"; lines without the marker are ignored. The saved values are read here,
        /// while the event is being logged, because reading them later would hide whether the save
        /// came before or after it.
        /// </summary>
        public void Write(LogLevel level, string message)
        {
            var at = message.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0) Sent.Add((message[(at + Marker.Length)..], QuestRig.SavedQuestNo, QuestRig.SavedProgression));
        }

        public void Dispose() => Log.RemoveSink(this);
    }
}
