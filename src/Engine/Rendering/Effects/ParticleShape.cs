using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Where new particles appear and which way they set off.</summary>
public enum ParticleShapeType
{
    /// <summary>At the emitter's position, in every direction.</summary>
    Point,

    /// <summary>Inside a ball of <see cref="ParticleShape.radius"/>, outwards from its centre.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleShape.radius"/> lying flat, upwards within <see cref="ParticleShape.angle"/> of the emitter's up axis, spreading more the farther out they start.</summary>
    Cone,

    /// <summary>On a flat disc of <see cref="ParticleShape.radius"/>, outwards along the ground: rings and puffs.</summary>
    Circle,
}

/// <summary>
/// The emitter's shape in its own space: the object's up axis is the shape's axis, and flat shapes lie in the
/// object's x–z plane, so an unrotated emitter on the ground sprays upwards and spreads along the ground.
/// Positions scale with the object; speeds do not.
/// </summary>
public sealed class ParticleShape
{
    public ParticleShapeType type = ParticleShapeType.Cone;

    public float radius = 0.25f;

    /// <summary>Cone: the widest angle from the axis, in degrees.</summary>
    public float angle = 25f;

    /// <summary>How deep into the shape particles may start: 1 fills it, 0 only its surface or rim.</summary>
    public float radiusThickness = 1f;

    /// <summary>0 keeps the shape's directions, 1 sends each particle a random way.</summary>
    public float randomizeDirection;

    /// <summary>One start point and unit direction, in the emitter's own space.</summary>
    internal void Sample(ref EffectRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (type)
        {
            case ParticleShapeType.Sphere:
            {
                var outward = random.OnUnitSphere();
                position = outward * (radius * Depth(ref random, 3f));
                direction = outward;
                break;
            }
            case ParticleShapeType.Cone:
            {
                var azimuth = random.Value() * MathF.Tau;
                var across = new Vector3(MathF.Cos(azimuth), 0f, MathF.Sin(azimuth));
                var fraction = Depth(ref random, 2f);
                position = across * (radius * fraction);
                // With no base the spread is random within the angle; with one, it grows towards the rim.
                var tilt = angle * MathUtil.Deg2Rad * (radius > 0f ? fraction : MathF.Sqrt(random.Value()));
                direction = across * MathF.Sin(tilt) + Vector3.UnitY * MathF.Cos(tilt);
                break;
            }
            case ParticleShapeType.Circle:
            {
                var azimuth = random.Value() * MathF.Tau;
                var across = new Vector3(MathF.Cos(azimuth), 0f, MathF.Sin(azimuth));
                position = across * (radius * Depth(ref random, 2f));
                direction = across;
                break;
            }
            default:
                position = Vector3.Zero;
                direction = random.OnUnitSphere();
                break;
        }
        if (randomizeDirection > 0f)
            direction = Vector3.Lerp(direction, random.OnUnitSphere(), MathUtil.Clamp01(randomizeDirection)).NormalizedOrZero();
    }

    /// <summary>
    /// A fraction of the radius, from 1 − thickness to 1, spread evenly over the area (power 2) or volume
    /// (power 3) that the fraction sweeps.
    /// </summary>
    private float Depth(ref EffectRandom random, float power)
    {
        var inner = 1f - MathUtil.Clamp01(radiusThickness);
        var innerPower = MathF.Pow(inner, power);
        return MathF.Pow(innerPower + (1f - innerPower) * random.Value(), 1f / power);
    }
}
