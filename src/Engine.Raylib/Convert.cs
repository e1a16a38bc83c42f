using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>Engine values in the forms Raylib takes.</summary>
internal static class Convert
{
    public static Rl.Color ToRaylib(this Color color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    public static Vector3 Rgb(this Color color) => new(color.R, color.G, color.B);

    public static Vector4 Rgba(this Color color) => new(color.R, color.G, color.B, color.A);

    /// <summary>A screen rectangle (lower-left origin, y up) in window pixels, which count y down from the top.</summary>
    public static Rl.Rectangle ToWindow(this Rect rect) => new(rect.X, Screen.Height - rect.YMax, rect.Width, rect.Height);

    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
