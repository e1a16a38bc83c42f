using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>A component the code cannot work without is missing.</summary>
public sealed class MissingComponentException(string message) : Exception(message);

public static class MyExtensions
{
    /// <summary>An information line in a colour tag.</summary>
    public static void Log(string message, Color color) => Engine.Log.Info(message.LogColor(color));

    /// <summary>An integer from <paramref name="range"/>.x to <paramref name="range"/>.y, both included.</summary>
    public static int GetRandom(this (int x, int y) range) => GameRandom.Range(range.x, range.y + 1);

    /// <summary>A float from <paramref name="range"/>.x to <paramref name="range"/>.y, both included.</summary>
    public static float GetRandom(this (float x, float y) range) => GameRandom.Range(range.x, range.y);

    /// <summary>1 or −1 with even odds.</summary>
    public static int GetRandomSign() => GameRandom.Range(0, 2) != 0 ? 1 : -1;

    /// <summary>The <typeparamref name="T"/> on <paramref name="gameObject"/>; throws when it has none.</summary>
    public static T GetComponent<T>(GameObject gameObject) where T : class =>
        gameObject.GetComponent<T>() ?? throw new MissingComponentException($"Missing Component {typeof(T).FullName} Exception On {gameObject.Name} ! ");

    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> seconds, as a routine of <paramref name="owner"/>.</summary>
    public static Routine? Invoke(this Behaviour owner, Action? action, float time) => owner.StartRoutine(InvokeLater(action, time));

    /// <summary>
    /// While <paramref name="owner"/> is enabled, calls <paramref name="action"/> every <paramref name="time"/> seconds:
    /// <paramref name="count"/> + 1 times, or until the owner is disabled when <paramref name="count"/> is negative.
    /// </summary>
    public static Routine? InvokeRepeating(this Behaviour owner, Action? action, float time, int count) =>
        owner.StartRoutine(Repeat(owner, action, time, count));

    private static IEnumerator InvokeLater(Action? action, float time)
    {
        yield return new WaitForSeconds(time);
        action?.Invoke();
    }

    private static IEnumerator Repeat(Behaviour owner, Action? action, float time, int count)
    {
        var wait = new WaitForSeconds(time);
        while (owner.Enabled)
        {
            yield return wait;
            action?.Invoke();
            if (count-- == 0) yield break;
        }
    }
}
