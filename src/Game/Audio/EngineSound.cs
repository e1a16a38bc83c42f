using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A vehicle's engine: a looping sound whose pitch and level climb with the speed the object moves at. It starts
/// when the vehicle sets off and, once it has stood still for <see cref="stopAfter"/> seconds, fades out and stops,
/// so a parked vehicle is quiet.
/// </summary>
public sealed class EngineSound : Behaviour
{
    /// <summary>Below this speed (metres a second) the vehicle counts as standing.</summary>
    public const float StandingSpeed = 0.1f;

    /// <summary>Share of the way to the new speed the heard speed closes per second: the engine revs up, it does not jump.</summary>
    public const float Response = 6f;

    /// <summary>The looping source; the one beside this component when not set.</summary>
    public AudioSource? engine;
    public float topSpeed = 12f;
    public float idlePitch = 0.8f;
    public float topPitch = 1.5f;

    /// <summary>The level while idling, as a share of the source's designed volume.</summary>
    public float idleLevel = 0.4f;

    public float stopAfter = 1.5f;

    /// <summary>Seconds the engine takes to die away once it stops.</summary>
    public float fadeOut = 0.5f;

    private Vector3 _lastPosition;
    private float _designedVolume;
    private float _heardSpeed;
    private float _standingFor;

    /// <summary>The speed the engine sounds at now, metres a second.</summary>
    public float HeardSpeed => _heardSpeed;

    protected override void Awake()
    {
        engine ??= GetComponent<AudioSource>();
        if (engine == null) Log.Warning($"EngineSound on '{Name}' has no audio source to run.");
        _designedVolume = engine?.Volume ?? 0f;
    }

    protected override void OnEnable()
    {
        _lastPosition = Transform.Position;
        _heardSpeed = 0f;
        // A vehicle that appears standing has its engine off until it moves.
        _standingFor = stopAfter + fadeOut;
        if (engine != null) engine.Volume = 0f;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (engine == null || dt <= 0f) return;
        var position = Transform.Position;
        var speed = Vector3.Distance(position, _lastPosition) / dt;
        _lastPosition = position;
        _heardSpeed += (speed - _heardSpeed) * MathUtil.Clamp01(dt * Response);

        _standingFor = speed < StandingSpeed ? _standingFor + dt : 0f;
        var running = _standingFor < stopAfter;
        var fading = !running && _standingFor < stopAfter + fadeOut;
        if (!running && !fading)
        {
            if (engine.IsPlaying) engine.Stop();
            return;
        }
        if (!engine.IsPlaying) engine.Play();
        var revs = MathUtil.Clamp01(_heardSpeed / topSpeed);
        engine.Pitch = idlePitch + (topPitch - idlePitch) * revs;
        var level = idleLevel + (1f - idleLevel) * revs;
        if (fading) level *= 1f - (_standingFor - stopAfter) / fadeOut;
        engine.Volume = _designedVolume * level;
    }
}
