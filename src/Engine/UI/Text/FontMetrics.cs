namespace Dustbound.Engine.UI;

/// <summary>How wide characters are and how far apart lines sit, for laying text out.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="character"/> at a font size in pixels.</summary>
    float Advance(char character, float fontSize, FontStyle style);

    /// <summary>The distance between two baselines at a font size in pixels.</summary>
    float LineHeight(float fontSize, FontStyle style);
}

/// <summary>The metrics text is laid out with: the window's font when one is open, an estimate otherwise.</summary>
public static class FontMetrics
{
    private static IFontMetrics? _current;

    public static IFontMetrics Current
    {
        get => _current ?? ApproximateFontMetrics.Instance;
        set => _current = value;
    }

    /// <summary>Back to the estimate; the window calls it when it closes.</summary>
    public static void Reset() => _current = null;
}

/// <summary>
/// Widths close to those of a plain sans-serif face, with no font file: headless runs and tests lay text out
/// with these, so wrapping behaves as in the window give or take a character.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    private const float BoldWidening = 1.08f;

    public float Advance(char character, float fontSize, FontStyle style)
    {
        var width = character switch
        {
            ' ' => 0.32f,
            'i' or 'j' or 'l' or '!' or '\'' or '.' or ',' or ':' or ';' or '|' => 0.28f,
            'f' or 't' or 'r' or 'I' or '(' or ')' or '[' or ']' => 0.4f,
            'm' or 'w' or 'M' or 'W' => 0.86f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.64f,
            _ => 0.58f,
        };
        return width * fontSize * (style == FontStyle.Bold ? BoldWidening : 1f);
    }

    public float LineHeight(float fontSize, FontStyle style) => fontSize * 1.17f;
}
