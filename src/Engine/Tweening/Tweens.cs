using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// Makes tweens and controls them by target. Every tween made here runs on the current host; configure it with
/// the <see cref="TweenSettings"/> methods right away, before the next frame starts it.
/// </summary>
public static class Tweens
{
    private static TweenSystem? _system;

    /// <summary>The ease a tween has unless it is given another.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The running host's tween system.</summary>
    public static TweenSystem System
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("Tweens need a running game host.");
            if (_system == null || _system.Host != host) _system = host.GetOrAddSystem<TweenSystem>();
            return _system;
        }
    }

    /// <summary>The host of <paramref name="system"/> shuts down: no static keeps it, nor its world, in memory.</summary>
    internal static void Forget(TweenSystem system)
    {
        if (_system == system) _system = null;
    }

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Register(new DelegateTween<float, FloatTweenMath>(getter, setter, endValue, duration));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new DelegateTween<Vector2, Vector2TweenMath>(getter, setter, endValue, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new DelegateTween<Vector3, Vector3TweenMath>(getter, setter, endValue, duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Register(new DelegateTween<Color, ColorTweenMath>(getter, setter, endValue, duration));

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Register(new DelegateTween<Quaternion, QuaternionTweenMath>(getter, setter, endValue, duration));

    /// <summary>A value of <paramref name="target"/>, which also becomes the tween's target; pass static lambdas.</summary>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration)
        where TTarget : class =>
        Register(new TargetTween<TTarget, float, FloatTweenMath>(target, getter, setter, endValue, duration));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration)
        where TTarget : class =>
        Register(new TargetTween<TTarget, Vector2, Vector2TweenMath>(target, getter, setter, endValue, duration));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration)
        where TTarget : class =>
        Register(new TargetTween<TTarget, Vector3, Vector3TweenMath>(target, getter, setter, endValue, duration));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration)
        where TTarget : class =>
        Register(new TargetTween<TTarget, Color, ColorTweenMath>(target, getter, setter, endValue, duration));

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration)
        where TTarget : class =>
        Register(new TargetTween<TTarget, Quaternion, QuaternionTweenMath>(target, getter, setter, endValue, duration));

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>.</summary>
    public static Tween DelayedCall(float seconds, Action callback)
    {
        var tween = Register(new IntervalTween(seconds));
        tween.AddOnComplete(callback);
        return tween;
    }

    /// <summary>Kills the running tweens of <paramref name="target"/> (completing them first when asked).</summary>
    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    public static int Complete(object target) => System.Kill(target, true);

    public static bool IsTweening(object target) => System.IsTweening(target);

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    /// <summary>Kills every tween and clears the library's state; the game calls it before reloading its scene.</summary>
    public static void Reset() => System.Reset();

    internal static T Register<T>(T tween) where T : Tween
    {
        System.Add(tween);
        return tween;
    }
}
