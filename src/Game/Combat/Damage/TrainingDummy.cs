using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A practice target: its figure wobbles at every hit, topples when beaten and, after <see cref="reviveDelay"/>
/// seconds, stands up again at full health. Its loot comes out at its first defeat only, so beating it again and
/// again is practice, not a living.
/// </summary>
public sealed class TrainingDummy : Behaviour
{
    public const float WobbleDuration = 0.3f;
    public const float TopplingDuration = 0.4f;
    public const float StandUpDuration = 0.5f;

    /// <summary>The figure that wobbles and topples; its authored pose is the standing one.</summary>
    public Transform? figure;
    public float reviveDelay = 4f;
    public Vector3 wobble = new(0.15f, -0.1f, 0.15f);

    private Damageable? _damageable;
    private Quaternion _standing;
    private Vector3 _scale;

    protected override void Start()
    {
        _damageable = GetComponent<Damageable>();
        if (_damageable == null || figure == null)
        {
            Log.Error($"Training dummy '{Name}' needs a Damageable beside it and a figure.");
            return;
        }
        _standing = figure.LocalRotation;
        _scale = figure.LocalScale;
        _damageable.OnGotDamage += Wobble;
        _damageable.OnDied += Topple;
    }

    protected override void OnDestroy()
    {
        if (_damageable == null) return;
        _damageable.OnGotDamage -= Wobble;
        _damageable.OnDied -= Topple;
    }

    private void Wobble()
    {
        if (figure == null || !_damageable!.IsAlive) return;
        figure.CompleteTweens();
        figure.LocalScale = _scale;
        figure.TweenPunchScale(wobble, WobbleDuration, 6);
    }

    private void Topple()
    {
        if (figure == null) return;
        figure.KillTweens();
        figure.LocalScale = _scale;
        figure.TweenLocalRotation(_standing * Rotation.Euler(-85f, 0f, 0f), TopplingDuration).SetEase(Ease.InQuad);
        StartRoutine(StandUpLater());
    }

    private IEnumerator StandUpLater()
    {
        yield return new WaitForSeconds(reviveDelay);
        _damageable!.Revive();
        var standingUp = figure!;
        standingUp.KillTweens();
        standingUp.TweenLocalRotation(_standing, StandUpDuration).SetEase(Ease.OutBack);
    }
}
