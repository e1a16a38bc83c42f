using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// Lets out particles that fly, fall, shrink and fade, and draws them as camera-facing quads or small shapes.
/// A system plays for <see cref="duration"/> seconds (again and again when <see cref="looping"/>), emitting at
/// its rate and in its bursts; each particle lives its own lifetime. The particles sit in a buffer of
/// <see cref="maxParticles"/> made once, so a playing system allocates nothing. The engine steps every enabled
/// system at the end of the frame, after everything has moved, on game time unless <see cref="useUnscaledTime"/>;
/// a looping one out of every camera's view waits until it comes into view.
/// Deactivating the object clears the system; activating it plays it again when <see cref="playOnAwake"/>, so a
/// pooled effect starts afresh each time it is taken out. Play, Stop, Clear and IsAlive reach the systems on
/// child objects too unless told otherwise.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    /// <summary>The downward pull at a gravity modifier of 1, in metres per second squared.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Seconds of one cycle of emission.</summary>
    public float duration = 1f;

    public bool looping = true;

    public bool playOnAwake = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float startDelay;

    public RandomRange startLifetime = new(1f);

    /// <summary>Metres per second along the shape's direction.</summary>
    public RandomRange startSpeed = new(2f);

    /// <summary>Metres across.</summary>
    public RandomRange startSize = new(0.2f);

    /// <summary>Degrees.</summary>
    public RandomRange startRotation = new(0f);

    /// <summary>Degrees per second.</summary>
    public RandomRange rotationSpeed = new(0f);

    public Color startColor = Color.White;

    /// <summary>When set, each particle's start colour is a random blend between <see cref="startColor"/> and this one.</summary>
    public Color? startColorAlternate;

    /// <summary>1 falls at <see cref="Gravity"/>; negative values rise, like smoke.</summary>
    public float gravityModifier;

    /// <summary>How quickly particles lose speed: the fraction of it shed per second, roughly.</summary>
    public float drag;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    public bool useUnscaledTime;

    /// <summary>The size of the buffer; emission waits while it is full. Read when the system is created, and when it plays with no particles out.</summary>
    public int maxParticles = 1000;

    /// <summary>A non-zero seed makes every play look the same; 0 varies.</summary>
    public int randomSeed;

    public ParticleEmission emission = new();

    public ParticleShape shape = new();

    /// <summary>A multiplier of each particle's start size over its life (time 0 to 1); none keeps it.</summary>
    public AnimationCurve? sizeOverLifetime;

    /// <summary>A tint of each particle's start colour over its life, alpha too; none keeps it.</summary>
    public Gradient? colorOverLifetime;

    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    public ParticleSprite sprite = ParticleSprite.Soft;

    public EffectBlendMode blendMode = EffectBlendMode.Alpha;

    /// <summary>The shape drawn for each particle in <see cref="ParticleRenderMode.Mesh"/> mode, at a size of 1 per metre.</summary>
    public Mesh? mesh;

    /// <summary>Stretched billboards: their length in sizes.</summary>
    public float lengthScale = 1f;

    /// <summary>Stretched billboards: extra length per metre per second of speed.</summary>
    public float velocityScale = 0.05f;

    private ParticleBuffer _buffer = new(1);
    private EffectRandom _random;
    private bool _isPlaying;
    private bool _isEmitting;
    private float _time;
    private float _delayLeft;
    private float _rateCarry;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastPosition;
    private Bounds _bounds;

    /// <summary>The enabled particle systems of the running host.</summary>
    public static IReadOnlyList<ParticleSystem> All => EnabledComponents<ParticleSystem>.Current.Items;

    /// <summary>
    /// The enabled systems with anything to step or draw: playing, or with particles out (or ended in the last
    /// step). An idle one (a pick-up's puff not yet played, a hit effect back in its pool) is left out, so a frame
    /// walks what is alive, not every effect of the level. In no particular order.
    /// </summary>
    public static IReadOnlyList<ParticleSystem> Live => LiveSystems.Current.Items;

    /// <summary>Where this system sits in <see cref="Live"/>; -1 while idle.</summary>
    private int _liveSlot = -1;

    /// <summary>Not playing and no particle out: its step would do nothing.</summary>
    internal bool IsIdle => !_isPlaying && _buffer.Count == 0;

    private void GoLive() => LiveSystems.Current.Add(this);

    internal void GoIdle() => LiveSystems.Current.Remove(this);

    /// <summary>The live systems of one host; a leaver's place is taken by the last one.</summary>
    private sealed class LiveSystems
    {
        private readonly List<ParticleSystem> _items = new();

        public static LiveSystems Current => World.Current.PerHost<LiveSystems>();

        public IReadOnlyList<ParticleSystem> Items => _items;

        public void Add(ParticleSystem system)
        {
            if (system._liveSlot >= 0) return;
            system._liveSlot = _items.Count;
            _items.Add(system);
        }

        public void Remove(ParticleSystem system)
        {
            var slot = system._liveSlot;
            if (slot < 0) return;
            var last = _items[^1];
            _items[slot] = last;
            last._liveSlot = slot;
            _items.RemoveAt(_items.Count - 1);
            system._liveSlot = -1;
        }
    }

    /// <summary>Played and not stopped: emitting, waiting out its delay, or letting its last particles finish.</summary>
    public bool IsPlaying => _isPlaying;

    public bool IsStopped => !_isPlaying;

    /// <summary>Within its cycle and letting out particles (or waiting to).</summary>
    public bool IsEmitting => _isEmitting;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _buffer.AliveCount;

    /// <summary>The box around the live particles in world space, grown by their size.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>The live particles, for drawing; read-only, and valid until the next step.</summary>
    public ReadOnlySpan<Particle> LiveParticles => _buffer.All[.._buffer.AliveCount];

    /// <summary>
    /// Copies the live particles, followed by those that ended in the last step (whose remaining lifetime is 0,
    /// so code can act where a particle ended), into <paramref name="buffer"/>; returns how many were copied.
    /// </summary>
    public int GetParticles(Particle[] buffer)
    {
        var all = _buffer.All;
        var count = Math.Min(all.Length, buffer.Length);
        all[..count].CopyTo(buffer);
        return count;
    }

    /// <summary>From simulation space to world space.</summary>
    public Matrix4x4 SimulationToWorld =>
        simulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// <summary>A particle's size now.</summary>
    public float SizeOf(in Particle particle) =>
        particle.StartSize * (sizeOverLifetime?.Evaluate(particle.NormalizedAge) ?? 1f);

    /// <summary>A particle's colour now.</summary>
    public Color ColorOf(in Particle particle) =>
        colorOverLifetime == null ? particle.StartColor : particle.StartColor * colorOverLifetime.Evaluate(particle.NormalizedAge);

    // ---- control ----

    public void Play() => Play(true);

    /// <summary>
    /// Starts a cycle from its beginning. A system that is emitting carries on undisturbed; one that is stopped or
    /// has finished its cycle starts again, keeping the particles it still has.
    /// </summary>
    public void Play(bool withChildren) => Apply(Command.Play, withChildren);

    public void Stop() => Stop(true);

    public void Stop(bool withChildren, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting) =>
        Apply(stopBehavior == ParticleStopBehavior.StopEmittingAndClear ? Command.StopAndClear : Command.Stop, withChildren);

    /// <summary>Removes every particle; playing goes on.</summary>
    public void Clear(bool withChildren = true) => Apply(Command.Clear, withChildren);

    /// <summary>True while playing or while any particle lives, here or (by default) on child systems.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_isPlaying || _buffer.AliveCount > 0) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    /// <summary>Lets out <paramref name="count"/> particles now, from the shape at the emitter's place, playing or not.</summary>
    public void Emit(int count)
    {
        if (!IsActiveAndEnabled) return;
        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.WorldRotation;
        var gravity = GravityInSimulationSpace(rotation);
        for (var i = 0; i < count; i++)
            if (!EmitOne(toWorld, rotation, Vector3.Zero, 0f, gravity)) break;
        UpdateBounds();
        if (!IsIdle) GoLive();
    }

    private enum Command { Play, Stop, StopAndClear, Clear }

    private void Apply(Command command, bool withChildren)
    {
        Run(command);
        if (withChildren) ApplyToChildren(Transform, command);
    }

    private static void ApplyToChildren(Transform parent, Command command)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.GameObject.ComponentList;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is ParticleSystem system && !system.IsDestroyed) system.Run(command);
            ApplyToChildren(child, command);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var components = child.GameObject.ComponentList;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is ParticleSystem system && !system.IsDestroyed && system.IsAlive(false)) return true;
            if (AnyChildAlive(child)) return true;
        }
        return false;
    }

    private void Run(Command command)
    {
        switch (command)
        {
            case Command.Play: PlayOwn(); break;
            case Command.Stop: StopOwn(false); break;
            case Command.StopAndClear: StopOwn(true); break;
            default: ClearOwn(); break;
        }
    }

    private void PlayOwn()
    {
        if (_isEmitting || !IsActiveAndEnabled) return;
        if (_buffer.Capacity != Math.Max(1, maxParticles) && _buffer.Count == 0) _buffer.Resize(maxParticles);
        _isPlaying = true;
        _isEmitting = true;
        GoLive();
        _time = 0f;
        _delayLeft = MathF.Max(0f, startDelay);
        _rateCarry = 0f;
        // Where the emitter stood before it started means nothing: a pooled effect is placed after it is activated.
        _hasLastPosition = false;
        if (randomSeed != 0) _random = new EffectRandom(randomSeed);
    }

    private void StopOwn(bool clear)
    {
        _isEmitting = false;
        _isPlaying = false;
        if (clear) ClearOwn();
    }

    private void ClearOwn()
    {
        _buffer.Clear();
        _bounds = new Bounds(Owner != null ? Transform.Position : Vector3.Zero, Vector3.Zero);
    }

    // ---- lifecycle ----

    internal override void EngineAwake()
    {
        _buffer = new ParticleBuffer(maxParticles);
        _random = new EffectRandom(randomSeed);
    }

    internal override void EngineEnable()
    {
        EnabledComponents<ParticleSystem>.Current.Add(this);
        GameHost.Current?.GetOrAddSystem<EffectsSystem>();
        ClearOwn();
        if (playOnAwake) PlayOwn();
    }

    internal override void EngineDisable()
    {
        StopOwn(true);
        GoIdle();
        EnabledComponents<ParticleSystem>.Current.Remove(this);
    }
}
