using System.Numerics;
using Dustbound.Engine.UI;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Draws the root canvases over the world, lowest sorting order first; inside a canvas, parents before
/// children and siblings in order, so later elements cover earlier ones.
/// </summary>
internal sealed class CanvasRenderer
{
    private const int CornerSegments = 8;

    private readonly FontLibrary _fonts;
    private readonly TextLayout _layout = new();
    private readonly List<Canvas> _canvases = new();

    public CanvasRenderer(FontLibrary fonts) => _fonts = fonts;

    public void Draw()
    {
        CollectRootCanvases();
        for (var i = 0; i < _canvases.Count; i++) DrawObject(_canvases[i].GameObject, _canvases[i].ScaleFactor);
    }

    private void CollectRootCanvases()
    {
        _canvases.Clear();
        var all = Canvas.All;
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = all[i];
            if (!canvas.IsRootCanvas) continue;
            // Insertion keeps canvases of equal order in the order they were enabled.
            var at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].sortingOrder > canvas.sortingOrder) at--;
            _canvases.Insert(at, canvas);
        }
    }

    private void DrawObject(GameObject gameObject, float canvasScale)
    {
        if (!gameObject.ActiveInHierarchy) return;
        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { IsActiveAndEnabled: true } image:
                    DrawImage(image);
                    break;
                case Text { IsActiveAndEnabled: true } text:
                    DrawText(text, canvasScale);
                    break;
            }
        }
        var children = gameObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) DrawObject(children[i].GameObject, canvasScale);
    }

    private static void DrawImage(Image image)
    {
        if (image.color.A <= 0f) return;
        if (!image.RectTransform.TryGetScreenMap(out var layout, out var toScreen)) return;
        var rect = image.FilledPart(toScreen.Map(layout));
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var window = rect.ToWindow();
        var color = image.color.ToRaylib();
        var radius = image.cornerRadius * MathF.Min(toScreen.Scale.X, toScreen.Scale.Y);
        if (radius < 0.5f)
        {
            Rl.Raylib.DrawRectangleRec(window, color);
            return;
        }
        var roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height));
        Rl.Raylib.DrawRectangleRounded(window, roundness, CornerSegments, color);
    }

    private void DrawText(Text text, float canvasScale)
    {
        if (text.color.A <= 0f || string.IsNullOrEmpty(text.text)) return;
        if (!text.RectTransform.TryGetScreenMap(out var layout, out var toScreen)) return;

        // Lay out at the canvas's scale in whole pixels; a scaled element (a pop-up growing in) then
        // stretches that layout about its pivot instead of asking for a new font size every frame.
        var pixelSize = FontLibrary.PixelSize(text.fontSize * canvasScale);
        var stretch = toScreen.Scale / canvasScale;
        var pivot = toScreen.Map(Vector2.Zero);
        var size = layout.Size * canvasScale;
        var box = new Rect(pivot - text.RectTransform.pivot * size, size);
        var wrapWidth = text.wordWrap ? size.X : float.PositiveInfinity;
        _layout.Build(text.text, pixelSize, text.fontStyle, text.lineSpacing, wrapWidth, _fonts);

        var font = _fonts.Get(text.fontStyle, pixelSize);
        var color = text.color.ToRaylib();
        var drawSize = pixelSize * stretch.Y;
        // Raylib puts a glyph's top at the pen; centre the glyph band inside the line's height.
        var topPadding = (_layout.LineHeight - pixelSize) * 0.5f;
        var source = text.text;
        for (var line = 0; line < _layout.Lines.Count; line++)
        {
            var run = _layout.Lines[line];
            var origin = _layout.LineOrigin(line, box, text.alignment);
            var screen = pivot + (origin - pivot) * stretch;
            var penX = screen.X;
            var top = Screen.Height - screen.Y + topPadding * stretch.Y;
            for (var i = run.Start; i < run.Start + run.Length; i++)
            {
                var c = source[i];
                if (!text.IsCharacterVisible(i)) return;
                if (c != ' ' && c != '\r')
                    Rl.Raylib.DrawTextCodepoint(font, c, new Vector2(MathF.Round(penX), MathF.Round(top)), drawSize, color);
                penX += _fonts.Advance(c, pixelSize, text.fontStyle) * stretch.X;
            }
        }
    }
}
