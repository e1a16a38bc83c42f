/*
 * Steps the game scene until its quest manager is ready, then checks the built chain against the
 * quest classes that reflection finds in the game assembly.
 */
namespace Dustbound.Game.Tests.Quests;

/// <summary>The first level's chain as the game builds it: the whole story, told with every kind of quest.</summary>
public sealed class StoryChainContentTests
{
    [Fact]
    public void The_chain_uses_every_kind_of_quest_and_each_quest_has_a_title_and_the_shown_ones_an_icon()
    {
        using var host = new GameTestHost();
        _ = new GameScenePlay(host);
        host.StepUntil(() => QuestsManager.Instance is { IsReady: true }, maxFrames: 30);
        var chain = QuestsManager.Instance!.quests;

        // A new concrete subclass of Quest fails the test until the chain uses it; Quest itself is
        // not in this set.
        var kinds = typeof(Quest).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Quest)) && !t.IsAbstract).Select(t => t.Name).ToHashSet();
        var used = chain.Select(q => q.GetType().Name).ToHashSet();
        Assert.Empty(kinds.Except(used).Order());
        // The type check above passes with either mode of this class, so the random-enemy mode
        // needs its own.
        Assert.Contains(chain, q => q is QDefeatDamageable { isRandomEnemyQuest: true });
        Assert.True(chain.Count >= 25, $"the chain has {chain.Count} quests");
        Assert.All(chain, q => Assert.False(string.IsNullOrWhiteSpace(q.Title), q.Name));
        Assert.All(chain.Where(q => !q.HideDisplay), q => Assert.True(q.Icon != null, $"{q.Title} has no icon"));
        Assert.Empty(host.Errors);
    }
}
