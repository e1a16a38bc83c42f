namespace Dustbound.Engine;

/// <summary>A tween from the value read at its start to a fixed end value.</summary>
public abstract class ValueTween<T, TMath> : Tween where TMath : struct, ITweenMath<T>
{
    protected ValueTween(T endValue, float duration)
    {
        EndValue = endValue;
        Duration = MathF.Max(0f, duration);
    }

    public T StartValue { get; private set; } = default!;

    public T EndValue { get; }

    protected abstract T Read();

    protected abstract void Write(T value);

    protected override void CaptureStart() => StartValue = Read();

    protected override void Render(float progress) => Write(TMath.Lerp(StartValue, EndValue, progress));
}

/// <summary>A value read and written through two delegates.</summary>
internal sealed class DelegateTween<T, TMath> : ValueTween<T, TMath> where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;

    public DelegateTween(Func<T> getter, Action<T> setter, T endValue, float duration) : base(endValue, duration)
    {
        _getter = getter;
        _setter = setter;
    }

    protected override T Read() => _getter();

    protected override void Write(T value) => _setter(value);
}

/// <summary>
/// A value of a target object read and written through delegates that take the target, so callers can pass
/// static lambdas and nothing is captured. The target is the tween's <see cref="Tween.Target"/>.
/// </summary>
internal sealed class TargetTween<TTarget, T, TMath> : ValueTween<T, TMath>
    where TTarget : class
    where TMath : struct, ITweenMath<T>
{
    private readonly TTarget _target;
    private readonly Func<TTarget, T> _getter;
    private readonly Action<TTarget, T> _setter;

    public TargetTween(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T endValue, float duration)
        : base(endValue, duration)
    {
        _target = target;
        _getter = getter;
        _setter = setter;
        Target = target;
    }

    protected override T Read() => _getter(_target);

    protected override void Write(T value) => _setter(_target, value);
}
