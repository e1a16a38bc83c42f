namespace Dustbound.Engine;

/// <summary>
/// A clip made from a short recipe in content: layers of tones or noise, each with a pitch sweep, an envelope,
/// a filter and optionally a run of notes. The same recipe always makes the same samples.
/// </summary>
public sealed class SynthesizedClip : AudioClip
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Seconds; the end of the last layer when zero.</summary>
    public float duration;
    public int sampleRate = DefaultSampleRate;
    /// <summary>The level of the whole clip, 0..1; loud mixes are softly limited, never clipped.</summary>
    public float volume = 0.8f;
    /// <summary>Seeds the noise.</summary>
    public int seed = 1;
    public List<SynthLayer> layers = new();

    protected override float[] Produce(out int rate)
    {
        rate = Math.Clamp(sampleRate, 8000, 48000);
        return SoundSynthesizer.Render(this, rate);
    }
}

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

public enum SynthFilter
{
    None,
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>One voice of a recipe. Without notes it sounds once, from <see cref="start"/> for <see cref="length"/> seconds.</summary>
public sealed class SynthLayer
{
    public Waveform wave = Waveform.Sine;
    public float start;
    /// <summary>Seconds; to the end of the clip when zero.</summary>
    public float length;
    /// <summary>Hertz at the start and the end of each note; the pitch glides between them.</summary>
    public float frequency = 440f;
    /// <summary>Zero keeps <see cref="frequency"/>.</summary>
    public float frequencyEnd;
    public float volume = 1f;
    /// <summary>Pulse width of square waves, 0..1.</summary>
    public float duty = 0.5f;
    /// <summary>A wobble of the pitch: cycles per second, and its depth in semitones.</summary>
    public float vibratoRate;
    public float vibratoDepth;

    /// <summary>Envelope: seconds to full level, seconds down to the sustain level, that level (0..1), and seconds to fade at the end.</summary>
    public float attack = 0.005f;
    public float decay = 0.05f;
    public float sustain = 0.6f;
    public float release = 0.05f;

    public SynthFilter filter = SynthFilter.None;
    /// <summary>Hertz at the start and end of each note; zero end keeps the start.</summary>
    public float cutoff = 2000f;
    public float cutoffEnd;
    /// <summary>0..1: how much the filter rings at its cutoff.</summary>
    public float resonance;

    /// <summary>Notes relative to <see cref="start"/>; each repeats the envelope at its own pitch.</summary>
    public List<SynthNote> notes = new();

    /// <summary>
    /// Notes written as steps of <see cref="step"/> seconds: a semitone offset per step, "." for a rest and "-"
    /// to hold the note before, separated by spaces ("0 - 3 . 7 - - ."). Adds to <see cref="notes"/>.
    /// </summary>
    public string pattern = string.Empty;
    public float step = 0.25f;
    /// <summary>The share of its steps a pattern note sounds, 0..1.</summary>
    public float gate = 0.9f;
}

public sealed class SynthNote
{
    public float time;
    public float length = 0.25f;
    public float semitones;
    public float volume = 1f;
}
