using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Quads into Raylib's vertex batch for the effects shader. The shape of a quad travels in its texture
/// coordinate (see <see cref="Shaders.EffectFragment"/>), so every effect of one blend mode shares a batch.
/// </summary>
internal static class EffectBatch
{
    private const int QuadMode = 0x0007;

    /// <summary>Shape numbers the effects shader knows.</summary>
    public const int Flat = 0, Soft = 1, Disc = 2, Star = 3, Ribbon = 4;

    public static void Begin() => Rl.Rlgl.Begin(QuadMode);

    public static void End() => Rl.Rlgl.End();

    /// <summary>
    /// A quad a–b–c–d in order round its edge. Across the quad the shape's coordinate runs from a–b (u 0) to
    /// d–c (u 1), and from a–d (v 0) to b–c (v 1).
    /// </summary>
    public static void Quad(int shape, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rl.Color ca, Rl.Color cb, Rl.Color cc, Rl.Color cd)
    {
        var u = shape * 2f;
        Vertex(a, u, 0f, ca);
        Vertex(b, u, 1f, cb);
        Vertex(c, u + 1f, 1f, cc);
        Vertex(d, u + 1f, 0f, cd);
    }

    public static void Quad(int shape, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rl.Color color) => Quad(shape, a, b, c, d, color, color, color, color);

    /// <summary>A colour as the batch carries it: red, green and blue at half scale, so glows up to twice white fit in a byte.</summary>
    public static Rl.Color ToBytes(Color color) => new(Byte(color.R * 0.5f), Byte(color.G * 0.5f), Byte(color.B * 0.5f), Byte(color.A));

    private static void Vertex(Vector3 position, float u, float v, Rl.Color color)
    {
        Rl.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    private static byte Byte(float value) => (byte)(Math.Clamp(value, 0f, 1f) * 255f + 0.5f);
}
