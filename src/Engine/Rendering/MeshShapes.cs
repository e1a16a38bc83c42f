/*
 * Turns a mesh's designer fields into flat-shaded triangles. Round shapes are described as a
 * profile of radius and height points, which Revolve sweeps about the y axis; boxes and grids
 * compute their corners directly. These paths give MeshBuilder an outward direction and let it
 * settle the winding and drop triangles without area, while custom arrays are checked first and
 * keep the winding they came with. Nothing is kept between calls, so the same fields give the same
 * geometry.
 */
using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Builds the geometry of each <see cref="MeshPrimitive"/> from a mesh's designer fields.</summary>
internal static class MeshShapes
{
    private static readonly Color White = Color.White;

    /// <summary>
    /// Plane and Ground share Grid: a plane passes zero bumpiness and variation, so no noise is
    /// sampled and its seed of 0 has no effect. At least one cell is forced because Grid divides by
    /// the cell count. A primitive value without its own case is read as custom arrays.
    /// </summary>
    public static MeshGeometry Build(Mesh mesh) => mesh.primitive switch
    {
        MeshPrimitive.Box => Box(mesh.size),
        MeshPrimitive.Sphere => Revolve(SphereProfile(mesh.radius, Rings(mesh)), Segments(mesh)),
        MeshPrimitive.Capsule => Revolve(CapsuleProfile(mesh.radius, mesh.height, Rings(mesh)), Segments(mesh)),
        MeshPrimitive.Cylinder => Revolve(CylinderProfile(mesh.radius, mesh.height), Segments(mesh)),
        MeshPrimitive.Plane => Grid(mesh.size, Math.Max(1, mesh.subdivisions), 0f, 0f, 0),
        MeshPrimitive.Ground => Grid(mesh.size, Math.Max(1, mesh.subdivisions), mesh.bumpiness, mesh.colorVariation, mesh.seed),
        _ => Custom(mesh),
    };

    /// <summary>
    /// A round primitive with a half (level 1) or a quarter (level 2) of its faces around and from pole to pole,
    /// never fewer than six around; null for shapes that have no coarser form or would not lose a face.
    /// </summary>
    public static MeshGeometry? BuildCoarser(Mesh mesh, int level)
    {
        // Each level halves by a shift, then the floor applies: 16 segments give 8 at level 1, and
        // at level 2 the 4 is raised to 6.
        var segments = Math.Max(6, Segments(mesh) >> level);
        var rings = Math.Max(4, Rings(mesh) >> level);
        // A cylinder's profile has four points whatever the ring count, so for it an unchanged
        // segment count alone means nothing would be saved.
        if (segments == Segments(mesh) && (rings == Rings(mesh) || mesh.primitive == MeshPrimitive.Cylinder)) return null;
        return mesh.primitive switch
        {
            MeshPrimitive.Sphere => Revolve(SphereProfile(mesh.radius, rings), segments),
            MeshPrimitive.Capsule => Revolve(CapsuleProfile(mesh.radius, mesh.height, rings), segments),
            MeshPrimitive.Cylinder => Revolve(CylinderProfile(mesh.radius, mesh.height), segments),
            _ => null,
        };
    }

    /// <summary>
    /// Three is the fewest sides that enclose an area.
    /// </summary>
    private static int Segments(Mesh mesh) => Math.Max(3, mesh.segments);

    /// <summary>
    /// With a single ring a sphere's profile would be just its two poles, leaving no surface; two
    /// adds the equator.
    /// </summary>
    private static int Rings(Mesh mesh) => Math.Max(2, mesh.rings);

