using System.Globalization;
using System.Text;
using Dustbound.Engine;

namespace Dustbound.Game;

public static class StringExtensions
{
    /// <summary>The number with its English ordinal suffix: "1st", "2nd", "13th", "22nd", "111th".</summary>
    public static string GetOrdinalSuffix(this int num)
    {
        var text = num.ToString(CultureInfo.InvariantCulture);
        if (text.EndsWith("11", StringComparison.Ordinal) || text.EndsWith("12", StringComparison.Ordinal) || text.EndsWith("13", StringComparison.Ordinal))
            return text + "th";
        return text[^1] switch
        {
            '1' => text + "st",
            '2' => text + "nd",
            '3' => text + "rd",
            _ => text + "th",
        };
    }

    /// <summary>The text in a colour tag of the colour's red, green and blue: "&lt;color=#FFEB04&gt;text&lt;/color&gt;".</summary>
    public static string LogColor(this string log, Color color) => $"<color=#{HexRgb(color)}>{log}</color>";

    /// <summary>The text without accents and other non-spacing marks, with the dotless "ı" written as "i".</summary>
    public static string RemoveDiacritics(this string text)
    {
        var decomposed = text.Normalize(NormalizationForm.FormD);
        var builder = new StringBuilder(decomposed.Length);
        foreach (var c in decomposed)
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark) builder.Append(c);
        return builder.Replace('ı', 'i').ToString();
    }

    /// <summary>Six uppercase hexadecimal digits; each channel is scaled to 255 and cut to a byte.</summary>
    internal static string HexRgb(Color color) => $"{Channel(color.R):X2}{Channel(color.G):X2}{Channel(color.B):X2}";

    private static byte Channel(float value) => (byte)Math.Clamp((int)(value * 255f), 0, 255);
}
