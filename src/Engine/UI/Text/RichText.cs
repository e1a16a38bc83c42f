using System.Globalization;

namespace Dustbound.Engine.UI;

/// <summary>
/// The markup texts may carry: <c>&lt;b&gt;</c>…<c>&lt;/b&gt;</c> for bold and <c>&lt;color=#RRGGBB&gt;</c>
/// (or <c>#RRGGBBAA</c>, or a plain colour name) … <c>&lt;/color&gt;</c>. Anything else between angle brackets is
/// shown as it is written.
/// </summary>
public static class RichText
{
    public enum TagKind
    {
        None,
        BoldOpen,
        BoldClose,
        ColorOpen,
        ColorClose,
    }

    private const int LongestTag = 32;

    /// <summary>
    /// Reads the tag that starts at <paramref name="start"/> (a '&lt;'). Returns its kind and length, and the
    /// colour of a colour tag; <see cref="TagKind.None"/> when the text there is not a tag.
    /// </summary>
    public static TagKind ReadTag(string text, int start, out int length, out Color color)
    {
        length = 0;
        color = Color.White;
        if (start >= text.Length || text[start] != '<') return TagKind.None;
        var close = text.IndexOf('>', start + 1, Math.Min(LongestTag, text.Length - start - 1));
        if (close < 0) return TagKind.None;
        var body = text.AsSpan(start + 1, close - start - 1);
        length = close - start + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) return TagKind.BoldOpen;
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) return TagKind.BoldClose;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) return TagKind.ColorClose;
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(body[6..].Trim('"'), out color)) return TagKind.ColorOpen;
        length = 0;
        return TagKind.None;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or one of a few plain names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.White;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits)) return false;
            if (hex.Length == 6) bits = (bits << 8) | 0xFF;
            color = new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
            return true;
        }
        Color? named = value switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.65f, 0f),
            _ => null,
        };
        if (named == null) return false;
        color = named.Value;
        return true;
    }
}
