using System.Collections;
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

public static class TransformExtensions
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>A point on the circle of radius <paramref name="r"/> around the origin, at a random angle.</summary>
    public static Vector2 GetRandomPointOnCircle(float r)
    {
        var angle = GameRandom.Range(0f, 6.2831855f);
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    /// <summary>
    /// A pop-in routine: the scale drops to zero, grows to 110 % of what it was over <paramref name="duration"/> and
    /// settles back over four tenths of that, after <paramref name="delay"/> seconds; eased out-cubic as a whole with
    /// <paramref name="useEase"/>, on real time with <paramref name="isIsDependentUpdate"/>. Ends when the pop is done
    /// (or killed with its object).
    /// </summary>
    public static IEnumerator DoScale(this Transform transform, float duration, float delay, bool useEase, bool isIsDependentUpdate)
    {
        var end = transform.LocalScale;
        transform.LocalScale = Vector3.Zero;
        var pop = Tweens.Sequence()
            .Append(transform.TweenScale(end * 1.1f, duration))
            .Append(transform.TweenScale(end, duration / 10f * 4f))
            .SetDelay(delay)
            .SetTarget(transform);
        if (useEase) pop.SetEase(Ease.OutCubic);
        if (isIsDependentUpdate) pop.SetUnscaledTime();
        yield return pop.WaitForCompletion();
    }

    /// <summary>True when the angle between the forward direction and the way to <paramref name="position"/> is below <paramref name="maxAngleForLooking"/> degrees.</summary>
    public static bool IsTransformLookingAt(this Transform transform, Vector3 position, float maxAngleForLooking)
    {
        var forward = transform.Forward;
        var toTarget = position - transform.Position;
        var angle = 0f;
        if (forward.LengthSquared() > 0f && toTarget.LengthSquared() > 0f)
        {
            var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(toTarget)), -1f, 1f);
            angle = MathF.Acos(cos) * RadiansToDegrees;
        }
        return angle < maxAngleForLooking;
    }

    /// <summary>Puts the object, and with <paramref name="applyToChildren"/> everything below it (inactive too), on a named layer.</summary>
    public static void ChangeObjectLayer(this GameObject obj, string layerName, bool applyToChildren)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Error($"Unknown layer '{layerName}'; the layer of '{obj.Name}' is left as it is.");
            return;
        }
        ChangeObjectLayer(obj, layer, applyToChildren);
    }

    public static void ChangeObjectLayer(this GameObject obj, int layerIndex, bool applyToChildren) =>
        ForSelfAndBelow(obj, applyToChildren, go => go.Layer = layerIndex);

    public static void ChangeObjectTag(this GameObject obj, string tagName, bool applyToChildren) =>
        ForSelfAndBelow(obj, applyToChildren, go => go.Tag = tagName);

    /// <summary>The first object named <paramref name="childName"/> below <paramref name="parent"/>, depth first; null when none is.</summary>
    public static Transform? FindDeepChild(this Transform parent, string childName)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == childName) return child;
            var found = child.FindDeepChild(childName);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Gives <paramref name="target"/> the anchors, position, size, pivot and local placement of <paramref name="source"/>.</summary>
    public static void CopyRectValues(this RectTransform source, RectTransform target)
    {
        target.anchorMin = source.anchorMin;
        target.anchorMax = source.anchorMax;
        target.anchoredPosition = source.anchoredPosition;
        target.sizeDelta = source.sizeDelta;
        target.pivot = source.pivot;
        target.Transform.LocalPosition = source.Transform.LocalPosition;
        target.Transform.LocalRotation = source.Transform.LocalRotation;
        target.Transform.LocalScale = source.Transform.LocalScale;
        target.OffsetMin = source.OffsetMin;
        target.OffsetMax = source.OffsetMax;
    }

    /// <summary>
    /// Moves <paramref name="target"/> beside <paramref name="source"/> and copies its rectangle, keeping the target where
    /// it was in the world, turned and sized as it was.
    /// </summary>
    public static void CopyRectValuesWithWorldPosition(this RectTransform source, RectTransform target)
    {
        var transform = target.Transform;
        var position = transform.Position;
        var rotation = transform.WorldRotation;
        var worldScale = transform.LossyScale;
        transform.SetParent(source.Transform.Parent);
        source.CopyRectValues(target);
        transform.Position = position;
        transform.WorldRotation = rotation;
        var newWorldScale = transform.LossyScale;
        var local = transform.LocalScale;
        transform.LocalScale = new Vector3(Rescaled(local.X, worldScale.X, newWorldScale.X), Rescaled(local.Y, worldScale.Y, newWorldScale.Y), Rescaled(local.Z, worldScale.Z, newWorldScale.Z));
    }

    // An axis squashed to nothing cannot be measured; it keeps its local scale.
    private static float Rescaled(float local, float wanted, float now) => now == 0f ? local : wanted / now * local;

    private static void ForSelfAndBelow(GameObject obj, bool below, Action<GameObject> change)
    {
        change(obj);
        if (!below) return;
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++) ForSelfAndBelow(transform.GetChild(i).GameObject, true, change);
    }
}
