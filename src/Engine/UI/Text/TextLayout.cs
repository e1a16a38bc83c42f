using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>One laid-out line: a run of glyphs and its width, trailing spaces left out.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>One character as it is drawn: with its style, its markup colour if it has one, and its advance.</summary>
public readonly record struct TextGlyph(char Character, bool Bold, bool HasColor, Color Color, float Advance);

/// <summary>
/// Breaks text into lines: at each '\n', and when wrapping, before a word that would cross the width (a word
/// wider than the whole width is cut between characters). Markup tags, when read, are taken out of the glyphs,
/// so glyph indices count only what is shown; without markup glyph i is character i of the text. One instance
/// is reused from text to text, so laying out allocates nothing once its lists have grown.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextGlyph> _glyphs = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<Color> _colors = new();

    public IReadOnlyList<TextLine> Lines => _lines;

    public IReadOnlyList<TextGlyph> Glyphs => _glyphs;

    /// <summary>Baseline to baseline, with the line spacing applied.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    public float Height => _lines.Count * LineHeight;

    /// <param name="maxWidth">The width to wrap at; <see cref="float.PositiveInfinity"/> breaks only at '\n'.</param>
    /// <param name="richText">Reads bold and colour tags instead of showing them.</param>
    public void Build(string text, float fontSize, FontStyle style, float lineSpacing, float maxWidth, IFontMetrics metrics, bool richText = false)
    {
        _lines.Clear();
        Width = 0f;
        LineHeight = metrics.LineHeight(fontSize, style) * lineSpacing;
        ReadGlyphs(text ?? string.Empty, fontSize, style, metrics, richText);
        if (_glyphs.Count == 0) return;

        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        for (var i = 0; i < _glyphs.Count; i++)
        {
            var glyph = _glyphs[i];
            if (glyph.Character == '\n')
            {
                AddLine(start, i - start);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            if (glyph.Character == ' ')
            {
                lastSpace = i;
            }
            else if (width + glyph.Advance > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace - start);
                    start = lastSpace + 1;
                    width = Measure(start, i - start);
                }
                else
                {
                    AddLine(start, i - start);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += glyph.Advance;
        }
        AddLine(start, _glyphs.Count - start);
    }

    /// <summary>The upper-left corner of line <paramref name="index"/> placed in <paramref name="rect"/> (y up).</summary>
    public Vector2 LineOrigin(int index, Rect rect, TextAnchor alignment)
    {
        var line = _lines[index];
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - line.Width) * 0.5f,
            _ => rect.XMax - line.Width,
        };
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + Height) * 0.5f,
            _ => rect.Y + Height,
        };
        return new Vector2(x, top - index * LineHeight);
    }

    private void ReadGlyphs(string text, float fontSize, FontStyle style, IFontMetrics metrics, bool richText)
    {
        _glyphs.Clear();
        _colors.Clear();
        var boldDepth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (richText && c == '<')
            {
                var tag = RichText.ReadTag(text, i, out var length, out var color);
                if (tag != RichText.TagKind.None)
                {
                    switch (tag)
                    {
                        case RichText.TagKind.BoldOpen: boldDepth++; break;
                        case RichText.TagKind.BoldClose: boldDepth = Math.Max(0, boldDepth - 1); break;
                        case RichText.TagKind.ColorOpen: _colors.Add(color); break;
                        case RichText.TagKind.ColorClose: if (_colors.Count > 0) _colors.RemoveAt(_colors.Count - 1); break;
                    }
                    i += length - 1;
                    continue;
                }
            }
            var bold = style == FontStyle.Bold || boldDepth > 0;
            var advance = c is '\r' or '\n' ? 0f : metrics.Advance(c, fontSize, bold ? FontStyle.Bold : FontStyle.Normal);
            var hasColor = _colors.Count > 0;
            _glyphs.Add(new TextGlyph(c, bold, hasColor, hasColor ? _colors[^1] : default, advance));
        }
    }

    private float Measure(int start, int length)
    {
        var width = 0f;
        for (var i = start; i < start + length; i++) width += _glyphs[i].Advance;
        return width;
    }

    private void AddLine(int start, int length)
    {
        var visible = length;
        while (visible > 0 && _glyphs[start + visible - 1].Character is ' ' or '\r') visible--;
        var width = Measure(start, visible);
        _lines.Add(new TextLine(start, length, width));
        if (width > Width) Width = width;
    }
}
