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
                killedAt = Random.Shared.Next(1, quests.Count);
                title = quests[killedAt].Title;
                // By its place in the chain: the opening ride loads the scene afresh, with quests of its own.
                AutoplayChainTests.PlayUntil(host, driver, () => QuestsManager.Instance?.CurrentQuest?.QuestNo == killedAt);
                // Just into the quest, then the game is killed: the host goes without being told to quit. Some
                // quests are done and claimed within a few frames (a count already held, a slider slid), so the
                // kill comes on the next frame, before the driver could move the chain on.
                host.Run(1, AutoplayChainTests.FrameTime);
            }

            using (var host = new GameTestHost(dataDirectory: data))
            {
                var driver = AutoplayChainTests.Start(host);
                host.StepUntil(() => QuestsManager.Instance is { IsReady: true, CurrentQuest: not null }, maxFrames: 120);
                var chain = QuestsManager.Instance!;
                Assert.True(chain.CurrentQuest == chain.quests[killedAt], $"killed at quest {killedAt + 1}, \"{title}\", resumed at \"{chain.CurrentQuest!.Title}\"");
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
