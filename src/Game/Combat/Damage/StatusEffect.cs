using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A timed effect on a damageable, taken from a pool: it applies itself every <see cref="effectRepeatDelayTime"/>
/// seconds for <see cref="totalDuration"/> seconds, or until the damageable dies, then goes back to its pool.
/// </summary>
public class StatusEffect : PoolObjectBase
{
    public const float ReturnDelay = 1.5f;

    public float totalDuration = 1f;
    public float effectRepeatDelayTime = 0.2f;

    private Damageable? _damageable;
    private float _durationTimeLeft;
    private float _nextEffectTime;

    protected Damageable? Damageable => _damageable;

    /// <summary>Starts (or restarts the clock of) the effect on <paramref name="damageable"/>.</summary>
    public void Initialize(Damageable damageable)
    {
        _durationTimeLeft = totalDuration;
        _nextEffectTime = totalDuration - effectRepeatDelayTime;
        if (_damageable != null) return;
        _damageable = damageable;
        StartRoutine(Run());
    }

    protected virtual void OnStatusStarted() => _damageable?.AStatusEffectStarted(this);

    protected virtual void ApplyTheEffect()
    {
    }

    protected virtual void OnStatusEnded()
    {
        _damageable?.AStatusEffectEnded(this);
        ObjectPoolingManager.Instance?.ReturnObjectToPool(this, ReturnDelay);
    }

    private IEnumerator Run()
    {
        OnStatusStarted();
        while (true)
        {
            if (_durationTimeLeft <= 0f || _damageable == null || !_damageable.IsAlive)
            {
                OnStatusEnded();
                _damageable = null;
                yield break;
            }
            _durationTimeLeft -= Time.DeltaTime;
            if (_nextEffectTime > _durationTimeLeft)
            {
                ApplyTheEffect();
                _nextEffectTime -= effectRepeatDelayTime;
            }
            yield return null;
        }
    }
}
