/*
 * Turns a shape value, a rectangle and a colour into a short series of circles, rings, strokes and
 * polygons sent to the canvas painter. Draw first fixes the square and its three shades, then one
 * switch case issues the figures, later ones covering earlier ones. Coordinates inside a case are
 * fractions of the square, with (0, 0) at the lower left and v growing upwards; small helpers turn
 * them into real positions and lengths. Those helpers read the square Draw stored last, so they
 * mean nothing outside a Draw call.
 */
using System.Numerics;
using Dustbound.Engine.UI;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The built-in sprite shapes, drawn from simple figures in the largest square inside the rectangle, in the
/// image's colour with a darker and a lighter shade of it for detail.
/// </summary>
internal sealed class IconPainter
{
    private readonly CanvasPainter _paint;
    /// <summary>
    /// Reused by each star, so drawing one makes no new list; it must be cleared before it is
    /// filled.
    /// </summary>
    private readonly List<Vector2> _fan = new();
    private Vector2 _origin;
    private float _size;

    public IconPainter(CanvasPainter paint) => _paint = paint;

    /// <summary>
    /// A shape without a case draws nothing.
    /// </summary>
    public void Draw(SpriteShape shape, Rect rect, Color color)
    {
        // The shorter side sets the square, so icons keep their proportions: a 100 by 40 rectangle
        // gives a square of 40, starting 30 in from the left.
        _size = MathF.Min(rect.Width, rect.Height);
        if (_size <= 0f) return;
        _origin = rect.Center - new Vector2(_size * 0.5f);
        var main = color.ToRaylib();
        // Both shades keep the colour's alpha, so a fading icon fades as a whole. A channel of 0.5
        // becomes 0.31 in the dark shade and 0.725 in the light one.
        var dark = new Color(color.R * 0.62f, color.G * 0.62f, color.B * 0.62f, color.A).ToRaylib();
        var light = Color.Lerp(color, new Color(1f, 1f, 1f, color.A), 0.45f).ToRaylib();
        switch (shape)
        {
            case SpriteShape.Circle:
                _paint.Circle(P(0.5f, 0.5f), S(0.5f), main);
                break;
            case SpriteShape.Ring:
                _paint.Ring(P(0.5f, 0.5f), S(0.38f), S(0.5f), 0f, 360f, main);
                break;
            case SpriteShape.Coin:
                _paint.Circle(P(0.5f, 0.5f), S(0.5f), dark);
                // The face sits 0.04 above the centre of the dark disc, which leaves a rim 0.12
                // thick below and 0.04 above, as if the coin had depth.
                _paint.Circle(P(0.5f, 0.54f), S(0.42f), main);
                _paint.Ring(P(0.5f, 0.54f), S(0.28f), S(0.33f), 0f, 360f, light);
                _paint.RoundedRect(Box(0.45f, 0.36f, 0.55f, 0.72f), S(0.04f), light);
                break;
            case SpriteShape.Gem:
                Polygon(main, (0.5f, 0.06f), (0.94f, 0.6f), (0.76f, 0.86f), (0.24f, 0.86f), (0.06f, 0.6f));
                // The light band along the top and the dark facet at the lower right lie over the
                // full outline, so they must follow it.
                Polygon(light, (0.24f, 0.86f), (0.76f, 0.86f), (0.66f, 0.6f), (0.34f, 0.6f));
                Polygon(dark, (0.5f, 0.06f), (0.94f, 0.6f), (0.66f, 0.6f));
                break;
            case SpriteShape.Gear:
                // Allocated once outside the loop, since stack memory is only given back when the
                // method returns; each tooth overwrites the last.
                Span<Vector2> tooth = stackalloc Vector2[4];
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * 45f * MathUtil.Deg2Rad;
                    var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    var across = new Vector2(-along.Y, along.X);
                    var centre = P(0.5f, 0.5f);
                    // Each tooth is a quad narrowing from a half-width of 0.09 at its root to 0.07
                    // at its tip. The root starts at 0.3, inside the body's radius of 0.36, so the
                    // body drawn afterwards hides the joint.
                    tooth[0] = centre + along * S(0.3f) - across * S(0.09f);
                    tooth[1] = centre + along * S(0.5f) - across * S(0.07f);
                    tooth[2] = centre + along * S(0.5f) + across * S(0.07f);
                    tooth[3] = centre + along * S(0.3f) + across * S(0.09f);
                    _paint.Polygon(tooth, main);
                }
                _paint.Circle(P(0.5f, 0.5f), S(0.36f), main);
                _paint.Circle(P(0.5f, 0.5f), S(0.15f), dark);
                break;
            case SpriteShape.Cross:
                _paint.Stroke(P(0.2f, 0.2f), P(0.8f, 0.8f), S(0.16f), main);
                _paint.Stroke(P(0.2f, 0.8f), P(0.8f, 0.2f), S(0.16f), main);
                break;
            case SpriteShape.Check:
                // Both strokes share the point (0.4, 0.26), which forms the corner of the tick.
                _paint.Stroke(P(0.16f, 0.52f), P(0.4f, 0.26f), S(0.15f), main);
                _paint.Stroke(P(0.4f, 0.26f), P(0.86f, 0.76f), S(0.15f), main);
                break;
            case SpriteShape.Plus:
                _paint.RoundedRect(Box(0.41f, 0.12f, 0.59f, 0.88f), S(0.05f), main);
                _paint.RoundedRect(Box(0.12f, 0.41f, 0.88f, 0.59f), S(0.05f), main);
                break;
            case SpriteShape.Lock:
                // The half ring ends at u 0.27 to 0.35 and 0.65 to 0.73, just where the two legs
                // below continue it. The body comes next and covers the legs' lower ends.
                _paint.Ring(P(0.5f, 0.56f), S(0.15f), S(0.23f), 0f, 180f, dark);
                _paint.Rect(Box(0.27f, 0.5f, 0.35f, 0.56f), dark);
                _paint.Rect(Box(0.65f, 0.5f, 0.73f, 0.56f), dark);
                _paint.RoundedRect(Box(0.18f, 0.08f, 0.82f, 0.54f), S(0.08f), main);
                _paint.Circle(P(0.5f, 0.35f), S(0.07f), dark);
                _paint.Rect(Box(0.47f, 0.18f, 0.53f, 0.33f), dark);
                break;
            case SpriteShape.ArrowUp:
                Polygon(main, (0.5f, 0.92f), (0.12f, 0.5f), (0.88f, 0.5f));
                _paint.Rect(Box(0.37f, 0.1f, 0.63f, 0.52f), main);
                break;
            case SpriteShape.ArrowRight:
                Polygon(main, (0.92f, 0.5f), (0.5f, 0.88f), (0.5f, 0.12f));
                _paint.Rect(Box(0.1f, 0.37f, 0.52f, 0.63f), main);
                break;
            case SpriteShape.Heart:
                _paint.Circle(P(0.3f, 0.64f), S(0.22f), main);
                _paint.Circle(P(0.7f, 0.64f), S(0.22f), main);
                // Joins the two lobes and tapers to the tip at the bottom; its side corners lie
                // close to the lobes' outer edges.
                Polygon(main, (0.09f, 0.58f), (0.5f, 0.1f), (0.91f, 0.58f), (0.5f, 0.7f));
                _paint.Circle(P(0.28f, 0.7f), S(0.07f), light);
                break;
            case SpriteShape.Sword:
                Polygon(light, (0.5f, 0.97f), (0.4f, 0.84f), (0.4f, 0.36f), (0.6f, 0.36f), (0.6f, 0.84f));
                _paint.Rect(Box(0.48f, 0.38f, 0.52f, 0.86f), main);
                _paint.RoundedRect(Box(0.22f, 0.29f, 0.78f, 0.37f), S(0.03f), dark);
                _paint.Rect(Box(0.45f, 0.1f, 0.55f, 0.3f), dark);
                _paint.Circle(P(0.5f, 0.08f), S(0.07f), main);
                break;
            case SpriteShape.Shield:
                Polygon(dark, (0.12f, 0.9f), (0.88f, 0.9f), (0.88f, 0.5f), (0.5f, 0.04f), (0.12f, 0.5f));
                Polygon(main, (0.2f, 0.83f), (0.8f, 0.83f), (0.8f, 0.51f), (0.5f, 0.14f), (0.2f, 0.51f));
                // Covers only the right half of the inner shield, from u 0.5, so the two halves
                // look lit differently.
                Polygon(light, (0.5f, 0.83f), (0.8f, 0.83f), (0.8f, 0.51f), (0.5f, 0.14f));
                break;
            case SpriteShape.Star:
                _fan.Clear();
                _fan.Add(P(0.5f, 0.47f));
                // Even steps are tips at 0.5, odd ones notches at 0.21. Step 10 is at 450 degrees,
                // the same point as step 0 at 90, and closes the outline; stopping at 9 would
                // leave one side open.
                for (var k = 0; k <= 10; k++)
                {
                    var angle = (90f + k * 36f) * MathUtil.Deg2Rad;
                    var reach = k % 2 == 0 ? 0.5f : 0.21f;
                    _fan.Add(P(0.5f + MathF.Cos(angle) * reach, 0.47f + MathF.Sin(angle) * reach));
                }
                _paint.Fan(_fan, main);
                break;
            case SpriteShape.Speaker:
                _paint.Rect(Box(0.1f, 0.37f, 0.3f, 0.63f), main);
                Polygon(main, (0.3f, 0.37f), (0.3f, 0.63f), (0.55f, 0.86f), (0.55f, 0.14f));
                _paint.Ring(P(0.55f, 0.5f), S(0.14f), S(0.2f), -45f, 45f, main);
                _paint.Ring(P(0.55f, 0.5f), S(0.27f), S(0.33f), -45f, 45f, main);
                break;
            case SpriteShape.Note:
                _paint.Circle(P(0.28f, 0.22f), S(0.13f), main);
                _paint.Circle(P(0.72f, 0.3f), S(0.13f), main);
                // Each stem's right edge meets the right edge of its head (0.28 + 0.13 = 0.41),
                // and its top ends inside the slanted beam.
                _paint.Rect(Box(0.35f, 0.22f, 0.41f, 0.82f), main);
                _paint.Rect(Box(0.79f, 0.3f, 0.85f, 0.9f), main);
                Polygon(main, (0.35f, 0.72f), (0.85f, 0.8f), (0.85f, 0.92f), (0.35f, 0.84f));
                break;
            case SpriteShape.Vibration:
                _paint.RoundedRect(Box(0.3f, 0.1f, 0.7f, 0.9f), S(0.08f), main);
                _paint.Rect(Box(0.35f, 0.2f, 0.65f, 0.78f), dark);
                _paint.Stroke(P(0.16f, 0.36f), P(0.16f, 0.64f), S(0.06f), main);
                _paint.Stroke(P(0.84f, 0.36f), P(0.84f, 0.64f), S(0.06f), main);
                _paint.Stroke(P(0.05f, 0.42f), P(0.05f, 0.58f), S(0.05f), main);
                _paint.Stroke(P(0.95f, 0.42f), P(0.95f, 0.58f), S(0.05f), main);
                break;
            case SpriteShape.Play:
                Polygon(main, (0.26f, 0.12f), (0.86f, 0.5f), (0.26f, 0.88f));
                break;
            case SpriteShape.Shine:
                for (var k = 0; k < 12; k++)
                {
                    var angle = k * 30f;
                    // Rays are 14 degrees wide and 30 apart, leaving gaps of 16; with twelve of
                    // them the two shades alternate all the way round.
                    _paint.Triangle(P(0.5f, 0.5f), Polar(angle - 7f, 0.5f), Polar(angle + 7f, 0.5f), k % 2 == 0 ? main : light);
                }
                break;
            case SpriteShape.Hand:
                _paint.RoundedRect(Box(0.36f, 0.46f, 0.52f, 0.95f), S(0.08f), main);
                _paint.RoundedRect(Box(0.26f, 0.06f, 0.82f, 0.56f), S(0.14f), main);
                _paint.RoundedRect(Box(0.5f, 0.42f, 0.64f, 0.66f), S(0.07f), main);
                _paint.RoundedRect(Box(0.64f, 0.38f, 0.78f, 0.62f), S(0.07f), main);
                _paint.RoundedRect(Box(0.1f, 0.26f, 0.3f, 0.5f), S(0.08f), main);
                break;
            case SpriteShape.Wifi:
                _paint.Circle(P(0.5f, 0.16f), S(0.08f), main);
                _paint.Ring(P(0.5f, 0.16f), S(0.2f), S(0.28f), 45f, 135f, main);
                _paint.Ring(P(0.5f, 0.16f), S(0.38f), S(0.46f), 45f, 135f, main);
                // The widest arc reaches about 0.45 to either side at 45 degrees, so it still fits
                // the square.
                _paint.Ring(P(0.5f, 0.16f), S(0.56f), S(0.64f), 45f, 135f, main);
                break;
        }
    }

    private Vector2 P(float u, float v) => _origin + new Vector2(u, v) * _size;

    private float S(float fraction) => fraction * _size;

    private Rect Box(float u0, float v0, float u1, float v1) => Rect.FromMinMax(P(u0, v0), P(u1, v1));

    private Vector2 Polar(float degrees, float reach)
    {
        var angle = degrees * MathUtil.Deg2Rad;
        return P(0.5f + MathF.Cos(angle) * reach, 0.5f + MathF.Sin(angle) * reach);
    }

    /// <summary>
    /// Corners go in order around the outline, in either direction; the points live on the stack,
    /// so a call allocates no array.
    /// </summary>
    private void Polygon(Rl.Color color, params ReadOnlySpan<(float U, float V)> corners)
    {
        Span<Vector2> points = stackalloc Vector2[corners.Length];
        for (var i = 0; i < corners.Length; i++) points[i] = P(corners[i].U, corners[i].V);
        _paint.Polygon(points, color);
    }
}
