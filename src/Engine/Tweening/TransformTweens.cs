using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Tweens of a transform; the transform is their target.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(transform, static t => t.Position, static (t, v) => t.Position = v, endValue, duration);

    /// <summary>The world height alone.</summary>
    public static Tween TweenPositionY(this Transform transform, float endValue, float duration) =>
        Tweens.To(transform, static t => t.Position.Y, static (t, v) =>
        {
            var p = t.Position;
            p.Y = v;
            t.Position = p;
        }, endValue, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, endValue, duration);

    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, endValue, duration);

    public static Tween TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue), duration);

    public static Tween TweenRotation(this Transform transform, Quaternion endValue, float duration) =>
        Tweens.To(transform, static t => t.WorldRotation, static (t, v) => t.WorldRotation = v, endValue, duration);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion endValue, float duration) =>
        Tweens.To(transform, static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, endValue, duration);

    /// <summary>Moves to a world point in <paramref name="jumps"/> arcs that rise <paramref name="power"/> above the straight way.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 endValue, float power, int jumps, float duration) =>
        Tweens.Register(new JumpTween(transform, endValue, power, jumps, duration));

    /// <summary>Moves through world points, from wherever the transform is when the tween starts.</summary>
    public static Tween TweenPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration, PathType type = PathType.CatmullRom) =>
        Tweens.Register(new PathTween(transform, waypoints.ToArray(), type, duration));

    /// <summary>
    /// Kicks the scale by <paramref name="punch"/> and lets it swing back to where it was: <paramref name="vibrato"/>
    /// swings over the duration; <paramref name="elasticity"/> 0..1 is how far each swing goes past the start.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Register(new PunchTween(transform, punch, duration, vibrato, elasticity));

    /// <summary>Kills the running tweens of this object (completing them first when asked); returns how many.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);

    public static int CompleteTweens(this EngineObject target) => Tweens.Complete(target);
}
