namespace Dustbound.Engine;

/// <summary>One clip sounding on a source: what the engine would be playing, for the sound device and for tests.</summary>
public sealed class AudioVoice
{
    private static int _nextId;

    internal AudioVoice()
    {
    }

    /// <summary>Distinct for every play, so a device can tell plays apart.</summary>
    public int Id { get; private set; }

    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;

    /// <summary>A one-shot of <see cref="AudioSource.PlayOneShot"/>, rather than the source's own clip.</summary>
    public bool IsOneShot { get; private set; }

    /// <summary>The one-shot's own scale of the source volume.</summary>
    public float VolumeScale { get; private set; }

    public bool Loop { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    /// <summary>The level it sounds at: source volume, one-shot scale and mixer groups together.</summary>
    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    internal int StartedFrame;

    internal void Begin(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop)
    {
        Id = Interlocked.Increment(ref _nextId);
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Loop = loop;
        Position = 0f;
        StartedFrame = Time.FrameCount;
        Refresh();
    }

    /// <summary>The voice waits among the spare ones: it no longer keeps its source, which may go with its scene, in memory.</summary>
    internal void Release() => Source = null!;

    /// <summary>Takes the source's current volume, pitch and group; true when the level or pitch changed.</summary>
    internal bool Refresh()
    {
        var group = Source.OutputGroup;
        var volume = Source.Mute ? 0f : Source.Volume * VolumeScale * (group?.Gain ?? 1f);
        var pitch = Source.Pitch;
        if (volume == Volume && pitch == Pitch) return false;
        Volume = volume;
        Pitch = pitch;
        return true;
    }

    public override string ToString() => $"{Clip.Name} on '{Source.Name}' at {Volume:0.###}";
}
