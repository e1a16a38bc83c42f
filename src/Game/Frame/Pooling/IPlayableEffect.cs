namespace Dustbound.Game;

/// <summary>A visual effect that can be started and stopped, such as a particle burst.</summary>
public interface IPlayableEffect
{
    void Play();

    void Stop();
}
