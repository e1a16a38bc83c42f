/*
 * Turns UI images and cut-out overlays into painter and Raylib calls. Both Draw methods map the
 * element to screen pixels with y up and multiply its alpha by that of its groups. An image's
 * shadows and then the image itself go through DrawShape, which picks flat, icon, radial, sliced
 * or plain texture drawing. An overlay is built from four bands and four corner pieces around its
 * hole. The fans need back-face culling off, as CanvasRenderer sets it.
 */
using System.Numerics;
using Dustbound.Engine.UI;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>Draws images (flat, rounded, textured, sliced, filled, built-in shapes) and cut-out overlays.</summary>
internal sealed class CanvasImageDrawer
{
    private readonly CanvasPainter _paint;
    private readonly IconPainter _icons;
    private readonly TextureCache _textures;
    /// <summary>
    /// Scratch space for corner and radial fans: it holds one polygon at a time, which is drawn
    /// before the next is built.
    /// </summary>
    private readonly List<Vector2> _fan = new();

    public CanvasImageDrawer(CanvasPainter paint, TextureCache textures)
    {
        _paint = paint;
        _icons = new IconPainter(paint);
        _textures = textures;
    }

    public void Draw(Image image, float alpha)
    {
        if (!image.RectTransform.TryGetScreenMap(out var local, out var map)) return;
        var rect = map.Map(local);
        if (rect.Width <= 0f || rect.Height <= 0f || !CanvasPainter.IsOnScreen(rect)) return;
        // Corner radii, borders and shadow distances need one factor, so the smaller axis counts,
        // without its sign: a scale of 2 by -1.5 gives 1.5.
        var scale = MathF.Min(MathF.Abs(map.Scale.X), MathF.Abs(map.Scale.Y));
        var color = image.DrawnColor;
        color.A *= alpha;

        var components = image.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Shadow { IsActiveAndEnabled: true } shadow) continue;
            var shade = shadow.effectColor;
            // A shadow fades with its image: 0.5 in the effect, 0.8 in the image and 0.5 from the
            // groups give 0.2.
            shade.A *= color.A;
            var offset = shadow.effectDistance * scale;
            if (shadow is Outline)
            {
                // An outline is four copies, one moved towards each corner; the image, drawn last,
                // covers their middle.
                DrawShape(image, Offset(rect, new Vector2(offset.X, offset.Y)), shade, scale);
                DrawShape(image, Offset(rect, new Vector2(-offset.X, -offset.Y)), shade, scale);
                DrawShape(image, Offset(rect, new Vector2(offset.X, -offset.Y)), shade, scale);
                DrawShape(image, Offset(rect, new Vector2(-offset.X, offset.Y)), shade, scale);
            }
            else
            {
                DrawShape(image, Offset(rect, offset), shade, scale);
            }
        }
        DrawShape(image, rect, color, scale);
    }

    public void Draw(CutoutOverlay overlay, float alpha)
    {
        if (!overlay.RectTransform.TryGetScreenMap(out var local, out var map)) return;
        var rect = map.Map(local);
        var color = overlay.DrawnColor;
        color.A *= alpha;
        if (color.A <= 0f) return;
        var shade = color.ToRaylib();
        if (!overlay.TryGetHoleScreenRect(out var hole))
        {
            _paint.Rect(rect, shade);
            return;
        }
        // Kept inside the overlay, so a hole that hangs over an edge gives a band of no size,
        // which the painter skips: a hole from -10 to 30 in an overlay from 0 to 100 has x0 = 0
        // and no left band.
        var x0 = Math.Clamp(hole.X, rect.X, rect.XMax);
        var x1 = Math.Clamp(hole.XMax, rect.X, rect.XMax);
        var y0 = Math.Clamp(hole.Y, rect.Y, rect.YMax);
        var y1 = Math.Clamp(hole.YMax, rect.Y, rect.YMax);
        // The upper and lower bands run the full width, the side bands only between y0 and y1.
        // They must not overlap, since a translucent shade drawn twice would be darker there.
        _paint.Rect(Rect.FromMinMax(new Vector2(rect.X, y1), rect.Max), shade);
        _paint.Rect(Rect.FromMinMax(rect.Min, new Vector2(rect.XMax, y0)), shade);
        _paint.Rect(Rect.FromMinMax(new Vector2(rect.X, y0), new Vector2(x0, y1)), shade);
        _paint.Rect(Rect.FromMinMax(new Vector2(x1, y0), new Vector2(rect.XMax, y1)), shade);

        // Round the hole's corners by shading what lies outside a quarter circle in each.
        var radius = MathF.Min(overlay.HoleCornerRadius, MathF.Min(hole.Width, hole.Height) * 0.5f);
        if (radius < 1f) return;
        CornerFill(new Vector2(hole.X, hole.YMax), new Vector2(hole.X + radius, hole.YMax - radius), radius, 90f, shade);
        CornerFill(new Vector2(hole.XMax, hole.YMax), new Vector2(hole.XMax - radius, hole.YMax - radius), radius, 0f, shade);
        CornerFill(new Vector2(hole.X, hole.Y), new Vector2(hole.X + radius, hole.Y + radius), radius, 180f, shade);
        CornerFill(new Vector2(hole.XMax, hole.Y), new Vector2(hole.XMax - radius, hole.Y + radius), radius, 270f, shade);
    }

    /// <summary>
    /// Fans out from the hole's square corner to nine points on the arc, 11.25 degrees apart, which
    /// covers just the area between corner and arc. At the top left, 90 to 180 degrees runs from
    /// the hole's upper edge to its left edge.
    /// </summary>
    private void CornerFill(Vector2 corner, Vector2 centre, float radius, float fromDegrees, Rl.Color color)
    {
        _fan.Clear();
        _fan.Add(corner);
        const int steps = 8;
        for (var i = 0; i <= steps; i++)
        {
            var angle = (fromDegrees + 90f * i / steps) * MathUtil.Deg2Rad;
            _fan.Add(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }
        _paint.Fan(_fan, color);
    }

    private void DrawShape(Image image, Rect rect, Color color, float scale)
    {
        if (color.A <= 0f) return;
        var sprite = image.sprite;
        var shade = color.ToRaylib();
        if (sprite == null)
        {
            DrawFlat(image, rect, shade, image.cornerRadius * scale);
            return;
        }
        if (sprite.shape != SpriteShape.Texture)
        {
            DrawIcon(image, sprite.shape, rect, color);
            return;
        }
        if (!_textures.TryGet(sprite.texture, out var texture))
        {
            // Without its texture the image still shows, as a plain rectangle in its colour.
            DrawFlat(image, rect, shade, 0f);
            return;
        }
        rect = image.AspectFitted(rect);
        // Tested before slicing, so a radial fill stretches the texture over the whole rect, even
        // for a sliced image.
        if (image.fillMethod == FillMethod.Radial)
        {
            image.RadialFillPolygon(rect, _fan);
            _paint.TexturedFan(_fan, texture, rect, shade);
            return;
        }
        if (image.imageType == ImageType.Sliced && sprite.HasBorder)
        {
            // The nine-patch is fitted into the filled part, so its borders keep their size while
            // the middle shrinks; the plain texture below is cropped instead.
            DrawSliced(texture, sprite.border, image.FilledPart(rect), image.borderScale * scale, shade);
            return;
        }
        var filled = image.FilledPart(rect);
        // The texture's part that matches the filled part; texture rows count from the top.
        var u0 = (filled.X - rect.X) / rect.Width;
        var u1 = (filled.XMax - rect.X) / rect.Width;
        var v0 = 1f - (filled.YMax - rect.Y) / rect.Height;
        var v1 = 1f - (filled.Y - rect.Y) / rect.Height;
        var source = new Rl.Rectangle(u0 * texture.Width, v0 * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height);
        Rl.Raylib.DrawTexturePro(texture, source, filled.ToWindow(), Vector2.Zero, 0f, shade);
    }

    private void DrawFlat(Image image, Rect rect, Rl.Color shade, float radius)
    {
        if (image.fillMethod == FillMethod.Radial)
        {
            // Round means that the corners meet, give or take half a pixel: 40 by 40 with radius
            // 20 becomes a circle sector, with radius 10 a polygon with unrounded corners.
            var round = radius * 2f >= MathF.Min(rect.Width, rect.Height) - 0.5f;
            if (round && MathF.Abs(rect.Width - rect.Height) < 1f)
            {
                DrawRadialCircle(image, rect, shade);
                return;
            }
            image.RadialFillPolygon(rect, _fan);
            _paint.Fan(_fan, shade);
            return;
        }
        _paint.RoundedRect(image.FilledPart(rect), radius, shade);
    }

    private void DrawIcon(Image image, SpriteShape shape, Rect rect, Color color)
    {
        if (shape == SpriteShape.Circle && image.fillMethod == FillMethod.Radial)
        {
            var size = MathF.Min(rect.Width, rect.Height);
            DrawRadialCircle(image, new Rect(rect.Center - new Vector2(size * 0.5f), new Vector2(size)), color.ToRaylib());
            return;
        }
        if (image.fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            // Clipped and not resized, so the shape keeps its size and is uncovered as the fill
            // grows. The painter intersects this clip with any mask around it.
            _paint.PushClip(image.FilledPart(rect));
            _icons.Draw(shape, rect, color);
            _paint.PopClip();
            return;
        }
        _icons.Draw(shape, rect, color);
    }

    private void DrawRadialCircle(Image image, Rect rect, Rl.Color shade)
    {
        var amount = MathUtil.Clamp01(image.fillAmount);
        if (amount <= 0f) return;
        // Angles grow counter-clockwise, so a clockwise fill ends at the start angle: origin 2
        // (the top) with an amount of 0.25 covers 0 to 90 degrees, the upper right quarter.
        // Counter-clockwise it covers 90 to 180.
        var start = image.fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sweep = amount * 360f;
        if (image.fillClockwise) _paint.Sector(rect.Center, rect.Width * 0.5f, start - sweep, start, shade);
        else _paint.Sector(rect.Center, rect.Width * 0.5f, start, start + sweep, shade);
    }

    private static void DrawSliced(Rl.Texture2D texture, Vector4 border, Rect rect, float borderScale, Rl.Color shade)
    {
        var info = new Rl.NPatchInfo
        {
            Source = new Rl.Rectangle(0, 0, texture.Width, texture.Height),
            Left = (int)border.X,
            Bottom = (int)border.Y,
            Right = (int)border.Z,
            Top = (int)border.W,
            Layout = Rl.NPatchLayout.NinePatch,
        };
        if (MathF.Abs(borderScale - 1f) < 0.01f)
        {
            Rl.Raylib.DrawTextureNPatch(texture, info, rect.ToWindow(), Vector2.Zero, 0f, shade);
            return;
        }
        // The patch's borders are drawn at texture size; draw at the scaled size through a scaled destination.
        var inverse = 1f / MathF.Max(0.01f, borderScale);
        var window = rect.ToWindow();
        // The size is divided by the scale and the matrix multiplies it back: at scale 2, a width
        // of 200 is drawn as 100 and a border of 12 comes out as 24. Popping the matrix keeps
        // later shapes unscaled.
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.Translatef(window.X, window.Y, 0f);
        Rl.Rlgl.Scalef(borderScale, borderScale, 1f);
        Rl.Raylib.DrawTextureNPatch(texture, info, new Rl.Rectangle(0, 0, window.Width * inverse, window.Height * inverse), Vector2.Zero, 0f, shade);
        Rl.Rlgl.PopMatrix();
    }

    private static Rect Offset(Rect rect, Vector2 by) => new(rect.Position + by, rect.Size);
}
