using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>How sources throw a collectable: it pops up above the source, grows back to size and hops to where it lands.</summary>
internal static class CollectableThrow
{
    public const float JumpPower = 2f;
    public const float LandingRadius = 1.5f;
    public const float ReadyDelay = 0.1f;

    /// <summary>
    /// Where a throw from <paramref name="source"/> lands: the offset point in the source's axes plus
    /// <paramref name="direction"/> (a point on the unit sphere, turned to the upper half) scaled to the landing radius.
    /// </summary>
    public static Vector3 LandingPoint(Transform source, Vector3 dropOffset, Vector3 direction)
    {
        var (right, up, forward) = (source.Right, source.Up, source.Forward);
        return source.Position + right * dropOffset.X + up * dropOffset.Y + forward * dropOffset.Z
            + LandingRadius * (right * direction.X + up * MathF.Abs(direction.Y) + forward * direction.Z);
    }

    /// <summary>
    /// A collectable from pool <paramref name="poolIndex"/>; null, with an error naming <paramref name="source"/>, when
    /// there is no such pool or its copies are not collectables (such a copy goes straight back).
    /// </summary>
    public static Collectable? TakeFromPool(int poolIndex, Component source)
    {
        var pools = ObjectPoolingManager.Instance;
        if (pools == null || poolIndex < 0)
        {
            Log.Error($"'{source.Name}' cannot throw a collectable: {(pools == null ? "the scene has no pools" : "its item has no pool")}.");
            return null;
        }
        var copy = pools.GetObjectFromPool(poolIndex);
        if (copy == null || copy is Collectable) return copy as Collectable;
        Log.Error($"'{source.Name}' cannot throw the copies of pool {poolIndex}: they are not collectables.");
        pools.ReturnObjectToPool(copy);
        return null;
    }

    /// <summary>
    /// Puts <paramref name="collectable"/> one unit above <paramref name="origin"/>, turned at random about the vertical,
    /// under the current level; it grows from 0.3 of its scale and hops to <paramref name="landing"/>, then becomes ready.
    /// </summary>
    public static void Launch(Collectable collectable, Vector3 origin, Vector3 landing, float growDuration, float hopDuration, AnimationCurve? hopCurve)
    {
        var transform = collectable.Transform;
        transform.Position = origin + Vector3.UnitY;
        transform.WorldRotation = Rotation.Euler(0f, GameRandom.Range(0f, 360f), 0f);
        var level = GameManager.Instance?.levelManager?.currentLevel;
        if (level != null) transform.SetParent(level.Transform, true);

        transform.KillTweens();
        var scale = transform.LocalScale;
        transform.LocalScale = scale * 0.3f;
        transform.TweenScale(scale, growDuration).SetEase(Ease.OutBack);
        var hop = transform.TweenJump(landing, JumpPower, 1, hopDuration);
        if (hopCurve != null) hop.SetEase(hopCurve);
        hop.OnComplete(() => collectable.SetAsReadyToCollect(ReadyDelay));
    }
}
