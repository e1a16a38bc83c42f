using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Keeps a looping world sound in step with the sound setting: it plays while enabled, silent when sound is off,
/// and fades in or out when the setting changes.
/// </summary>
public sealed class AudioSourceController : Behaviour
{
    /// <summary>Share of the remaining difference a fade closes per second (scaled by the frame's duration).</summary>
    public const float FadeRate = 10f;

    private const float FadeDoneWithin = 1e-4f;

    [Serialized] private AudioSource? _audioSource;

    private float _defaultVolume;
    private Routine? _activeFade;
    private readonly Action<bool> _onSoundStateChanged;

    public AudioSourceController() => _onSoundStateChanged = OnSoundStateChanged;

    /// <summary>The designed volume the source returns to when sound is on.</summary>
    public float DefaultVolume => _defaultVolume;

    protected override void OnEnable()
    {
        _audioSource ??= GetComponent<AudioSource>();
        if (_audioSource == null)
        {
            Log.Warning($"AudioSourceController on '{Name}' has no audio source to control.");
            return;
        }
        _defaultVolume = _audioSource.Volume;
        DataManager.OnSoundStateChanged += _onSoundStateChanged;
        _audioSource.Play();
        _audioSource.Volume = DataManager.Sound ? _defaultVolume : 0f;
    }

    protected override void OnDisable()
    {
        DataManager.OnSoundStateChanged -= _onSoundStateChanged;
        if (_audioSource == null) return;
        // The fade would outlive a disabled behaviour, and the source would keep a faded volume as its design:
        // both are put right here, so the next enable starts from the designed volume.
        StopFade();
        _audioSource.Volume = _defaultVolume;
        _audioSource.Stop();
    }

    private void OnSoundStateChanged(bool isSound)
    {
        if (_audioSource == null || !IsActiveAndEnabled) return;
        StopFade();
        _activeFade = StartRoutine(FadeTo(_audioSource, isSound ? _defaultVolume : 0f));
    }

    private void StopFade()
    {
        if (_activeFade != null) StopRoutine(_activeFade);
        _activeFade = null;
    }

    private static IEnumerator FadeTo(AudioSource source, float target)
    {
        while (MathF.Abs(source.Volume - target) > FadeDoneWithin)
        {
            yield return null;
            source.Volume += (target - source.Volume) * Math.Clamp(Time.DeltaTime * FadeRate, 0f, 1f);
        }
        source.Volume = target;
    }
}
