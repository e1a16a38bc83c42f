namespace Dustbound.Game;

/// <summary>A number of units of one item that depends on a level, such as a material an upgrade costs.</summary>
public sealed class IncrementalItemRequirement
{
    public ItemData? ItemData;

    /// <summary>How many, by level.</summary>
    public IncrementalIntegerData? countData;

    /// <summary>The count at <paramref name="level"/> from the table, the curve left out; 0 without a table.</summary>
    public int Count(int level) => countData?.CalculateWithoutCurve(level) ?? 0;
}
