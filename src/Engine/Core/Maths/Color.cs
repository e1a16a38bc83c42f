/*
 * Holds a colour as four float channels, with blending, arithmetic and conversion to and from hex
 * text. The constructor and operators do not clamp, so channels may leave 0 to 1 during
 * calculations; Lerp clamps only its factor, and ToHex clamps each channel as it writes.
 * TryParseHex packs both accepted lengths into one RRGGBBAA integer before splitting it into
 * channels.
 */
using System.Globalization;

namespace Dustbound.Engine;

/// <summary>A colour as four floats from 0 to 1.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without the clamp a factor outside 0 to 1 would run past a or b.
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled along with the other channels; follow with WithAlpha to keep the old
    /// opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>Six or eight hex digits, upper case, without '#': the form colour tags use.</summary>
    public readonly string ToHex(bool includeAlpha = false)
    {
        // Clamping first keeps each channel at two digits. A value of 0.5 becomes 127.5, which
        // rounds to the even 128 and prints as 80.
        static int Byte(float v) => (int)MathF.Round(MathUtil.Clamp01(v) * 255f);
        var rgb = $"{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}";
        return includeAlpha ? rgb + $"{Byte(A):X2}" : rgb;
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or the same without '#'.</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Set before any check, so a failed parse leaves white in the out value.
        color = White;
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value)) return false;
        // Moves six digits up a byte and fills in full alpha: FF8000 becomes FF8000FF, the same
        // layout as eight digits.
        if (hex.Length == 6) value = (value << 8) | 0xFF;
        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Compares exactly, with no tolerance, so colours that went through arithmetic may differ
    /// though they print alike.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
