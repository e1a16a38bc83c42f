using Dustbound.Engine;

namespace Dustbound.Game;

public static class ListExtensions
{
    /// <summary>A random element; for an empty list the default value, without drawing a number.</summary>
    public static T? RandomItem<T>(this IReadOnlyList<T> list) => list.Count == 0 ? default : list[GameRandom.Range(0, list.Count)];

    public static T LastItem<T>(this IReadOnlyList<T> list) => list[^1];

    /// <summary>A new list in a uniform random order; the input is left as it is.</summary>
    public static List<T> Shuffle<T>(this IEnumerable<T> list) => list.OrderBy(_ => Guid.NewGuid()).ToList();

    /// <summary>Shuffles in place and returns the permutation applied: element i now holds the old element at result[i].</summary>
    public static List<int> ShuffleInt<T>(this IList<T> list)
    {
        var indices = Enumerable.Range(0, list.Count).ToList();
        var n = list.Count;
        while (n > 1)
        {
            var k = GameRandom.Range(0, n);
            n--;
            (list[n], list[k]) = (list[k], list[n]);
            (indices[n], indices[k]) = (indices[k], indices[n]);
        }
        return indices;
    }

    /// <summary>Reorders in place: element i becomes the old element at <paramref name="shuffleList"/>[i].</summary>
    public static void ShuffleWithGivenArray<T>(this IList<T> list, IReadOnlyList<int> shuffleList)
    {
        var copy = list.ToArray();
        for (var i = 0; i < list.Count; i++) list[i] = copy[shuffleList[i]];
    }
}
