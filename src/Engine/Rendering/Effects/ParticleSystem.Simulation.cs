using System.Numerics;

namespace Dustbound.Engine;

// The particle system's frame: ageing, moving and ending particles, emitting new ones, and its bounds.
public sealed partial class ParticleSystem
{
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

    /// <summary>
    /// A looping system that no camera sees waits where it is, so a thousand sparkles across the level cost
    /// nothing until they come into view; nobody sees them stand still. A system that ends by itself, or one
    /// letting out its last particles, always runs, so it never turns up later where it was. With no camera
    /// everything runs.
    /// </summary>
    internal bool WaitsOutOfView(ReadOnlySpan<ViewVolume> views)
    {
        if (!looping || !_isEmitting || views.Length == 0) return false;
        var box = _bounds;
        box.Encapsulate(Transform.Position);
        for (var i = 0; i < views.Length; i++)
            if (views[i].Intersects(box)) return false;
        // Where the emitter went while it waited is no path to emit along when it runs again.
        _hasLastPosition = false;
        return true;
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
