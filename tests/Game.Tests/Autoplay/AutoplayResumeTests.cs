using Dustbound.Engine;

namespace Dustbound.Game.Tests.Autoplay;

/// <summary>A game killed at a quest the driver is playing starts again at that quest, and the driver plays on to the end.</summary>
public sealed class AutoplayResumeTests
{
    [Fact]
    public void A_game_killed_at_a_random_quest_resumes_there_and_the_driver_plays_on()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            int killedAt;
            string title;
            using (var host = new GameTestHost(dataDirectory: data))
            {
                var driver = AutoplayChainTests.Start(host);
                host.StepUntil(() => QuestsManager.Instance is { IsReady: true }, maxFrames: 30);
                var quests = QuestsManager.Instance!.quests;
                // Past the opening ride, and short of the last quest, so one is left to resume at.
                killedAt = Random.Shared.Next(1, quests.Count - 1);
                // The opening ride loads the scene again: the chain's quests are found anew by their place.
                AutoplayChainTests.PlayUntil(host, driver, () => QuestsManager.Instance?.CurrentQuest?.QuestNo == killedAt);
                // Some way into the quest, then the game is killed: the host goes without being told to quit. A
                // quest done meanwhile is done for good: the chain resumes at the first one not done.
                host.Run(30, AutoplayChainTests.FrameTime);
                var chain = QuestsManager.Instance!;
                while (chain.IsTargetQuestCompleted(chain.quests[killedAt])) killedAt++;
                title = chain.quests[killedAt].Title;
            }

            using (var host = new GameTestHost(dataDirectory: data))
            {
                var driver = AutoplayChainTests.Start(host);
                host.StepUntil(() => QuestsManager.Instance is { IsReady: true, CurrentQuest: not null }, maxFrames: 120);
                var chain = QuestsManager.Instance!;
                Assert.True(chain.CurrentQuest!.QuestNo == killedAt, $"killed at quest {killedAt + 1}, \"{title}\", resumed at \"{chain.CurrentQuest.Title}\"");
                // The driver reads the chain at the start of the next frame.
                host.Step();
                Assert.Contains(host.Log.Messages(LogLevel.Info), line => line.Contains($"resumes at quest {killedAt + 1} of {chain.quests.Count}", StringComparison.Ordinal));

                AutoplayChainTests.PlayUntil(host, driver, () => driver.Chain.IsFinished);
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