    private static MeshGeometry Box(Vector3 size)
    {
        var builder = new MeshBuilder();
        var h = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // The other two axes follow cyclically, so for axis 1 the normal lies along Y, u
                // along Z and v along X.
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = n * h;
                var du = u * h;
                var dv = v * h;
                // The corners run around the edge, as AddQuad needs. The order is the same for
                // both signs; the builder flips the winding where it disagrees with n. With size
                // (2, 4, 6), the +X face has its centre at (1, 0, 0) and corners at y ±2 and z ±3.
                builder.AddQuad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n, White);
            }
        }
        return builder.Build();
    }

    private static Vector3 Axis(int index) => index switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>Points (radius, height) from the top pole down to the bottom one.</summary>
    private static Vector2[] SphereProfile(float radius, int rings)
    {
        // One point more than rings, because rings counts the bands between points.
        var profile = new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var angle = MathF.PI * i / rings;
            profile[i] = new Vector2(radius * MathF.Sin(angle), radius * MathF.Cos(angle));
        }
        return profile;
    }

    private static Vector2[] CapsuleProfile(float radius, float height, int rings)
    {
        // Each cap gets half the rings, rounded down, so 5 rings give 2 per cap.
        var half = Math.Max(1, rings / 2);
        // The height includes both caps: height 2 with radius 0.5 leaves 0.5 on each side of the
        // centre. A height below twice the radius gives 0, and the capsule becomes a sphere.
        var straight = MathF.Max(0f, height * 0.5f - radius);
        var profile = new Vector2[(half + 1) * 2];
        for (var i = 0; i <= half; i++)
        {
            var angle = MathF.PI * 0.5f * i / half;
            var r = radius * MathF.Sin(angle);
            var y = radius * MathF.Cos(angle);
            profile[i] = new Vector2(r, straight + y);
            // The bottom cap is filled from the end as the mirror of the top. With half = 2, i = 0
            // writes slots 0 and 5 and i = 2 writes slots 2 and 3; the band between those two
            // equators is the straight wall.
            profile[profile.Length - 1 - i] = new Vector2(r, -straight - y);
        }
        return profile;
    }

    private static Vector2[] CylinderProfile(float radius, float height)
    {
        var h = height * 0.5f;
        // Starting and ending at radius 0 makes the flat caps ordinary bands of the same sweep.
        return new[] { new Vector2(0f, h), new Vector2(radius, h), new Vector2(radius, -h), new Vector2(0f, -h) };
    }

    /// <summary>Turns a profile about the y axis. Every revolved shape is convex around the origin, so each face points away from it.</summary>
    private static MeshGeometry Revolve(Vector2[] profile, int segments)
    {
        var builder = new MeshBuilder();
        for (var p = 0; p < profile.Length - 1; p++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a0 = MathF.Tau * s / segments;
                var a1 = MathF.Tau * (s + 1) / segments;
                var q0 = Around(profile[p], a0);
                var q1 = Around(profile[p], a1);
                var q2 = Around(profile[p + 1], a1);
                var q3 = Around(profile[p + 1], a0);
                // The triangle's centroid serves as its outward direction, which holds only while
                // the shape surrounds the origin. Where a band touches a pole, two corners meet
                // and the builder drops one of the two triangles, so a unit sphere with 8 segments
                // and 4 rings has 48 triangles, not 64.
                builder.AddTriangle(q0, q1, q2, (q0 + q1 + q2) / 3f, White);
                builder.AddTriangle(q0, q2, q3, (q0 + q2 + q3) / 3f, White);
            }
        }
        return builder.Build();
    }

    private static Vector3 Around(Vector2 point, float angle) => new(point.X * MathF.Sin(angle), point.Y, point.X * MathF.Cos(angle));

    /// <summary>A flat grid in the xz plane, facing up, centred on the origin, with optional bumps and shade noise.</summary>
    private static MeshGeometry Grid(Vector3 size, int cells, float bumpiness, float colorVariation, int seed)
    {
        var builder = new MeshBuilder();
        // Corners are stored row by row along z, cells + 1 to a row; with 2 cells, x = 1 and z = 2
        // is index 7.
        var corners = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var u = (float)x / cells;
                var v = (float)z / cells;
                // Noise from 0 to 1 is mapped to heights between -bumpiness and +bumpiness:
                // bumpiness 0.5 and noise 0.75 give 0.25. The size's Y is not used.
                var height = bumpiness == 0f ? 0f : bumpiness * (Noise.Layered(u, v, seed) - 0.5f) * 2f;
                corners[z * (cells + 1) + x] = new Vector3((u - 0.5f) * size.X, height, (v - 0.5f) * size.Z);
            }
        }
        // Numbers the triangles for Shade, so changing the visiting order changes which facet gets
        // which shade for a given seed.
        var triangle = 0;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var a = corners[z * (cells + 1) + x];
                var b = corners[(z + 1) * (cells + 1) + x];
                var c = corners[(z + 1) * (cells + 1) + x + 1];
                var d = corners[z * (cells + 1) + x + 1];
                // Alternating diagonals keep the facets from lining up in stripes.
                if (((x + z) & 1) == 0)
                {
                    builder.AddTriangle(a, b, c, Vector3.UnitY, Shade(colorVariation, seed, triangle++));
                    builder.AddTriangle(a, c, d, Vector3.UnitY, Shade(colorVariation, seed, triangle++));
                }
                else
                {
                    // Here the cell is split from b to d instead of from a to c.
                    builder.AddTriangle(a, b, d, Vector3.UnitY, Shade(colorVariation, seed, triangle++));
                    builder.AddTriangle(b, c, d, Vector3.UnitY, Shade(colorVariation, seed, triangle++));
                }
            }
        }
        return builder.Build();
    }

    private static Color Shade(float variation, int seed, int index)
    {
        if (variation == 0f) return White;
        // A variation of 0.1 gives k between 0.9 and 1.1; using it for all three channels shifts
        // brightness without tinting.
        var k = 1f + (Noise.Hash01(index, 7919, seed) - 0.5f) * 2f * variation;
        return new Color(k, k, k);
    }

    private static MeshGeometry Custom(Mesh mesh)
    {
        var vertices = mesh.vertices ?? Array.Empty<Vector3>();
        var triangles = mesh.triangles ?? Array.Empty<int>();
        // The build loop reads three indices at a time and would run past the end on an incomplete
        // triangle.
        if (triangles.Length % 3 != 0)
        {
            Log.Error($"Mesh '{mesh.DisplayName}': triangles holds {triangles.Length} indices, not a multiple of 3; the mesh is left empty.");
            return MeshGeometry.Empty;
        }
        // Every index is checked before anything is built, so a bad one yields an empty mesh
        // rather than a partial one.
        foreach (var index in triangles)
        {
            if (index < 0 || index >= vertices.Length)
            {
                Log.Error($"Mesh '{mesh.DisplayName}': triangle index {index} is outside the {vertices.Length} vertices; the mesh is left empty.");
                return MeshGeometry.Empty;
            }
        }
        // Normals and colours count only with exactly one per vertex; otherwise the face normal
        // and white stand in, without a log entry.
        var normals = mesh.normals is { } n && n.Length == vertices.Length ? n : null;
        var colors = mesh.colors is { } c && c.Length == vertices.Length ? c : null;
        var builder = new MeshBuilder();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            Vector3 a = vertices[i0], b = vertices[i1], cc = vertices[i2];
            var face = Vector3.Cross(b - a, cc - a);
            // Normalizing a zero-length cross product would give NaN normals. The limit equals the
            // builder's own, which AddRaw does not apply.
            if (face.LengthSquared() < 1e-12f) continue;
            face = Vector3.Normalize(face);
            builder.AddRaw(a, b, cc,
                normals?[i0] ?? face, normals?[i1] ?? face, normals?[i2] ?? face,
                colors?[i0] ?? White, colors?[i1] ?? White, colors?[i2] ?? White);
        }
        return builder.Build();
    }

    /// <summary>Smooth value noise from integer hashes: the same seed always makes the same ground.</summary>
    private static class Noise
    {
        /// <summary>
        /// The weights add up to 1, so the result stays within 0 to 1. The seed offset gives the
        /// finer layer its own hashes.
        /// </summary>
        public static float Layered(float u, float v, int seed) =>
            0.65f * Smooth(u * 3f, v * 3f, seed) + 0.35f * Smooth(u * 7f, v * 7f, seed + 101);

        /// <summary>
        /// Blends the hashes at the four surrounding whole-number points. For x = 2.25 those are
        /// columns 2 and 3, with fx = Fade(0.25), about 0.156.
        /// </summary>
        private static float Smooth(float x, float y, int seed)
        {
            var x0 = (int)MathF.Floor(x);
            var y0 = (int)MathF.Floor(y);
            var fx = Fade(x - x0);
            var fy = Fade(y - y0);
            var top = MathUtil.LerpUnclamped(Hash01(x0, y0, seed), Hash01(x0 + 1, y0, seed), fx);
            var bottom = MathUtil.LerpUnclamped(Hash01(x0, y0 + 1, seed), Hash01(x0 + 1, y0 + 1, seed), fx);
            return MathUtil.LerpUnclamped(top, bottom, fy);
        }

        /// <summary>
        /// Keeps 0, 0.5 and 1 in place but flattens the slope at both ends, so neighbouring noise
        /// cells join without a crease.
        /// </summary>
        private static float Fade(float t) => t * t * (3f - 2f * t);

        public static float Hash01(int x, int y, int seed)
        {
            // The products are meant to wrap around; in a checked context they would throw.
            unchecked
            {
                var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
                h = (h ^ (h >> 13)) * 1274126177u;
                h ^= h >> 16;
                // The low 24 bits fit a float exactly, and dividing by their largest value makes
                // both 0 and 1 reachable.
                return (h & 0xFFFFFF) / 16777215f;
            }
        }
    }
}
