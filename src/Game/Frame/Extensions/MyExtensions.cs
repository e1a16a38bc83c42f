using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>A component the code cannot work without is missing.</summary>
public sealed class MissingComponentException(string message) : Exception(message);

public static class MyExtensions
{
    private const float SampleDistance = 2f;
    private const string UnreachableWarning = "UnReachable Position Created On NavMesh";
    private const int BlendedLayer = 1;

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

    /// <summary>The nearest walkable point within 2 of <paramref name="position"/>; the position itself, with a warning, when there is none.</summary>
    public static Vector3 SamplePosition(Vector3 position)
    {
        if (NavMesh.SamplePosition(position, out var hit, SampleDistance)) return hit.Position;
        Engine.Log.Warning(UnreachableWarning);
        return position;
    }

    /// <summary>Moves the object onto the nearest walkable point within 2, or leaves it with a warning when there is none.</summary>
    public static Transform SampleTransformPosition(Transform transform)
    {
        if (NavMesh.SamplePosition(transform.Position, out var hit, SampleDistance)) transform.Position = hit.Position;
        else Engine.Log.Warning(UnreachableWarning);
        return transform;
    }

    /// <summary>
    /// A routine that moves the blend-shape weight at <paramref name="index"/> evenly to <paramref name="target"/> over
    /// <paramref name="time"/> seconds of game time. A time of zero or less sets the target at once.
    /// </summary>
    public static IEnumerator DoBlendShapeWeightRoutine(BlendShapeWeights meshRenderer, int index, float target, float time)
    {
        var start = meshRenderer.GetWeight(index);
        return Over(time, share => meshRenderer.SetWeight(index, start + share * (target - start)));
    }

    /// <summary>A routine that raises the weight of animation layer 1 from 0 to <paramref name="targetWeight"/> over <paramref name="time"/> seconds.</summary>
    public static IEnumerator SetLayersWeightInTime(Animator animator, float targetWeight, float time) =>
        Over(time, share => animator.SetLayerWeight(BlendedLayer, share * targetWeight));

    /// <summary><see cref="SetLayersWeightInTime"/> as a routine of <paramref name="owner"/>.</summary>
    public static Routine? DoLayersWeight(this Behaviour owner, Animator animator, float targetWeight, float time) =>
        owner.StartRoutine(SetLayersWeightInTime(animator, targetWeight, time));

    // Each frame the elapsed time grows by the frame's duration and the share done (0..1) is applied, until the
    // time is reached. Without this guard a time of zero would leave the value where it was.
    private static IEnumerator Over(float time, Action<float> apply)
    {
        if (time <= 0f)
        {
            apply(1f);
            yield break;
        }
        var elapsed = 0f;
        while (elapsed < time)
        {
            elapsed += Time.DeltaTime;
            apply(Math.Clamp(elapsed / time, 0f, 1f));
            yield return null;
        }
    }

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
