using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The particle system on this object (and those below it) as a playable effect.</summary>
public sealed class ParticleEffect : Behaviour, IPlayableEffect
{
    private ParticleSystem? _particles;

    public void Play() => Particles()?.Play();

    public void Stop() => Particles()?.Stop();

    private ParticleSystem? Particles()
    {
        if (_particles != null) return _particles;
        _particles = GetComponent<ParticleSystem>();
        if (_particles == null) Log.Warning($"ParticleEffect on '{Name}' has no particle system to play.");
        return _particles;
    }
}
