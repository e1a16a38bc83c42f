using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>A pooled burst for shots, with one of its sounds on request.</summary>
public sealed class ProjectileParticle : PoolObjectBase
{
    public IPlayableEffect? particleSystem;
    public List<AudioClip> audioClips = new();
    public AudioSource? audioSource;

    public void Play(bool wSound)
    {
        particleSystem?.Play();
        if (wSound && audioSource != null) audioSource.PlayOneShot(audioClips.RandomItem());
    }
}
