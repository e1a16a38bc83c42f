/*
 * Follows a thrown coin through its life: the hop, the readiness wait, the pull to the avatar, the
 * payout and the return to the pool. Most tests throw a coin from the crate with scripted
 * randomness, run a counted number of frames to reach one phase, and place the avatar or end
 * gameplay at that point. Frames are a sixtieth of a second here, so 36 frames are the 0.6 s hop.
 * The frame counts are chosen to fall between phases, so a changed duration in the game means
 * recounting them.
 */
using System.Numerics;
using Dustbound.Engine;
using static Dustbound.Game.Tests.Economy.EconomyFixture;

namespace Dustbound.Game.Tests.Economy;

/// <summary>A thrown collectable hops, waits, and is pulled into the avatar; its amount goes into the inventory.</summary>
public class CollectingTests
{
    private static GameTestHost OpenGame(FixtureContent content)
    {
        var host = new GameTestHost(content.Root);
        host.Open(Frame.GameSceneFixture.Scene);
        return host;
    }

    /// <summary>Throws one coin (worth 3) that lands 1.5 units behind the crate.</summary>
    private static Collectable ThrowCoin()
    {
        // The scripted roll of 0 fixes the landing point at z -1.5, which the tests use to place
        // the avatar; the script ends with the drop.
        using (new ScriptedRandom(0f))
            Crate.Drop();
        // Fails if an earlier coin is still out, so a test that throws twice must let the first
        // one be collected before.
        return Assert.Single(Thrown);
    }

