namespace Dustbound.Engine;

/// <summary>
/// A sound as mono samples from -1 to 1. Clips come from content (<see cref="SynthesizedClip"/>) or from code
/// (<see cref="Create"/>); their samples are made on first use and kept.
/// </summary>
public abstract class AudioClip : DataAsset
{
    private float[]? _samples;
    private int _sampleRate;

    public int SampleRate
    {
        get
        {
            EnsureSamples();
            return _sampleRate;
        }
    }

    public int SampleCount => Samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>The samples; shared, so read them and do not change them.</summary>
    public float[] Samples
    {
        get
        {
            EnsureSamples();
            return _samples!;
        }
    }

    /// <summary>A clip of the given samples.</summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate) => new SampleClip(samples, sampleRate) { Name = name };

    /// <summary>Makes the samples; called once.</summary>
    protected abstract float[] Produce(out int sampleRate);

    private void EnsureSamples()
    {
        if (_samples != null) return;
        _samples = Produce(out _sampleRate);
        if (_sampleRate <= 0) _sampleRate = SynthesizedClip.DefaultSampleRate;
    }

    internal string DisplayName => string.IsNullOrEmpty(ResourcePath) ? $"clip '{Name}'" : ResourcePath;
}

internal sealed class SampleClip : AudioClip
{
    private readonly float[] _samples;
    private readonly int _sampleRate;

    public SampleClip(float[] samples, int sampleRate)
    {
        _samples = samples;
        _sampleRate = sampleRate;
    }

    protected override float[] Produce(out int sampleRate)
    {
        sampleRate = _sampleRate;
        return _samples;
    }
}
