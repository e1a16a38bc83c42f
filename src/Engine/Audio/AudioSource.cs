namespace Dustbound.Engine;

/// <summary>
/// Plays clips: its own clip with <see cref="Play"/> (looping or once), any number of overlapping one-shots
/// with <see cref="PlayOneShot"/>. Volume, pitch and the mixer group apply to everything it plays. It stops
/// when disabled; with <see cref="PlayOnAwake"/> it starts its clip each time it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Serialized] private AudioClip? _clip;
    [Serialized] private float _volume = 1f;
    [Serialized] private float _pitch = 1f;
    [Serialized] private bool _loop;
    [Serialized] private bool _playOnAwake = true;
    [Serialized] private bool _mute;
    /// <summary>The mixer and the name of the group to play through; the mixer's first group when the name is empty.</summary>
    [Serialized] private AudioMixer? _mixer;
    [Serialized] private string _mixerGroup = string.Empty;

    private AudioMixerGroup? _group;
    private bool _groupResolved;
    private AudioVoice? _main;

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = MathUtil.Clamp01(value);
    }

    /// <summary>Playback rate and pitch together: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.01f, 4f);
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main != null) _main.Loop = value;
        }
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    public AudioMixerGroup? OutputGroup
    {
        get
        {
            if (_groupResolved) return _group;
            _groupResolved = true;
            if (_mixer == null) return _group = null;
            _group = string.IsNullOrEmpty(_mixerGroup) ? _mixer.Groups.FirstOrDefault() : _mixer.FindGroup(_mixerGroup);
            if (_group == null) Log.Warning($"Audio source on '{Name}': mixer {_mixer.DisplayName} has no group '{_mixerGroup}'; it plays through none.");
            return _group;
        }
        set
        {
            _group = value;
            _mixer = value?.Mixer;
            _mixerGroup = value?.Name ?? string.Empty;
            _groupResolved = true;
        }
    }

    /// <summary>The source's own clip is sounding (one-shots do not count).</summary>
    public bool IsPlaying => _main != null;

    /// <summary>Seconds into the source's own clip; 0 when it is not playing.</summary>
    public float Time => _main?.Position ?? 0f;

    /// <summary>Starts the source's clip from its beginning, replacing the one playing.</summary>
    public void Play()
    {
        if (!CanPlay(_clip, "Play")) return;
        var system = AudioSystem.Current;
        if (_main != null) system.Stop(_main);
        _main = system.Start(this, _clip!, oneShot: false, volumeScale: 1f, _loop);
    }

    /// <summary>Plays a clip once over whatever else this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, "PlayOneShot")) return;
        AudioSystem.Current.Start(this, clip!, oneShot: true, MathF.Max(0f, volumeScale), loop: false);
    }

    /// <summary>Stops everything this source plays, one-shots too.</summary>
    public void Stop()
    {
        _main = null;
        GameHost.Current?.GetSystem<AudioSystem>()?.StopAll(this);
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (_main == voice) _main = null;
    }

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{what} on the disabled or inactive audio source of '{Name}' is ignored.");
            return false;
        }
        if (clip != null) return true;
        Log.Warning($"{what} on the audio source of '{Name}' has no clip to play.");
        return false;
    }

    internal override void EngineEnable()
    {
        if (_playOnAwake && _clip != null) Play();
    }

    internal override void EngineDisable() => Stop();
}