    [Fact]
    public void A_coin_lands_behind_the_crate_and_only_becomes_pickable_a_tenth_of_a_second_after_its_hop()
    {
        using var content = Create();
        using var host = OpenGame(content);
        var coin = ThrowCoin();
        Assert.Same(GameManager.Instance!.levelManager!.currentLevel!.Transform, coin.Transform.Parent);
        Assert.False(coin.IsAvailableToCollect);
        Assert.False(coin.GetComponent<SphereCollider>()!.Enabled);

        Avatar.Transform.Position = new Vector3(0f, 0f, -1.5f); // waiting where it will land
        host.Run(36); // the 0.6 s hop
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1.5f), coin.Transform.Position) < 0.01f);
        Assert.True(coin.readyToCollectGroup!.ActiveSelf);
        Assert.False(coin.IsAvailableToCollect);
        // Five frames are about 0.08 s, just short of the 0.1 s wait, so the avatar standing on
        // the coin must still get nothing.
        host.Run(5);
        Assert.Equal(0, Owned.GetTotalCountByDataID("Cash"));

        host.StepUntil(() => !coin.GameObject.ActiveSelf, maxFrames: 120);
        Assert.Equal(3, Owned.GetTotalCountByDataID("Cash"));
        // The coin moved from the level to the pool, so its parent tells which of the two holds
        // it.
        Assert.Same(ObjectPoolingManager.Instance!.Transform, coin.Transform.Parent);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_pulled_in_coin_flies_to_the_avatar_and_adds_its_amount_times_the_income_multiplier_to_one_tally_entry()
    {
        using var content = Create();
        using var host = OpenGame(content);
        Avatar.IncomeMultiplier = 1.5f;
        var first = ThrowCoin();
        host.Run(60);
        Assert.True(first.IsAvailableToCollect);
        var spin = first.rotateGroupTransform!.LocalRotation;
        host.Step();
        Assert.NotEqual(spin, first.rotateGroupTransform.LocalRotation);

        Avatar.Transform.Position = new Vector3(0f, 0f, -2.5f);
        // Two frames are enough to start the pull but not to finish it, so the coin is claimed
        // while the cash is still unpaid.
        host.Run(2);
        Assert.False(first.IsAvailableToCollect); // pulled in: it cannot be pulled twice
        Assert.Equal(0, Owned.GetTotalCountByDataID("Cash"));
        host.Run(14); // the 0.25 s pull
        // Sixteen frames, about 0.27 s, have passed since the avatar moved: the pull is over, yet
        // the coin stays active for its last flight.
        Assert.True(first.GameObject.ActiveSelf);
        host.StepUntil(() => !first.GameObject.ActiveSelf, maxFrames: 20); // at most 0.2 s of flight
        Assert.Equal(4, Owned.GetTotalCountByDataID("Cash")); // 1.5 × 3 = 4.5, to the even 4

        Avatar.Transform.Position = AvatarHome;
        // Rewinds the crate's count so the earlier throw cannot use up its drop limit.
        Crate.ResetTheDrop();
        var second = ThrowCoin();
        Assert.Same(first, second); // the pool hands the same coin out again
        host.Run(45);
        Avatar.Transform.Position = new Vector3(0f, 0f, -2.5f);
        host.Run(60);
        // Each coin is rounded by itself: 4 + 4 = 8. Rounding the sum of 4.5 + 4.5 would give 9.
        Assert.Equal(8, Owned.GetTotalCountByDataID("Cash"));
        Assert.Equal(8, Assert.Single(Avatar.CollectedInventory.Items).Count);
        Assert.Empty(Thrown);
    }

    [Fact]
    public void Collected_cash_shows_its_amount_over_the_avatar_and_a_material_does_not()
    {
        // The limit of 2 lets both drops through without a reset in between.
        using var content = Create("""[ { "Possibility": 30, "CollectableItemData": { "asset": "Inventory/Cash" } }, { "CollectableItemData": { "asset": "Inventory/Scrap" } } ]""", "\"maxDropCount\": 2");
        using var host = OpenGame(content);
        Avatar.Transform.Position = new Vector3(0f, 0f, -2.5f);
        // A roll of 0 is under the cash line's 30, so this drop is cash.
        using (new ScriptedRandom(0f, 0))
            Crate.Drop();
        host.Run(70);
        var number = Assert.Single(EngineObject.FindObjectsOfType<DamageNumber>());
        Assert.Equal("3", number.text!.text);
        host.Run(60); // the number has risen, faded and gone back

        // A roll of 50 passes over the cash line's 30 and falls to the scrap line.
        using (new ScriptedRandom(0f, 50))
            Crate.Drop();
        host.Run(70);
        Assert.Equal(1, Owned.GetTotalCountByDataID("Scrap"));
        // Proves something only because the cash number was given time to disappear before the
        // second drop.
        Assert.Empty(EngineObject.FindObjectsOfType<DamageNumber>());
    }

    [Fact]
    public void A_coin_that_arrives_after_gameplay_ended_goes_back_to_its_pool_and_gives_nothing()
    {
        using var content = Create();
        using var host = OpenGame(content);
        var coin = ThrowCoin();
        host.Run(45);
        Avatar.Transform.Position = new Vector3(0f, 0f, -2.5f);
        host.Run(2);
        Assert.False(coin.IsAvailableToCollect);

        // Gameplay ends while the coin is already being pulled, so the payout has to be refused on
        // arrival, not at the start of the pull.
        GameManager.Instance!.LevelFinish(false);
        host.Run(60);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(0, Owned.GetTotalCountByDataID("Cash"));
        Assert.Empty(Avatar.CollectedInventory.Items);
    }

    [Fact]
    public void Outside_gameplay_a_ready_coin_is_not_pulled_in()
    {
        using var content = Create();
        using var host = OpenGame(content);
        var coin = ThrowCoin();
        host.Run(45);
        GameManager.Instance!.LevelFinish(true);
        Avatar.Transform.Position = new Vector3(0f, 0f, -1.5f);
        host.Run(30);
        // Still available after half a second with the avatar on top of it: the coin was ready,
        // and only the end of gameplay held it back.
        Assert.True(coin.IsAvailableToCollect);
        Assert.True(coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_coin_stacked_while_it_waits_to_become_ready_stays_unpickable()
    {
        using var content = Create();
        using var host = OpenGame(content);
        var coin = ThrowCoin();
        // 37 frames are about 0.62 s, after the hop ends at 0.6 s and before the coin would become
        // ready at 0.7 s.
        host.Run(37); // landed: the readiness wait of 0.1 s has begun
        Pile.Stack(coin);
        // Half a second outlasts the pending wait, so a readiness change that was still scheduled
        // would show up here.
        host.Run(30);
        Assert.False(coin.IsAvailableToCollect);
        Assert.False(coin.GetComponent<SphereCollider>()!.Enabled);
    }
}
