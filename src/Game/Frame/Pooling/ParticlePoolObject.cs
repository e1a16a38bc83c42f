namespace Dustbound.Game;

/// <summary>A pooled effect: it plays while its object is active and stops when the object goes back to the pool.</summary>
public class ParticlePoolObject : PoolObjectBase
{
    public IPlayableEffect? particle;

    public void Play() => particle?.Play();

    public void Stop() => particle?.Stop();

    protected override void OnEnable() => Play();

    protected override void OnDisable() => Stop();
}
