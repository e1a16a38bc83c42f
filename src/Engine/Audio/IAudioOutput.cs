namespace Dustbound.Engine;

/// <summary>
/// A sound device. The engine decides what plays and how loud; the device makes it heard. Without one the game
/// runs silent and the same voices are tracked.
/// </summary>
public interface IAudioOutput
{
    void Start(AudioVoice voice);

    /// <summary>The voice's level or pitch changed.</summary>
    void Update(AudioVoice voice);

    void Stop(AudioVoice voice);
}
