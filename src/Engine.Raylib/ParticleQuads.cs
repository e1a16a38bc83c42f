using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>Billboard and stretched particles as camera-facing quads into the effects batch.</summary>
internal static class ParticleQuads
{
    public static void Draw(ParticleSystem system, Vector3 cameraPosition, Vector3 cameraRight, Vector3 cameraUp)
    {
        var shape = system.sprite switch
        {
            ParticleSprite.Soft => EffectBatch.Soft,
            ParticleSprite.Disc => EffectBatch.Disc,
            ParticleSprite.Star => EffectBatch.Star,
            _ => EffectBatch.Flat,
        };
        var toWorld = system.SimulationToWorld;
        var local = system.simulationSpace == ParticleSimulationSpace.Local;
        var stretched = system.renderMode == ParticleRenderMode.StretchedBillboard;
        var particles = system.LiveParticles;
        EffectBatch.Begin();
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var particle = ref particles[i];
            var size = system.SizeOf(particle);
            if (size <= 0f) continue;
            var color = EffectBatch.ToBytes(system.ColorOf(particle));
            if (color.A == 0) continue;
            var position = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
            if (stretched)
            {
                var velocity = local ? Vector3.TransformNormal(particle.Velocity, toWorld) : particle.Velocity;
                Streak(shape, position, velocity, size, system.lengthScale, system.velocityScale, cameraPosition, color);
            }
            else
            {
                Billboard(shape, position, size * 0.5f, particle.Rotation * MathUtil.Deg2Rad, cameraPosition, cameraRight, cameraUp, color);
            }
        }
        EffectBatch.End();
    }

    /// <summary>
    /// A quad facing the camera. It is drawn half its size nearer the eye (and shrunk to look the same), so a
    /// puff resting on the ground is not cut in two by it.
    /// </summary>
    private static void Billboard(int shape, Vector3 center, float half, float roll, Vector3 eye, Vector3 right, Vector3 up, Rl.Color color)
    {
        var toEye = eye - center;
        var distance = toEye.Length();
        if (distance > 1e-4f)
        {
            var pull = MathF.Min(half, distance * 0.5f);
            center += toEye * (pull / distance);
            half *= (distance - pull) / distance;
        }
        var (sin, cos) = MathF.SinCos(roll);
        var r = (right * cos + up * sin) * half;
        var u = (up * cos - right * sin) * half;
        EffectBatch.Quad(shape, center - r - u, center - r + u, center + r + u, center + r - u, color);
    }

    /// <summary>A quad from just ahead of the particle back along its path, as long as its speed makes it.</summary>
    private static void Streak(int shape, Vector3 head, Vector3 velocity, float size, float lengthScale, float velocityScale, Vector3 eye, Rl.Color color)
    {
        var speed = velocity.Length();
        if (speed < 1e-4f)
        {
            return;
        }
        var along = velocity / speed;
        var side = Vector3.Cross(along, eye - head);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side) * (size * 0.5f);
        var length = size * lengthScale + speed * velocityScale;
        var front = head + along * (size * 0.5f);
        var back = front - along * length;
        // The shape's u runs across, v from the tail to the head.
        EffectBatch.Quad(shape, back - side, front - side, front + side, back + side, color);
    }
}
