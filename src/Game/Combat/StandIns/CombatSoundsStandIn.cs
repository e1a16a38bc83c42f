using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Stands in for the audio manager's named plays of combat sounds until it lands: one source (on the camera)
/// plays one-shots while the saved sound setting is on.
/// </summary>
public sealed class CombatSoundsStandIn : Behaviour
{
    public AudioSource? source;
    public List<AudioClip> swordSwooshes = new();
    public List<AudioClip> playerGotDamage = new();
    public List<AudioClip> footsteps = new();
    public AudioClip? hit;
    public AudioClip? land;
    public float footstepSound = 0.4f;

    private static HostScoped<CombatSoundsStandIn?> _current;

    private static CombatSoundsStandIn? Current
    {
        get
        {
            if (!_current.Value.IsAlive()) _current.Value = FindObjectOfType<CombatSoundsStandIn>();
            return _current.Value;
        }
    }

    public static void PlaySwordSwooshes() => Play(Current?.swordSwooshes.RandomItem(), 1f);

    public static void PlayHit() => Play(Current?.hit, 0.4f);

    public static void PlayPlayerGotDamage() => Play(Current?.playerGotDamage.RandomItem(), 0.8f);

    public static void PlayFootstep() => Play(Current?.footsteps.RandomItem(), Current?.footstepSound ?? 0f);

    public static void PlayLand() => Play(Current?.land, Current?.footstepSound ?? 0f);

    private static void Play(AudioClip? clip, float volume)
    {
        var source = Current?.source;
        if (clip == null || source == null || !DataManager.Sound) return;
        source.PlayOneShot(clip, volume);
    }
}
