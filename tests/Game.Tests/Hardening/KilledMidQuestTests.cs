/*
 * Plays the game to the tutorial's raider fight on one host, disposes that host once the quest's
 * progression is 1, then opens a second host on the same data folder. The folder is what links the
 * two games, so the second must rebuild a half-done fight from it and play it to its end.
 */
using Dustbound.Engine;
using Dustbound.Game.Tests.Autoplay;

namespace Dustbound.Game.Tests.Hardening;

/// <summary>Found by killing the game: a game started again in the middle of a quest can still finish it.</summary>
public sealed class KilledMidQuestTests
{
    [Fact]
    public void A_game_killed_after_the_first_of_the_tutorials_raiders_fell_brings_the_others_back_and_finishes_the_fight()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            const string fight = "Defeat the raiders";
            using (var host = new GameTestHost(dataDirectory: data))
            {
                var driver = AutoplayChainTests.Start(host);
                AutoplayChainTests.PlayUntil(host, driver, () => QuestsManager.Instance is { CurrentQuest.Title: fight, CurrentProgression: 1 });
            }

            using (var host = new GameTestHost(dataDirectory: data))
            {
                var driver = AutoplayChainTests.Start(host);
                // The quest is cast and its raiders read just below, so the chain has to be ready
                // and back at this same fight first.
                host.StepUntil(() => QuestsManager.Instance is { IsReady: true, CurrentQuest.Title: fight }, maxFrames: 120);
                var quest = (QDefeatDamageable)QuestsManager.Instance!.CurrentQuest!;
                host.Run(30, AutoplayChainTests.FrameTime);
                Assert.All(quest.damageables, raider => Assert.True(raider.GameObject.ActiveInHierarchy && raider.IsAlive, raider.Name));

                // Ends when the current quest is another one or none at all.
                AutoplayChainTests.PlayUntil(host, driver, () => QuestsManager.Instance?.CurrentQuest != quest);
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
