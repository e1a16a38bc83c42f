using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Plays the game's one-shot sounds by name and switches music and effects on and off through the mixer,
/// following the saved settings. One-shots sound on two sources placed on the main camera.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const string MusicGroupName = "Music";
    public const string SoundGroupName = "Sound Effects";
    public const string MusicVolumeParameter = "Music_Volume";
    public const string SoundVolumeParameter = "Sound_Volume";

    /// <summary>Least game time between two spend sounds: paying many units at once ticks, it does not roar.</summary>
    public const float SpendSoundInterval = 0.075f;

    private const float OnDecibels = 0f;

    public AudioClip? pop;
    public AudioClip? collect;
    public AudioClip? spend;
    public AudioClip? buy;
    public AudioClip? error;
    public AudioClip? unlock;
    public AudioClip? levelUp;
    public AudioClip? skillGained;
    public AudioClip? hit;
    public AudioClip? land;
    public AudioClip? questComplete;
    public AudioClip? popUpOpen;
    public AudioClip? popUpClose;
    public AudioClip? skillUse;
    public AudioClip? enemyDeath;
    public AudioClip? gasWarning;
    public AudioClip? weaponSwap;
    public AudioClip? upgrade;
    public AudioClip? playerDeath;
    /// <summary>One syllable of a spoken line; each speaker plays it at a pitch of their own.</summary>
    public AudioClip? dialogueBlip;
    public List<AudioClip> swordSwooshes = new();
    public List<AudioClip> playerGotDamage = new();
    public List<AudioClip> footsteps = new();

    /// <summary>Volume of footsteps and landings.</summary>
    public float footstepSound = 0.4f;

    public AudioMixer? masterMixer;

    /// <summary>The music; it plays by itself and is silenced only through the mixer.</summary>
    [Serialized] private AudioSource? _bgMusic = null;

    private AudioSource? _standard;
    private AudioSource? _increasing;
    private AudioMixerGroup? _musicGroup;
    private AudioMixerGroup? _soundGroup;

    // No spend sound yet: the first one always plays, however early in the scene.
    private float _lastSpendPlayTime = float.NegativeInfinity;

    /// <summary>The source one-shots play on at their own volume.</summary>
    public AudioSource? StandardSource => _standard;

    /// <summary>The source one-shots play on at a chosen pitch.</summary>
    public AudioSource? IncreasingSource => _increasing;

    /// <summary>The music source the designers placed.</summary>
    public AudioSource? BackgroundMusic => _bgMusic;

    public AudioMixerGroup? MusicGroup => _musicGroup;

    public AudioMixerGroup? SoundGroup => _soundGroup;

    /// <summary>Puts the two one-shot sources on the main camera's object, routed to the effects group.</summary>
    public AudioManager Initialize()
    {
        var listener = ListenerObject();
        _musicGroup = FirstGroup(MusicGroupName);
        _soundGroup = FirstGroup(SoundGroupName);
        _standard = AddOneShotSource(listener);
        _increasing = AddOneShotSource(listener);
        return this;
    }

    /// <summary>Applies the saved music and sound settings to the mixer.</summary>
    public void UpdateAudioStates()
    {
        SetMusicState(DataManager.Music);
        SetSoundState(DataManager.Sound);
    }

    public void SetMusicState(bool state) => SetVolume(MusicVolumeParameter, state);

    public void SetSoundState(bool state) => SetVolume(SoundVolumeParameter, state);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> when sound is on; overlapping plays are allowed.</summary>
    public void Play(AudioClip? clip, float volume)
    {
        if (!DataManager.Sound || _standard == null) return;
        _standard.PlayOneShot(clip, volume);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="pitch"/> when sound is on.</summary>
    public void PlayWithPitch(AudioClip? clip, float pitch)
    {
        if (!DataManager.Sound || _increasing == null) return;
        _increasing.Pitch = pitch;
        _increasing.PlayOneShot(clip);
    }

    public void PlayUIButtonClick() => Play(pop, 1f);

    /// <summary>The spend tick, at most one per <see cref="SpendSoundInterval"/> of game time.</summary>
    public void PlaySpend()
    {
        var now = Time.GameTime;
        if (now - _lastSpendPlayTime < SpendSoundInterval) return;
        _lastSpendPlayTime = now;
        Play(spend, 1f);
    }

    public void PlayCollect() => Play(collect, 0.6f);

    public void PlayBuy() => Play(buy, 1f);

    public void PlaySwordSwooshes() => Play(swordSwooshes.RandomItem(), 1f);

    public void PlayPlayerGotDamage() => Play(playerGotDamage.RandomItem(), 0.8f);

    public void PlayError() => Play(error, 0.8f);

    public void PlayUnlock() => Play(unlock, 1f);

    public void PlayLevelUp() => Play(levelUp, 1.8f);

    public void PlaySkillGained() => Play(skillGained, 1f);

    public void PlayHit() => Play(hit, 0.4f);

    public void PlayFootstep() => Play(footsteps.RandomItem(), footstepSound);

    public void PlayLand() => Play(land, footstepSound);

    public void PlayQuestComplete() => Play(questComplete, 1f);

    public void PlayPopUpOpen() => Play(popUpOpen, 0.7f);

    public void PlayPopUpClose() => Play(popUpClose, 0.7f);

    public void PlaySkillUse() => Play(skillUse, 1f);

    public void PlayEnemyDeath() => Play(enemyDeath, 0.8f);

    public void PlayGasWarning() => Play(gasWarning, 0.9f);

    public void PlayWeaponSwap() => Play(weaponSwap, 0.8f);

    public void PlayUpgrade() => Play(upgrade, 1f);

    public void PlayPlayerDeath() => Play(playerDeath, 1f);

    public void PlayDialogueBlip(float pitch) => PlayWithPitch(dialogueBlip, pitch);

    protected override void Start() => StartRoutine(ApplyStatesAtEndOfFrame());

    // The saved states reach the mixer once the whole scene has had its first frame.
    private IEnumerator ApplyStatesAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        UpdateAudioStates();
    }

    private void SetVolume(string parameter, bool on)
    {
        if (masterMixer == null)
        {
            Log.Warning($"AudioManager on '{Name}' has no master mixer; '{parameter}' is not set.");
            return;
        }
        masterMixer.SetFloat(parameter, on ? OnDecibels : Decibels.Silent);
    }

    private AudioMixerGroup? FirstGroup(string name)
    {
        if (masterMixer == null) return null;
        var groups = masterMixer.FindMatchingGroups(name);
        if (groups.Length > 0) return groups[0];
        Log.Warning($"AudioManager on '{Name}': the master mixer has no group '{name}'.");
        return null;
    }

    private AudioSource AddOneShotSource(GameObject listener)
    {
        var source = listener.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.OutputGroup = _soundGroup;
        return source;
    }

    // The sources belong where the player hears from: the main camera. Without a camera manager they fall back
    // to the tagged main camera, then to this object.
    private GameObject ListenerObject()
    {
        var brain = GameManager.Instance?.cameraManager?.mainCameraBrain;
        if (brain != null) return brain.GameObject;
        return Camera.Main?.GameObject ?? GameObject;
    }
}
