using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>One laid-out line: a run of the text and its width, trailing spaces left out.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines: at each '\n', and when wrapping, before a word that would cross the width (a word
/// wider than the whole width is cut between characters). One instance is reused from text to text, so laying
/// out a frame's texts allocates nothing once its line list has grown.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private string _text = string.Empty;
    private float _fontSize;
    private FontStyle _style;
    private IFontMetrics _metrics = ApproximateFontMetrics.Instance;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Baseline to baseline, with the line spacing applied.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    public float Height => _lines.Count * LineHeight;

    /// <param name="maxWidth">The width to wrap at; <see cref="float.PositiveInfinity"/> breaks only at '\n'.</param>
    public void Build(string text, float fontSize, FontStyle style, float lineSpacing, float maxWidth, IFontMetrics metrics)
    {
        _lines.Clear();
        _text = text ?? string.Empty;
        _fontSize = fontSize;
        _style = style;
        _metrics = metrics;
        Width = 0f;
        LineHeight = metrics.LineHeight(fontSize, style) * lineSpacing;
        if (_text.Length == 0) return;

        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        for (var i = 0; i < _text.Length; i++)
        {
            var c = _text[i];
            if (c == '\n')
            {
                AddLine(start, i - start);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = Advance(c);
            if (c == ' ')
            {
                lastSpace = i;
            }
            else if (width + advance > maxWidth && i > start)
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
            width += advance;
        }
        AddLine(start, _text.Length - start);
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

    private float Advance(char c) => c == '\r' ? 0f : _metrics.Advance(c, _fontSize, _style);

    private float Measure(int start, int length)
    {
        var width = 0f;
        for (var i = start; i < start + length; i++) width += Advance(_text[i]);
        return width;
    }

    private void AddLine(int start, int length)
    {
        var visible = length;
        while (visible > 0 && (_text[start + visible - 1] == ' ' || _text[start + visible - 1] == '\r')) visible--;
        var width = Measure(start, visible);
        _lines.Add(new TextLine(start, length, width));
        if (width > Width) Width = width;
    }
}
