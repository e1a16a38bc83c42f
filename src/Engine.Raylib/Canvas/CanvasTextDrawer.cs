using System.Numerics;
using Dustbound.Engine.UI;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Draws texts from their cached layouts. A text on a screen canvas is rasterised at its size on the canvas in
/// whole pixels, so it is crisp at any window size; an element scaling (a pop-up growing in) stretches that
/// instead of asking for a new size every frame. Texts on world canvases pick the nearest of a few sizes.
/// </summary>
internal sealed class CanvasTextDrawer
{
    private static readonly int[] WorldSizes = [8, 10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, FontLibrary.LargestSize];

    private readonly FontLibrary _fonts;
    private readonly CanvasPainter _paint;

    public CanvasTextDrawer(FontLibrary fonts, CanvasPainter paint)
    {
        _fonts = fonts;
        _paint = paint;
    }

    public void Draw(Text text, float alpha, float canvasScale, bool onWorldCanvas)
    {
        if (!text.RectTransform.TryGetScreenMap(out var local, out var map)) return;
        var layout = text.GetLayout();
        var caret = ShowsCaret(text);
        if (layout.Glyphs.Count == 0 && !caret) return;
        // A text may run past its rectangle by up to its own measure; one wholly off the screen is not drawn
        // (nor its size rasterised): world labels across the level are mostly out of view.
        var reach = new Vector2(MathF.Max(layout.Width, local.Width), MathF.Max(layout.Height, local.Height));
        if (!CanvasPainter.IsOnScreen(map.Map(new Rect(local.Position - reach, local.Size + reach * 2f)))) return;
        var color = text.DrawnColor;
        color.A *= alpha;
        if (color.A <= 0f) return;

        var fontPixels = text.fontSize * MathF.Abs(map.Scale.Y);
        if (fontPixels < 1f) return;
        var raster = onWorldCanvas ? Nearest(fontPixels) : FontLibrary.PixelSize(text.fontSize * canvasScale);
        var drawSize = MathF.Abs(fontPixels - raster) < 0.75f ? raster : fontPixels;
        var glyphs = new GlyphRun(text, layout, local, map, raster, drawSize);

        var components = text.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Shadow { IsActiveAndEnabled: true } shadow) continue;
            var shade = shadow.effectColor;
            shade.A *= color.A;
            var offset = shadow.effectDistance * MathF.Abs(map.Scale.Y);
            if (shadow is Outline)
            {
                DrawGlyphs(glyphs, new Vector2(offset.X, offset.Y), shade, true);
                DrawGlyphs(glyphs, new Vector2(-offset.X, -offset.Y), shade, true);
                DrawGlyphs(glyphs, new Vector2(offset.X, -offset.Y), shade, true);
                DrawGlyphs(glyphs, new Vector2(-offset.X, offset.Y), shade, true);
            }
            else
            {
                DrawGlyphs(glyphs, offset, shade, true);
            }
        }
        var end = DrawGlyphs(glyphs, Vector2.Zero, color, false);
        if (caret) DrawCaret(glyphs, end, color);
    }

    /// <summary>Draws the revealed glyphs; returns the screen point after the last one drawn (the caret's place).</summary>
    private Vector2 DrawGlyphs(in GlyphRun run, Vector2 offset, Color color, bool flat)
    {
        var layout = run.Layout;
        var text = run.Text;
        var tint = text.Tint;
        var baseColor = color.ToRaylib();
        var lineHeight = layout.LineHeight * MathF.Abs(run.Map.Scale.Y);
        var padding = (lineHeight - run.DrawSize) * 0.5f;
        var end = EmptyCaretPoint(run);
        for (var line = 0; line < layout.Lines.Count; line++)
        {
            var span = layout.Lines[line];
            var origin = run.Map.Map(layout.LineOrigin(line, run.Local, text.alignment)) + offset;
            var penX = origin.X;
            var top = Screen.Height - origin.Y + padding;
            for (var i = span.Start; i < span.Start + span.Length; i++)
            {
                if (!text.IsCharacterVisible(i)) return end;
                var glyph = layout.Glyphs[i];
                if (glyph.Character is not (' ' or '\r' or '\n'))
                {
                    var font = _fonts.Get(glyph.Bold ? FontStyle.Bold : FontStyle.Normal, run.Raster);
                    var shade = baseColor;
                    if (!flat && glyph.HasColor)
                    {
                        var own = glyph.Color * tint;
                        own.A *= color.A;
                        shade = own.ToRaylib();
                    }
                    Rl.Raylib.DrawTextCodepoint(font, glyph.Character, new Vector2(MathF.Round(penX), MathF.Round(top)), run.DrawSize, shade);
                }
                penX += glyph.Advance * run.Map.Scale.X;
            }
            end = new Vector2(penX, origin.Y);
        }
        return end;
    }

    private void DrawCaret(in GlyphRun run, Vector2 end, Color color)
    {
        var height = run.Layout.LineHeight * MathF.Abs(run.Map.Scale.Y);
        var width = MathF.Max(1f, run.DrawSize * 0.08f);
        _paint.Rect(new Rect(end.X + width, end.Y - height * 0.9f, width, height * 0.8f), color.ToRaylib());
    }

    /// <summary>Where the caret of an empty text sits: at the aligned start of its one line.</summary>
    private static Vector2 EmptyCaretPoint(in GlyphRun run)
    {
        var local = run.Local;
        var alignment = (int)run.Text.alignment;
        var lineHeight = run.Layout.LineHeight;
        var x = (alignment % 3) switch { 0 => local.X, 1 => local.Center.X, _ => local.XMax };
        var top = (alignment / 3) switch { 0 => local.YMax, 1 => local.Center.Y + lineHeight * 0.5f, _ => local.Y + lineHeight };
        return run.Map.Map(new Vector2(x, top));
    }

    private static bool ShowsCaret(Text text)
    {
        var selected = EventSystem.Current?.CurrentSelectedGameObject;
        return selected != null && selected.GetComponent<IntegerInputField>() is { IsCaretVisible: true } field && field.textComponent == text;
    }

    private static int Nearest(float pixels)
    {
        var best = WorldSizes[0];
        for (var i = 1; i < WorldSizes.Length; i++)
            if (MathF.Abs(WorldSizes[i] - pixels) < MathF.Abs(best - pixels)) best = WorldSizes[i];
        return best;
    }

    private readonly record struct GlyphRun(Text Text, TextLayout Layout, Rect Local, ScreenMap Map, int Raster, float DrawSize);
}
