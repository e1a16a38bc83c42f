using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>A value that depends on a level: from a curve over the level's share of a maximum, or from a table.</summary>
public abstract class IncrementalValueData : DataAsset
{
    /// <summary>When set and a maximum level is given, the value comes from <see cref="valueIncreaseCurve"/>.</summary>
    public bool isCurveActive;

    /// <summary>The value over x = level ÷ maximum level, x from 0 to 1.</summary>
    public AnimationCurve valueIncreaseCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public abstract double Calculate(int level, int curveMaxLevel);

    /// <summary>The curve at the level's share of <paramref name="curveMaxLevel"/>, or null when the table rule applies.</summary>
    protected float? CurveValue(int level, int curveMaxLevel) =>
        curveMaxLevel > 0 && isCurveActive ? valueIncreaseCurve.Evaluate(level / (float)curveMaxLevel) : null;
}

/// <summary>The table kinds: a value per level, growing by a fixed step past the end of the table.</summary>
public abstract class IncrementalValueData<T> : IncrementalValueData where T : struct, INumber<T>
{
    public List<T> valuesByLevel = new();

    public T valueIncreaseAmountPerLevel;

    /// <summary>
    /// The table entry of <paramref name="level"/>; past the table, the last entry plus one step per level beyond it.
    /// A level below zero counts as level 0. An empty table has no value: the error names the asset and 0 is used.
    /// </summary>
    public T CalculateWithoutCurve(int level)
    {
        var count = valuesByLevel.Count;
        if (count == 0)
        {
            Log.Error($"{Describe()}: $.valuesByLevel: the table is empty, so level {level} has no value; 0 is used.");
            return T.Zero;
        }
        level = Math.Max(level, 0);
        if (level < count) return valuesByLevel[level];
        return valuesByLevel[count - 1] + valueIncreaseAmountPerLevel * T.CreateChecked(level - count + 1);
    }

    private string Describe() => ContentFile.Length > 0 ? ContentFile : $"{GetType().Name} '{Name}'";
}

public sealed class IncrementalFloatData : IncrementalValueData<float>
{
    /// <summary>The curve's value rounded to 2 decimals, or the table's.</summary>
    public float CalculateFloat(int level, int curveMaxLevel) =>
        CurveValue(level, curveMaxLevel) is { } y ? MathF.Round(y, 2, MidpointRounding.ToEven) : CalculateWithoutCurve(level);

    public override double Calculate(int level, int curveMaxLevel) => CalculateFloat(level, curveMaxLevel);
}

public sealed class IncrementalIntegerData : IncrementalValueData<int>
{
    /// <summary>The curve's value rounded to the nearest integer (halves to even), or the table's.</summary>
    public int CalculateInt(int level, int curveMaxLevel) =>
        CurveValue(level, curveMaxLevel) is { } y ? MathUtil.RoundToInt(y) : CalculateWithoutCurve(level);

    public override double Calculate(int level, int curveMaxLevel) => CalculateInt(level, curveMaxLevel);
}
