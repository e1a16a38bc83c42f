namespace Dustbound.Engine.UI;

/// <summary>A string drawn in the bundled font inside its rectangle.</summary>
public sealed class Text : Graphic
{
    // Measuring reuses one layout: the engine runs on one thread.
    private static readonly TextLayout Measure = new();

    public string text = string.Empty;

    /// <summary>Height of the font in canvas units.</summary>
    public float fontSize = 36f;

    public FontStyle fontStyle = FontStyle.Normal;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Breaks lines before words that would cross the rectangle's width.</summary>
    public bool wordWrap = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing = 1f;

    /// <summary>Shows only the first this many characters, for reveals; negative shows them all.</summary>
    public int maxVisibleCharacters = -1;

    /// <summary>The width of the text on one line per '\n', in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Measure.Build(text, fontSize, fontStyle, lineSpacing, float.PositiveInfinity, FontMetrics.Current);
            return Measure.Width;
        }
    }

    /// <summary>The height of the text wrapped to the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            Measure.Build(text, fontSize, fontStyle, lineSpacing, wordWrap ? RectTransform.Rect.Width : float.PositiveInfinity, FontMetrics.Current);
            return Measure.Height;
        }
    }

    /// <summary>True when character <paramref name="index"/> of the text is shown.</summary>
    public bool IsCharacterVisible(int index) => maxVisibleCharacters < 0 || index < maxVisibleCharacters;
}
