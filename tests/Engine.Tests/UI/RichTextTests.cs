/*
 * Checks that markup is taken out of a text before it is measured, wrapped, counted or revealed.
 * The first tests build a TextLayout directly through Lay and read its glyphs with Shown; the
 * later ones use a Text component under a canvas. A glyph carries its own style, so revealing some
 * of them cannot cut a tag in half.
 */
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Ignores the font size and makes bold wider, 12 against 10, so that a total width shows which
    /// glyphs were measured as bold.
    /// </summary>
    private sealed class Monospace : IFontMetrics
    {
        public float Advance(char character, float fontSize, FontStyle style) => style == FontStyle.Bold ? 12f : 10f;
        public float LineHeight(float fontSize, FontStyle style) => 12f;
    }

    private static TextLayout Lay(string text, float width = float.PositiveInfinity)
    {
        var layout = new TextLayout();
        layout.Build(text, 10f, FontStyle.Normal, 1f, width, new Monospace(), richText: true);
        return layout;
    }

    /// <summary>
    /// A negative count shows everything, as -1 does for maxVisibleCharacters.
    /// </summary>
    private static string Shown(TextLayout layout, int visible) =>
        new(layout.Glyphs.Take(visible < 0 ? layout.Glyphs.Count : visible).Select(g => g.Character).ToArray());

    [Theory]
    [InlineData("Collect <color=#FFD24A><b>250</b></color> cash", "Collect 250 cash")]
    [InlineData("<b>Bold</b> and <color=#FF0000AA>red</color>", "Bold and red")]
    // A closing tag is read even with nothing open to close.
    [InlineData("a < b and <i>kept</i> <color=nope>x</color>", "a < b and <i>kept</i> <color=nope>x")]
    [InlineData("unclosed <b>bold", "unclosed bold")]
    public void Tags_are_read_out_of_the_text_and_unknown_ones_are_shown(string source, string shown)
    {
        Assert.Equal(shown, Shown(Lay(source), -1));
    }

    [Fact]
    public void A_reveal_never_shows_part_of_a_tag_and_keeps_each_revealed_character_styled()
    {
        var layout = Lay("Get <color=#FFD24A><b>250</b></color> cash");
        var plain = "Get 250 cash";

        for (var visible = 0; visible <= plain.Length; visible++)
        {
            var shown = Shown(layout, visible);
            Assert.Equal(plain[..visible], shown);
            Assert.DoesNotContain('<', shown);
            Assert.DoesNotContain('#', shown);
        }
        // "Get " takes indexes 0 to 3, so the three digits are glyphs 4 to 6 and the plain rest
        // starts at 7.
        var number = layout.Glyphs.Skip(4).Take(3).ToList();
        Assert.All(number, g => Assert.True(g.Bold && g.HasColor && g.Color.ToHex() == "FFD24A"));
        Assert.All(layout.Glyphs.Skip(7), g => Assert.False(g.Bold || g.HasColor));
        // Bold glyphs are measured bold.
        Assert.Equal(9 * 10f + 3 * 12f, layout.Width);
    }

    [Fact]
    public void A_text_counts_and_reveals_only_shown_characters_and_wraps_without_tags()
    {
        using var host = new TestHost();
        Screen.SetSize(1920, 1080);
        // The metrics are static state, so the finally block must reset them or later tests would
        // measure with this fake.
        FontMetrics.Current = new Monospace();
        try
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("Label");
            go.Transform.SetParent(canvas.Transform, false);
            var text = go.AddComponent<Text>();
            text.RectTransform.sizeDelta = new(60, 100);
            text.text = "<color=#FF0000>abcd</color> <b>efgh</b>";

            Assert.Equal(9, text.VisibleCharacterCount);
            // "abcd" is 40 wide, "efgh" bold 48: they need two lines in 60.
            Assert.Equal(24f, text.PreferredHeight);
            // The preferred width ignores the 60-unit wrap and counts the space: 98 in total.
            Assert.Equal(40f + 10f + 48f, text.PreferredWidth);
            text.maxVisibleCharacters = 5;
            Assert.True(text.IsCharacterVisible(4));
            Assert.False(text.IsCharacterVisible(5));
        }
        finally
        {
            FontMetrics.Reset();
        }
    }

    [Fact]
    public void The_reveal_tween_shows_the_characters_over_its_time_and_ends_with_all_shown()
    {
        using var host = new TestHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Line");
        go.Transform.SetParent(canvas.Transform, false);
        var text = go.AddComponent<Text>();
        text.text = "<b>Ten</b> chars";

        text.TweenReveal(1f).SetEase(Ease.Linear);
        // 30 of 60 frames at a linear ease reveal half of the nine shown characters, 4.5, so
        // rounding either way passes.
        host.Run(30, 1f / 60f);
        Assert.InRange(text.maxVisibleCharacters, 4, 5);
        host.Run(40, 1f / 60f);
        // Past the full second the limit ends at -1, meaning no limit, and not at 9.
        Assert.Equal(-1, text.maxVisibleCharacters);
    }
}
