using System.Numerics;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character 10 pixels wide per 10 pixels of size, lines 12 apart.</summary>
    private sealed class MonospaceMetrics : IFontMetrics
    {
        public float Advance(char character, float fontSize, FontStyle style) => fontSize;
        public float LineHeight(float fontSize, FontStyle style) => fontSize * 1.2f;
    }

    /// <summary>
    /// Cuts the lines back out of the source by their Start and Length, dropping spaces at the end,
    /// and hands out the layout for its measurements.
    /// </summary>
    private static string[] Lay(string text, float maxWidth, out TextLayout layout)
    {
        layout = new TextLayout();
        layout.Build(text, 10f, FontStyle.Normal, 1f, maxWidth, new MonospaceMetrics());
        var source = text;
        return layout.Lines.Select(l => source.Substring(l.Start, l.Length).TrimEnd()).ToArray();
    }

    /// <summary>
    /// "world foo" is nine characters, exactly 90, and still fits. A word wider than the line is
    /// split where the line fills up, 13 letters at 50 into 5, 5 and 3, and an empty text has no
    /// lines and no height.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 90f, new[] { "hello", "world foo" })]
    [InlineData("hello world foo", 50f, new[] { "hello", "world", "foo" })]
    [InlineData("extraordinary", 50f, new[] { "extra", "ordin", "ary" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("ab  cd", 40f, new[] { "ab", "cd" })]
    [InlineData("", 100f, new string[0])]
    public void Lines_break_before_words_that_cross_the_width(string text, float width, string[] expected)
    {
        var lines = Lay(text, width, out var layout);

        Assert.Equal(expected, lines.Select(l => l.TrimStart()).ToArray());
        foreach (var line in layout.Lines) Assert.True(line.Width <= width, $"line of {line.Width} wider than {width}");
        Approx.Equal(expected.Length * 12f, layout.Height);
    }

    [Fact]
    public void Without_wrapping_only_newlines_break_and_the_widest_line_is_the_width()
    {
        var lines = Lay("short\nmuch longer line", float.PositiveInfinity, out var layout);

        Assert.Equal(new[] { "short", "much longer line" }, lines);
        Approx.Equal(160f, layout.Width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 300f)]
    [InlineData(TextAnchor.MiddleCenter, 175f, 212f)]
    [InlineData(TextAnchor.LowerRight, 250f, 124f)]
    public void Alignment_places_each_line_inside_the_rectangle(TextAnchor alignment, float firstX, float firstTop)
    {
        Lay("abcde\nabcdefghij", float.PositiveInfinity, out var layout);
        var rect = new Rect(100, 100, 200, 200);

        var first = layout.LineOrigin(0, rect, alignment);
        var second = layout.LineOrigin(1, rect, alignment);

        Approx.Equal(new Vector2(firstX, firstTop), first);
        Approx.Equal(firstTop - 12f, second.Y);
        // The second line is twice as long; left, centre and right alignment move it by none, half and all the difference.
        var shift = (int)alignment % 3 * 25f;
        Approx.Equal(firstX - shift, second.X);
    }

    [Fact]
    public void A_text_reports_its_preferred_size_and_which_characters_it_shows()
    {
        using var host = new TestHost();
        Screen.SetSize(1920, 1080);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Label");
        go.Transform.SetParent(canvas.Transform, false);
        var text = go.AddComponent<Text>();
        text.RectTransform.sizeDelta = new Vector2(100, 50);
        text.text = "a few words to wrap";
        text.fontSize = 20f;

        FontMetrics.Current = new MonospaceMetrics();
        try
        {
            Approx.Equal(19 * 20f, text.PreferredWidth);
            // 100 units hold five characters a line: "a few", "words", "to", "wrap".
            Approx.Equal(4 * 24f, text.PreferredHeight);
        }
        finally
        {
            FontMetrics.Reset();
        }

        // Without a limit the last of the 19 characters, index 18, is visible; a limit of 3 leaves
        // indexes 0 to 2.
        Assert.True(text.IsCharacterVisible(18));
        text.maxVisibleCharacters = 3;
        Assert.True(text.IsCharacterVisible(2));
        Assert.False(text.IsCharacterVisible(3));
    }
}
