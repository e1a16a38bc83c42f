namespace Dustbound.Engine;

/// <summary>
/// What the host is playing: every voice of every source, advanced on real time at the end of the frame, with
/// levels from the sources and their mixer groups. A sound device (<see cref="Output"/>) is told of every change;
/// with none attached the game runs silent and tests read <see cref="Voices"/>.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _spare = new();
    private IAudioOutput? _output;

    /// <summary>The running host's audio system.</summary>
    public static AudioSystem Current =>
        (GameHost.Current ?? throw new InvalidOperationException("Audio needs a running game host.")).GetOrAddSystem<AudioSystem>();

    /// <summary>The voices sounding now; a voice object is reused once it has ended.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (_output == value) return;
            foreach (var voice in _voices) _output?.Stop(voice);
            _output = value;
            foreach (var voice in _voices) _output?.Start(voice);
        }
    }

    public bool IsPlaying(AudioClip clip) => _voices.Exists(v => v.Clip == clip);

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, bool loop)
    {
        var voice = _spare.Count > 0 ? _spare.Pop() : new AudioVoice();
        voice.Begin(source, clip, oneShot, volumeScale, loop);
        _voices.Add(voice);
        _output?.Start(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice)) return;
        End(voice);
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Source != source) continue;
            _voices.RemoveAt(i);
            End(voice);
        }
    }

    public override void EndFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        var frame = Time.FrameCount;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Source.IsDestroyed)
            {
                _voices.RemoveAt(i);
                End(voice);
                continue;
            }
            // A voice started during this frame has not sounded for the whole of it.
            if (voice.StartedFrame != frame) voice.Position += dt * voice.Pitch;
            var length = voice.Clip.Length;
            if (voice.Position >= length)
            {
                if (!voice.Loop || length <= 0f)
                {
                    _voices.RemoveAt(i);
                    End(voice);
                    continue;
                }
                voice.Position %= length;
            }
            if (voice.Refresh()) _output?.Update(voice);
        }
    }

    public override void Detach()
    {
        for (var i = _voices.Count - 1; i >= 0; i--) End(_voices[i]);
        _voices.Clear();
    }

    private void End(AudioVoice voice)
    {
        _output?.Stop(voice);
        voice.Source.VoiceEnded(voice);
        voice.Release();
        _spare.Push(voice);
    }
}
