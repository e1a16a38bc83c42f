namespace Dustbound.Engine.UI;

/// <summary>
/// A string drawn in the bundled font inside its rectangle. With <see cref="richText"/> it reads bold and colour
/// tags (see <see cref="RichText"/>). Its layout is kept until the text, its size, style or the rectangle's width
/// changes, so drawing and measuring a text that stays the same costs no layout.
/// </summary>
public sealed class Text : Graphic, ILayoutElement, ILayoutInput
{
    public string text = string.Empty;

    /// <summary>Height of the font in canvas units.</summary>
    public float fontSize = 36f;

    public FontStyle fontStyle = FontStyle.Normal;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Breaks lines before words that would cross the rectangle's width.</summary>
    public bool wordWrap = true;

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing = 1f;

    /// <summary>Reads bold and colour tags instead of showing them.</summary>
    public bool richText = true;

    /// <summary>Shows only the first this many characters (tags do not count), for reveals; negative shows them all.</summary>
    public int maxVisibleCharacters = -1;

    private readonly CachedLayout _wrapped = new();
    private CachedLayout? _unwrapped;

    /// <summary>The width of the text on one line per '\n', in canvas units.</summary>
    public float PreferredWidth => (_unwrapped ??= new CachedLayout()).Get(this, float.PositiveInfinity).Width;

    /// <summary>The height of the text wrapped to the current width, in canvas units.</summary>
    public float PreferredHeight => GetLayout().Height;

    /// <summary>How many characters the text shows when fully revealed: tags do not count, spaces and line breaks do.</summary>
    public int VisibleCharacterCount => GetLayout().Glyphs.Count;

    float ILayoutElement.MinWidth => 0f;

    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.FlexibleHeight => -1f;

    int ILayoutElement.LayoutPriority => 0;

    /// <summary>True when shown character <paramref name="index"/> (counting as <see cref="VisibleCharacterCount"/> does) is revealed.</summary>
    public bool IsCharacterVisible(int index) => maxVisibleCharacters < 0 || index < maxVisibleCharacters;

    /// <summary>The layout for the rectangle's current width, in canvas units.</summary>
    public TextLayout GetLayout() => _wrapped.Get(this, wordWrap ? RectTransform.Rect.Width : float.PositiveInfinity);

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    void ILayoutInput.AddLayoutInputs(ref HashCode hash)
    {
        hash.Add(IsActiveAndEnabled);
        hash.Add(text);
        hash.Add(fontSize);
        hash.Add(fontStyle);
        hash.Add(lineSpacing);
        hash.Add(wordWrap);
        hash.Add(richText);
    }

    /// <summary>A layout and what it was built from.</summary>
    private sealed class CachedLayout
    {
        private readonly TextLayout _layout = new();
        private string? _text;
        private float _fontSize, _lineSpacing, _width;
        private FontStyle _style;
        private bool _richText;
        private IFontMetrics? _metrics;

        public TextLayout Get(Text owner, float width)
        {
            var metrics = FontMetrics.Current;
            var source = owner.text ?? string.Empty;
            if (_metrics == metrics && _fontSize == owner.fontSize && _style == owner.fontStyle && _lineSpacing == owner.lineSpacing
                && _richText == owner.richText && _width.Equals(width) && SameText(source))
                return _layout;
            _text = source;
            _fontSize = owner.fontSize;
            _style = owner.fontStyle;
            _lineSpacing = owner.lineSpacing;
            _richText = owner.richText;
            _width = width;
            _metrics = metrics;
            _layout.Build(source, owner.fontSize, owner.fontStyle, owner.lineSpacing, width, metrics, owner.richText);
            return _layout;
        }

        private bool SameText(string source)
        {
            if (ReferenceEquals(source, _text)) return true;
            if (!string.Equals(source, _text, StringComparison.Ordinal)) return false;
            _text = source;
            return true;
        }
    }
}
