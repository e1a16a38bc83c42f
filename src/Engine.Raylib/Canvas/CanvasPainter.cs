using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Flat shapes in screen pixels (lower-left origin, y up), turned into the window's downward y for Raylib.
/// Angles are degrees counter-clockwise from the right, as on paper.
/// </summary>
internal sealed class CanvasPainter
{
    private const int CornerSegments = 8;
    private const int ArcSegmentsPerCircle = 48;

    private readonly Vector2[] _points = new Vector2[128];
    private readonly List<Rect> _clips = new();

    /// <summary>From here on only the part inside <paramref name="rect"/> (and every clip before it) is drawn.</summary>
    public void PushClip(Rect rect)
    {
        if (_clips.Count > 0) rect = Intersect(rect, _clips[^1]);
        _clips.Add(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) ApplyClip(_clips[^1]);
        else Rl.Raylib.EndScissorMode();
    }

    private static void ApplyClip(Rect rect)
    {
        var x0 = (int)MathF.Floor(rect.X);
        var x1 = (int)MathF.Ceiling(rect.XMax);
        var top = (int)MathF.Floor(Screen.Height - rect.YMax);
        var bottom = (int)MathF.Ceiling(Screen.Height - rect.Y);
        Rl.Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private static Engine.Rect Intersect(Engine.Rect a, Engine.Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Engine.Rect.FromMinMax(min, max);
    }

    public static Vector2 ToWindow(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    /// <summary>True when some of <paramref name="rect"/> (screen pixels) lies on the screen; what does not is not drawn.</summary>
    public static bool IsOnScreen(Rect rect) => rect.XMax >= 0f && rect.X <= Screen.Width && rect.YMax >= 0f && rect.Y <= Screen.Height;

    public void Rect(Rect rect, Rl.Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        Rl.Raylib.DrawRectangleRec(rect.ToWindow(), color);
    }

    public void RoundedRect(Rect rect, float radius, Rl.Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (radius < 0.5f)
        {
            Rect(rect, color);
            return;
        }
        var roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height));
        Rl.Raylib.DrawRectangleRounded(rect.ToWindow(), roundness, CornerSegments, color);
    }

    public void Circle(Vector2 centre, float radius, Rl.Color color)
    {
        if (radius > 0f) Rl.Raylib.DrawCircleV(ToWindow(centre), radius, color);
    }

    /// <summary>A band between two radii, from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>.</summary>
    public void Ring(Vector2 centre, float inner, float outer, float startDegrees, float endDegrees, Rl.Color color)
    {
        var segments = Math.Max(4, (int)(MathF.Abs(endDegrees - startDegrees) / 360f * ArcSegmentsPerCircle));
        // The window's y points down, which turns angles the other way.
        Rl.Raylib.DrawRing(ToWindow(centre), inner, outer, -endDegrees, -startDegrees, segments, color);
    }

    public void Sector(Vector2 centre, float radius, float startDegrees, float endDegrees, Rl.Color color) =>
        Ring(centre, 0f, radius, startDegrees, endDegrees, color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rl.Color color) =>
        Rl.Raylib.DrawTriangle(ToWindow(a), ToWindow(b), ToWindow(c), color);

    public void Line(Vector2 a, Vector2 b, float thickness, Rl.Color color) =>
        Rl.Raylib.DrawLineEx(ToWindow(a), ToWindow(b), thickness, color);

    /// <summary>A line with round ends.</summary>
    public void Stroke(Vector2 a, Vector2 b, float thickness, Rl.Color color)
    {
        Line(a, b, thickness, color);
        Circle(a, thickness * 0.5f, color);
        Circle(b, thickness * 0.5f, color);
    }

    /// <summary>A fan: the first point is the hub, the rest go round it.</summary>
    public void Fan(IReadOnlyList<Vector2> points, Rl.Color color)
    {
        var count = Math.Min(points.Count, _points.Length);
        if (count < 3) return;
        for (var i = 0; i < count; i++) _points[i] = ToWindow(points[i]);
        Rl.Raylib.DrawTriangleFan(_points, count, color);
    }

    /// <summary>A convex polygon given in order around its edge.</summary>
    public void Polygon(ReadOnlySpan<Vector2> corners, Rl.Color color)
    {
        for (var i = 1; i + 1 < corners.Length; i++) Triangle(corners[0], corners[i], corners[i + 1], color);
    }

    /// <summary>A fan with a texture mapped over <paramref name="rect"/>.</summary>
    public void TexturedFan(IReadOnlyList<Vector2> points, Rl.Texture2D texture, Rect rect, Rl.Color color)
    {
        if (points.Count < 3 || rect.Width <= 0f || rect.Height <= 0f) return;
        Rl.Rlgl.SetTexture(texture.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Triangles);
        Rl.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < points.Count; i++)
        {
            Vertex(points[0], rect);
            Vertex(points[i], rect);
            Vertex(points[i + 1], rect);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 point, Rect rect)
    {
        Rl.Rlgl.TexCoord2f((point.X - rect.X) / rect.Width, 1f - (point.Y - rect.Y) / rect.Height);
        var window = ToWindow(point);
        Rl.Rlgl.Vertex2f(window.X, window.Y);
    }
}
