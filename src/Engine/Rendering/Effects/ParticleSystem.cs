using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// Lets out particles that fly, fall, shrink and fade, and draws them as camera-facing quads or small shapes.
/// A system plays for <see cref="duration"/> seconds (again and again when <see cref="looping"/>), emitting at
/// its rate and in its bursts; each particle lives its own lifetime. The particles sit in a buffer of
/// <see cref="maxParticles"/> made once, so a playing system allocates nothing. The engine steps every enabled
/// system at the end of the frame, after everything has moved, on game time unless <see cref="useUnscaledTime"/>.
/// Deactivating the object clears the system; activating it plays it again when <see cref="playOnAwake"/>, so a
/// pooled effect starts afresh each time it is taken out. Play, Stop, Clear and IsAlive reach the systems on
/// child objects too unless told otherwise.
/// </summary>
public sealed class ParticleSystem : Behaviour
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

    /// <summary>The size of the buffer; emission waits while it is full. Read when the system is created and when it plays.</summary>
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

    /// <summary>Played and not stopped: emitting, waiting out its delay, or letting its last particles finish.</summary>
    public bool IsPlaying => _isPlaying;

    public bool IsStopped => !_isPlaying;

    /// <summary>Within its cycle and letting out particles (or waiting to).</summary>
    public bool IsEmitting => _isEmitting;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _buffer.AliveCount;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>The box around the live particles in world space, grown by their size.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>The particles, live first, then those that ended in the last step (remaining lifetime 0).</summary>
    internal ReadOnlySpan<Particle> Particles => _buffer.All;

    internal int AliveCount => _buffer.AliveCount;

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
    internal Matrix4x4 SimulationToWorld =>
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
        EnabledComponents<ParticleSystem>.Current.Remove(this);
    }

    // ---- simulation ----

    /// <summary>One frame: particles age and move, the ended go, new ones come out.</summary>
    internal void Step()
    {
        if (!_isPlaying && _buffer.Count == 0) return;
        var dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;

        _buffer.DropEnded();
        var rotation = Transform.WorldRotation;
        var gravity = GravityInSimulationSpace(rotation);
        for (var i = 0; i < _buffer.AliveCount;)
        {
            ref var particle = ref _buffer[i];
            Advance(ref particle, dt, gravity);
            if (particle.Age >= particle.StartLifetime) _buffer.End(i);
            else i++;
        }

        var position = Transform.Position;
        if (_isEmitting)
        {
            var moved = _hasLastPosition ? position - _lastEmitterPosition : Vector3.Zero;
            RunEmission(dt, Transform.LocalToWorldMatrix, rotation, moved, gravity);
        }
        _lastEmitterPosition = position;
        _hasLastPosition = true;
        if (!_isEmitting && _buffer.AliveCount == 0) _isPlaying = false;
        UpdateBounds();
    }

    private void Advance(ref Particle particle, float dt, Vector3 gravity)
    {
        particle.Velocity += gravity * dt;
        if (drag > 0f) particle.Velocity *= 1f / (1f + drag * dt);
        particle.Position += particle.Velocity * dt;
        particle.Rotation += particle.RotationSpeed * dt;
        particle.Age += dt;
    }

    private Vector3 GravityInSimulationSpace(Quaternion rotation)
    {
        var gravity = new Vector3(0f, -Gravity * gravityModifier, 0f);
        return simulationSpace == ParticleSimulationSpace.World ? gravity : Vector3.Transform(gravity, Quaternion.Conjugate(rotation));
    }

    /// <summary>
    /// Emits what falls due over this frame's <paramref name="dt"/>: each particle at the moment it was due,
    /// already moved on by the rest of the frame, and (in world space) from where the emitter was at that moment,
    /// so a fast emitter leaves an even stream rather than clumps.
    /// </summary>
    private void RunEmission(float dt, Matrix4x4 toWorld, Quaternion rotation, Vector3 moved, Vector3 gravity)
    {
        var remaining = dt;
        if (_delayLeft > 0f)
        {
            var waited = MathF.Min(_delayLeft, remaining);
            _delayLeft -= waited;
            remaining -= waited;
        }
        var cycle = MathF.Max(duration, 0.001f);
        var stepTime = dt - remaining;
        while (remaining > 0f && _isEmitting)
        {
            var start = _time;
            var span = MathF.Min(remaining, cycle - start);
            var end = start + span;

            var bursts = emission.bursts;
            for (var b = 0; b < bursts.Length; b++)
            {
                var burst = bursts[b];
                for (var c = 0; c < Math.Max(1, burst.cycles); c++)
                {
                    var due = burst.time + c * burst.interval;
                    if (due < start || due >= end) continue;
                    var at = stepTime + (due - start);
                    for (var n = 0; n < burst.count; n++)
                        if (!EmitOne(toWorld, rotation, moved * (at / dt - 1f), dt - at, gravity)) break;
                }
            }

            var rate = emission.rateOverTime;
            if (rate > 0f)
            {
                // The carry is how far (in particles) the rate had got towards the next one. The count comes from
                // whole particles due, so rounding in the times never loses one; particle k is due when the carry
                // reaches k.
                var carried = _rateCarry;
                var due = carried + rate * span;
                var count = (int)due;
                _rateCarry = due - count;
                for (var k = 1; k <= count; k++)
                {
                    var at = stepTime + MathF.Min(span, (k - carried) / rate);
                    if (!EmitOne(toWorld, rotation, moved * (at / dt - 1f), dt - at, gravity)) break;
                }
            }

            _time = end;
            stepTime += span;
            remaining -= span;
            if (_time < cycle) continue;
            if (looping)
            {
                _time = 0f;
            }
            else
            {
                _time = cycle;
                _isEmitting = false;
            }
        }
    }

    /// <summary>
    /// One new particle from the shape. <paramref name="offset"/> shifts a world-space particle back to where the
    /// emitter was when it was due; <paramref name="age"/> is the part of the frame it has already lived.
    /// </summary>
    private bool EmitOne(Matrix4x4 toWorld, Quaternion rotation, Vector3 offset, float age, Vector3 gravity)
    {
        if (!_buffer.TryAdd(out var index)) return false;
        ref var particle = ref _buffer[index];
        shape.Sample(ref _random, out var localPosition, out var direction);
        var speed = _random.Pick(startSpeed);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            particle.Position = Vector3.Transform(localPosition, toWorld) + offset;
            particle.Velocity = Vector3.Transform(direction, rotation) * speed;
        }
        else
        {
            particle.Position = localPosition;
            particle.Velocity = direction * speed;
        }
        particle.StartLifetime = MathF.Max(0.0001f, _random.Pick(startLifetime));
        particle.StartSize = _random.Pick(startSize);
        particle.StartColor = startColorAlternate is { } other ? Color.Lerp(startColor, other, _random.Value()) : startColor;
        particle.Rotation = _random.Pick(startRotation);
        particle.RotationSpeed = _random.Pick(rotationSpeed);
        particle.RotationAxis = _random.OnUnitSphere();
        if (age > 0f) Advance(ref particle, age, gravity);
        if (particle.Age >= particle.StartLifetime) _buffer.End(index);
        return true;
    }

    /// <summary>The largest key of the size curve; between keys the curve stays close to them.</summary>
    private float LargestSizeFactor()
    {
        var keys = sizeOverLifetime?.keys;
        if (keys == null || keys.Length == 0) return 1f;
        var largest = keys[0].value;
        for (var i = 1; i < keys.Length; i++) largest = MathF.Max(largest, keys[i].value);
        return largest;
    }

    private void UpdateBounds()
    {
        var count = _buffer.AliveCount;
        if (count == 0)
        {
            _bounds = new Bounds(Transform.Position, Vector3.Zero);
            return;
        }
        var min = _buffer[0].Position;
        var max = min;
        var largest = 0f;
        var fastest = 0f;
        for (var i = 0; i < count; i++)
        {
            ref var particle = ref _buffer[i];
            min = Vector3.Min(min, particle.Position);
            max = Vector3.Max(max, particle.Position);
            largest = MathF.Max(largest, particle.StartSize);
            if (renderMode == ParticleRenderMode.StretchedBillboard) fastest = MathF.Max(fastest, particle.Velocity.LengthSquared());
        }
        var reach = largest * LargestSizeFactor();
        if (renderMode == ParticleRenderMode.StretchedBillboard) reach = reach * MathF.Max(1f, lengthScale) + MathF.Sqrt(fastest) * velocityScale;
        var box = Bounds.FromMinMax(min - new Vector3(reach), max + new Vector3(reach));
        _bounds = simulationSpace == ParticleSimulationSpace.World ? box : box.Transformed(Transform.LocalToWorldMatrix);
    }
}
