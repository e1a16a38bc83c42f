using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>Which music the place and the moment call for.</summary>
public enum MusicMood
{
    /// <summary>On the home ground round the camp.</summary>
    Base,

    /// <summary>In one of the outer areas past the gates.</summary>
    Outer,

    /// <summary>A boss is fighting the avatar.</summary>
    Boss,
}

/// <summary>
/// Picks the music for where the avatar is and what it faces, and cross-fades between the three loops on real
/// time, so pauses and slowed time do not hold a fade. A loop starts from its beginning when it fades in and stops
/// once faded out. The mixer's music switch silences all three.
/// </summary>
public sealed class MusicDirector : Behaviour
{
    public AudioSource? baseMusic;
    public AudioSource? outerMusic;
    public AudioSource? bossMusic;

    /// <summary>Seconds of real time a full cross-fade takes.</summary>
    public float crossFadeDuration = 2f;

    /// <summary>Seconds of real time a new mood must hold before the music follows, so a walk to and fro through a gate does not sway it.</summary>
    public float settleDuration = 0.75f;

    private readonly Track[] _tracks = new Track[3];
    private MusicMood _mood = MusicMood.Base;
    private MusicMood _pendingMood = MusicMood.Base;
    private float _pendingFor;

    /// <summary>The mood the music is on or fading to.</summary>
    public MusicMood Mood => _mood;

    /// <summary>The music rule: a boss fight wins over the place, and an outer area over the home ground.</summary>
    public static MusicMood Choose(bool bossFighting, bool inOuterArea) =>
        bossFighting ? MusicMood.Boss : inOuterArea ? MusicMood.Outer : MusicMood.Base;

    /// <summary>The share of its designed volume the loop of <paramref name="mood"/> plays at, 0..1.</summary>
    public float WeightOf(MusicMood mood) => _tracks[(int)mood].Weight;

    protected override void Start()
    {
        _tracks[(int)MusicMood.Base] = new Track(baseMusic);
        _tracks[(int)MusicMood.Outer] = new Track(outerMusic);
        _tracks[(int)MusicMood.Boss] = new Track(bossMusic);
        _mood = _pendingMood = Wanted();
        // The scene opens on its music at once; only later changes fade.
        for (var i = 0; i < _tracks.Length; i++) _tracks[i].Begin(i == (int)_mood);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        Follow(Wanted(), dt);
        var step = crossFadeDuration > 0f ? dt / crossFadeDuration : 1f;
        for (var i = 0; i < _tracks.Length; i++) _tracks[i].FadeTowards(i == (int)_mood ? 1f : 0f, step);
    }

    private void Follow(MusicMood wanted, float dt)
    {
        if (wanted == _mood)
        {
            _pendingMood = wanted;
            _pendingFor = 0f;
            return;
        }
        if (wanted != _pendingMood)
        {
            _pendingMood = wanted;
            _pendingFor = 0f;
        }
        _pendingFor += dt;
        if (_pendingFor >= settleDuration) _mood = wanted;
    }

    private MusicMood Wanted()
    {
        var player = GameManager.Instance?.Player;
        if (player == null) return _mood;
        var at = player.Transform.Position;
        return Choose(BossMusicCue.IsAnyFighting(at), OuterMusicArea.IsAnyHolding(at));
    }

    /// <summary>One loop and how far it is faded in.</summary>
    private struct Track
    {
        private readonly AudioSource? _source;
        private readonly float _designedVolume;

        public Track(AudioSource? source)
        {
            _source = source;
            _designedVolume = source?.Volume ?? 0f;
            Weight = 0f;
            // Synthesizing a loop takes tens of milliseconds: done while the scene opens, not on the frame it first fades in.
            _ = source?.Clip?.Samples;
        }

        public float Weight { get; private set; }

        public void Begin(bool chosen)
        {
            Weight = chosen ? 1f : 0f;
            Apply();
            if (_source == null) return;
            if (chosen && !_source.IsPlaying) _source.Play();
            else if (!chosen) _source.Stop();
        }

        public void FadeTowards(float target, float step)
        {
            if (_source == null || Weight == target) return;
            if (Weight == 0f && !_source.IsPlaying) _source.Play();
            Weight = target > Weight ? MathF.Min(target, Weight + step) : MathF.Max(target, Weight - step);
            Apply();
            if (Weight == 0f) _source.Stop();
        }

        private readonly void Apply()
        {
            if (_source != null) _source.Volume = _designedVolume * Weight;
        }
    }
}
