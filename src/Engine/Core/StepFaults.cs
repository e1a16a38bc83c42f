using System.Globalization;
using System.Runtime.CompilerServices;

namespace Dustbound.Engine;

/// <summary>
/// Exceptions thrown by a component's steps. The first of each step is logged whole; after it only a count, at the
/// 10th, 100th, 1000th time and so on, so a step that throws every frame leaves a readable log instead of a stack
/// per frame.
/// </summary>
internal static class StepFaults
{
    private static readonly ConditionalWeakTable<Component, Dictionary<string, int>> Counts = new();

    public static void Report(Exception exception, Component component, string step)
    {
        var counts = Counts.GetOrCreateValue(component);
        counts.TryGetValue(step, out var count);
        counts[step] = ++count;
        var where = $"{component.GetType().Name}.{step} on '{component.Owner?.Name}'";
        if (count == 1)
        {
            Log.Exception(exception, where);
            return;
        }
        if (!IsPowerOfTen(count)) return;
        Log.Error($"{where} has thrown {count.ToString(CultureInfo.InvariantCulture)} times " +
            $"(the last: {exception.GetType().Name}: {exception.Message}); only the first is logged in full.");
    }

    private static bool IsPowerOfTen(int count)
    {
        while (count % 10 == 0) count /= 10;
        return count == 1;
    }
}
