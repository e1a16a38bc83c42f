/*
 * Checks the random helpers against a ScriptedRandom, which gives a fixed fraction for float
 * draws, hands out queued integers in order and logs each integer range in IntDraws. It must exist
 * before the helpers are called, and it is disposed when the test ends. The last test uses no
 * script and checks what holds for whatever order a shuffle gives.
 */
namespace Dustbound.Game.Tests.Frame;

public class RandomTests
{
    [Fact]
    public void Each_draw_asks_the_source_for_its_documented_range()
    {
        using var random = new ScriptedRandom(fraction: 1f);
        Assert.Equal(1f, RandomExtensions.UnitPercentFloat());
        Assert.Equal(100f, RandomExtensions.PercentFloat());
        Assert.Equal(360f, RandomExtensions.Degree360Float());
        Assert.Equal(4.5f, (1.5f, 4.5f).GetRandom());
        RandomExtensions.Percent();
        RandomExtensions.Degree360();
        (2, 4).GetRandom();
        MyExtensions.GetRandomSign();
        // The upper bound of an integer draw is exclusive, so the pair (2, 4) asks for (2, 5) to
        // include 4. Percent asks for (0, 100) and thus stops at 99, while PercentFloat can reach
        // 100.
        Assert.Equal([(0, 100), (-360, 360), (2, 5), (0, 2)], random.IntDraws);
    }

    [Fact]
    public void An_integer_pair_can_give_both_of_its_ends()
    {
        // The queued integers act as offsets from the low end: 0, 1 and 2 give 2, 3 and 4.
        using var random = new ScriptedRandom(0f, 0, 1, 2);
        Assert.Equal([2, 3, 4], new[] { (2, 4).GetRandom(), (2, 4).GetRandom(), (2, 4).GetRandom() });
    }

    [Fact]
    public void The_random_sign_is_minus_one_only_for_a_zero_draw()
    {
        using var random = new ScriptedRandom(0f, 0, 1);
        Assert.Equal(-1, MyExtensions.GetRandomSign());
        Assert.Equal(1, MyExtensions.GetRandomSign());
    }

    [Fact]
    public void A_random_item_of_an_empty_list_is_empty_and_draws_nothing()
    {
        using var random = new ScriptedRandom(0f, 2);
        Assert.Null(new List<string>().RandomItem());
        Assert.Empty(random.IntDraws);
        // The queued 2 was not used up by the empty list, so it picks index 2 here.
        Assert.Equal("c", new List<string> { "a", "b", "c" }.RandomItem());
        Assert.Equal([(0, 3)], random.IntDraws);
    }

    [Fact]
    public void A_point_on_a_circle_lies_at_its_radius()
    {
        // A fraction of 0.25 is a quarter turn, 90°, which puts the point at (0, 2) up to float
        // error.
        using var random = new ScriptedRandom(fraction: 0.25f);
        var point = TransformExtensions.GetRandomPointOnCircle(2f);
        Assert.Equal(0f, point.X, 4);
        Assert.Equal(2f, point.Y, 4);
    }

    [Fact]
    public void Shuffling_in_place_reports_the_permutation_it_applied()
    {
        // n = 3: k from [0, 3) is 0, then k from [0, 2) is 1.
        using var random = new ScriptedRandom(0f, 0, 1);
        var list = new List<string> { "a", "b", "c" };
        // The first step swaps the last item with index 0, giving c, b, a; the second swaps index
        // 1 with itself.
        var permutation = list.ShuffleInt();
        Assert.Equal(["c", "b", "a"], list);
        Assert.Equal([2, 1, 0], permutation);
        Assert.Equal([(0, 3), (0, 2)], random.IntDraws);

        var other = new List<int> { 10, 20, 30 };
        other.ShuffleWithGivenArray(permutation);
        Assert.Equal([30, 20, 10], other);
    }

    [Fact]
    public void Shuffle_returns_a_new_list_with_the_same_elements()
    {
        var source = Enumerable.Range(0, 50).ToList();
        var shuffled = source.Shuffle();
        Assert.NotSame(source, shuffled);
        Assert.Equal(Enumerable.Range(0, 50), source);
        // Sorting the result shows that nothing was lost or doubled without fixing an order.
        Assert.Equal(source, shuffled.Order());
        Assert.Equal(49, source.LastItem());
    }
}
