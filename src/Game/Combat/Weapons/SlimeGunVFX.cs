using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The slime gun's stream, on its particle emitter. A shot asked for in a frame sprays a burst of slime, unless the
/// last one is still reloading; wherever a blob of it ends its flight a splash is left, taken from the splash's
/// pool. The gun aims the spray so that the blobs end their flight at what it shoots at.
/// </summary>
public sealed class SlimeGunVFX : Behaviour
{
    /// <summary>Seconds after a shot before the next one may start.</summary>
    public float shotReloadDelay = 0.01f;

    /// <summary>The splash left where a blob lands.</summary>
    public SlimeSplashVFX? slimeSplashVFX;

    private ParticleSystem? _particles;
    private Particle[] _buffer = [];
    private bool _isShotAsked;
    private float _nextShotTime = float.NegativeInfinity;

    public ParticleSystem? Particles => _particles;

    protected override void Start()
    {
        _particles = GetComponent<ParticleSystem>();
        if (_particles == null)
        {
            Log.Error($"SlimeGunVFX on '{Name}' has no particle system beside it; the slime gun sprays nothing.");
            Enabled = false;
            return;
        }
        _buffer = new Particle[_particles.maxParticles];
    }

    /// <summary>Asks for a shot this frame.</summary>
    public void Shoot() => _isShotAsked = true;

    /// <summary>Turns the spray to <paramref name="point"/> and times its blobs to end their flight there.</summary>
    public void AimAt(Vector3 point)
    {
        var particles = _particles ?? GetComponent<ParticleSystem>();
        var toPoint = point - Transform.Position;
        var distance = toPoint.Length();
        if (particles == null || distance < 1e-4f) return;
        // The emitter sprays along its up axis.
        Transform.WorldRotation = Rotation.FromTo(Vector3.UnitY, toPoint / distance);
        var speed = (particles.startSpeed.min + particles.startSpeed.max) * 0.5f;
        if (speed > 0f) particles.startLifetime = new RandomRange(distance / speed);
    }

    protected override void LateUpdate()
    {
        if (_particles == null) return;
        if (_isShotAsked && Time.GameTime >= _nextShotTime)
        {
            _particles.Play();
            _nextShotTime = Time.GameTime + shotReloadDelay;
        }
        _isShotAsked = false;
        if (slimeSplashVFX == null) return;
        var count = _particles.GetParticles(_buffer);
        var toWorld = _particles.SimulationToWorld;
        for (var i = 0; i < count; i++)
        {
            ref readonly var particle = ref _buffer[i];
            if (particle.RemainingLifetime > 0f) continue;
            Splash(Vector3.Transform(particle.Position, toWorld), Vector3.TransformNormal(particle.Velocity, toWorld));
        }
    }

    private void Splash(Vector3 at, Vector3 velocity)
    {
        if (ObjectPoolingManager.Instance?.GetObjectFromPool(slimeSplashVFX!) is not SlimeSplashVFX splash) return;
        var look = velocity.LengthSquared() > 1e-8f ? Rotation.ToEuler(Rotation.LookRotation(velocity)) : Vector3.Zero;
        // The splash tilts down onto what it hit, never up or flat.
        var pitch = look.X - 360f;
        if (pitch is > -50f and < 1f) pitch = -51f;
        splash.Transform.SetParent(null);
        splash.Transform.SetPositionAndRotation(at, Rotation.Euler(pitch, look.Y, look.Z));
        splash.Begin();
    }
}
