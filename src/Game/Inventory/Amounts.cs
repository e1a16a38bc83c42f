namespace Dustbound.Game;

/// <summary>
/// Sums and products of amounts stop at the largest (or smallest) 32-bit integer instead of wrapping round:
/// cash near the top stays at the top rather than turning into a large debt.
/// </summary>
public static class Amounts
{
    public static int Add(int amount, int more) => Clamp((long)amount + more);

    public static int Times(int amount, int factor) => Clamp((long)amount * factor);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
