using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Decals as flat bands of quads in their object's x–z plane: each shape is a few nested outlines, alpha 0 at the
/// soft outer and inner edges and full between, so the edges fade instead of stepping.
/// </summary>
internal static class DecalDrawer
{
    private const int Segments = 48;
    private const float Lift = 0.02f;

    /// <summary>A unit square's corners (x, z) in order round its edge.</summary>
    private static readonly Vector2[] Corners = [new(-1f, -1f), new(-1f, 1f), new(1f, 1f), new(1f, -1f)];

    public static void Draw(Decal decal)
    {
        var color = decal.Color;
        if (color.A <= 0f) return;
        var solid = EffectBatch.ToBytes(color);
        var clear = EffectBatch.ToBytes(color.WithAlpha(0f));
        var matrix = decal.Transform.LocalToWorldMatrix;
        var half = new Vector2(decal.size.X * 0.5f, decal.size.Y * 0.5f);
        var soft = MathUtil.Clamp01(decal.softness);
        var band = decal.shape is DecalShape.Ring or DecalShape.Frame ? MathUtil.Clamp01(decal.thickness) : 1f;
        // Outlines from the inside out: fully faded, full, full, fully faded.
        var inner = MathF.Max(0f, 1f - band);
        var r0 = MathF.Max(0f, inner - soft);
        var r1 = inner;
        var r2 = MathF.Max(r1, 1f - soft);
        EffectBatch.Begin();
        if (decal.shape is DecalShape.Disc or DecalShape.Ring)
        {
            var sweep = MathUtil.Clamp01(decal.fillAmount) * MathF.Tau;
            var steps = Math.Max(1, (int)MathF.Ceiling(Segments * sweep / MathF.Tau));
            for (var s = 0; s < steps; s++)
            {
                var a0 = sweep * s / steps;
                var a1 = sweep * (s + 1) / steps;
                RoundBand(matrix, half, a0, a1, r0, r1, inner > 0f ? clear : solid, solid);
                RoundBand(matrix, half, a0, a1, r1, r2, solid, solid);
                RoundBand(matrix, half, a0, a1, r2, 1f, solid, clear);
            }
        }
        else
        {
            SquareBand(matrix, half, r0, r1, inner > 0f ? clear : solid, solid);
            SquareBand(matrix, half, r1, r2, solid, solid);
            SquareBand(matrix, half, r2, 1f, solid, clear);
        }
        EffectBatch.End();
    }

    /// <summary>The part of an annulus between two radii (as shares of the half size) and two angles from forward, clockwise.</summary>
    private static void RoundBand(Matrix4x4 matrix, Vector2 half, float a0, float a1, float rIn, float rOut, Rl.Color cIn, Rl.Color cOut)
    {
        if (rOut <= rIn) return;
        var (s0, c0) = MathF.SinCos(a0);
        var (s1, c1) = MathF.SinCos(a1);
        EffectBatch.Quad(EffectBatch.Flat,
            Point(matrix, half, s0 * rIn, c0 * rIn), Point(matrix, half, s0 * rOut, c0 * rOut),
            Point(matrix, half, s1 * rOut, c1 * rOut), Point(matrix, half, s1 * rIn, c1 * rIn),
            cIn, cOut, cOut, cIn);
    }

    /// <summary>The frame between two nested rectangles (as shares of the half size); from 0 it is the filled rectangle.</summary>
    private static void SquareBand(Matrix4x4 matrix, Vector2 half, float rIn, float rOut, Rl.Color cIn, Rl.Color cOut)
    {
        if (rOut <= rIn) return;
        for (var k = 0; k < 4; k++)
        {
            var a = Corners[k];
            var b = Corners[(k + 1) % 4];
            EffectBatch.Quad(EffectBatch.Flat,
                Point(matrix, half, a.X * rIn, a.Y * rIn), Point(matrix, half, a.X * rOut, a.Y * rOut),
                Point(matrix, half, b.X * rOut, b.Y * rOut), Point(matrix, half, b.X * rIn, b.Y * rIn),
                cIn, cOut, cOut, cIn);
        }
    }

    private static Vector3 Point(Matrix4x4 matrix, Vector2 half, float x, float z) =>
        Vector3.Transform(new Vector3(x * half.X, 0f, z * half.Y), matrix) + new Vector3(0f, Lift, 0f);
}
