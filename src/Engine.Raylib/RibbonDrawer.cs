/*
 * Builds trails and lines as quads for the shared effect batch. Both Draw overloads empty the
 * point buffers, refill them through Add, and hand them to Strip, or to Dashes for a dashed line.
 * Those turn each point or piece sideways with Side and emit quads between EffectBatch.Begin and
 * End. The buffers are reused from call to call, so one draw has to finish before the next starts.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>Trails and lines as strips of quads, facing the camera or lying flat, solid or dashed.</summary>
internal sealed class RibbonDrawer
{
    /// <summary>
    /// Parallel arrays: index i is one point's position, full width and colour. Entries from _count
    /// on are leftovers of earlier draws.
    /// </summary>
    private Vector3[] _points = new Vector3[64];
    private float[] _widths = new float[64];
    private Color[] _colors = new Color[64];
    private int _count;

    public void Draw(TrailRenderer trail, Vector3 eye)
    {
        _count = 0;
        for (var i = 0; i < trail.PositionCount; i++)
        {
            var age = trail.GetAge(i);
            Add(trail.GetPosition(i), trail.WidthAt(age), trail.ColorAt(age));
        }
        var head = trail.Transform.Position;
        // The moving head joins the ribbon to the object. It is skipped within 0.0001 units of the
        // last point, where the end segment would have no direction and the ribbon would pinch to
        // zero width.
        if (trail.emitting && (_count == 0 || Vector3.DistanceSquared(head, _points[_count - 1]) > 1e-8f))
            Add(head, trail.WidthAt(0f), trail.ColorAt(0f));
        Strip(trail.alignment, eye);
    }

    public void Draw(LineRenderer line, Vector3 eye)
    {
        _count = 0;
        var points = line.PositionCount;
        if (points < 2) return;
        // A loop needs three points; its first is added again to close it. With 4 points, total is
        // 5 and i = 4 wraps to point 0, but with width and colour taken at t = 1.
        var closed = line.loop && points > 2;
        var total = closed ? points + 1 : points;
        for (var i = 0; i < total; i++)
        {
            var t = (float)i / (total - 1);
            Add(line.WorldPosition(i % points), line.WidthAt(t), line.ColorAt(t));
        }
        if (line.dashed) Dashes(line, eye);
        else Strip(line.alignment, eye);
    }

    private void Add(Vector3 point, float width, Color color)
    {
        if (_count == _points.Length)
        {
            Array.Resize(ref _points, _count * 2);
            Array.Resize(ref _widths, _count * 2);
            Array.Resize(ref _colors, _count * 2);
        }
        _points[_count] = point;
        _widths[_count] = width;
        _colors[_count] = color;
        _count++;
    }

    /// <summary>One joined strip through every point, each point's edge turned along the mean of its two segments.</summary>
    private void Strip(LineAlignment alignment, Vector3 eye)
    {
        if (_count < 2) return;
        EffectBatch.Begin();
        var previousLeft = Vector3.Zero;
        var previousRight = Vector3.Zero;
        var previousColor = default(Rl.Color);
        for (var i = 0; i < _count; i++)
        {
            // Clamping the neighbours makes each end point follow its only segment.
            var before = _points[Math.Max(0, i - 1)];
            var after = _points[Math.Min(_count - 1, i + 1)];
            var side = Side(after - before, _points[i], alignment, eye) * (_widths[i] * 0.5f);
            var left = _points[i] - side;
            var right = _points[i] + side;
            var color = EffectBatch.ToBytes(_colors[i]);
            if (i > 0) EffectBatch.Quad(EffectBatch.Ribbon, previousLeft, previousRight, right, left, previousColor, previousColor, color, color);
            previousLeft = left;
            previousRight = right;
            previousColor = color;
        }
        EffectBatch.End();
    }

    /// <summary>Dashes of the line's pattern along the path, marching by its dash offset.</summary>
    private void Dashes(LineRenderer line, Vector3 eye)
    {
        // The minimum dash keeps the period above zero, so the division below is defined and the
        // loop advances.
        var dash = MathF.Max(0.01f, line.dashLength);
        var period = dash + MathF.Max(0f, line.gapLength);
        var phase = MathUtil.Repeat(line.DashOffset, period);
        var travelled = 0f;
        EffectBatch.Begin();
        for (var i = 0; i + 1 < _count; i++)
        {
            var from = _points[i];
            var to = _points[i + 1];
            var length = Vector3.Distance(from, to);
            // Skipping such a segment avoids dividing by its length below.
            if (length < 1e-6f) continue;
            var side = Side(to - from, from, line.alignment, eye);
            // The first dash that may reach into this segment starts at or before its beginning.
            var start = MathF.Floor((travelled - phase) / period) * period + phase;
            for (var s = start; s < travelled + length; s += period)
            {
                // The dash is clipped to this segment, so one that crosses a corner continues on
                // the next. With dash 1, gap 0.5, phase 0 and travelled 2, start is 1.5, giving a
                // = 0 and b = 0.5 on a long enough segment.
                var a = MathF.Max(s, travelled) - travelled;
                var b = MathF.Min(s + dash, travelled + length) - travelled;
                // The first dash may end before the segment begins, leaving only gap here.
                if (b <= a) continue;
                Piece(i, side, a / length, b / length);
            }
            travelled += length;
        }
        EffectBatch.End();
    }

    /// <summary>The part of segment <paramref name="index"/> from fraction <paramref name="a"/> to <paramref name="b"/>.</summary>
    private void Piece(int index, Vector3 side, float a, float b)
    {
        var p0 = Vector3.Lerp(_points[index], _points[index + 1], a);
        var p1 = Vector3.Lerp(_points[index], _points[index + 1], b);
        var w0 = MathUtil.Lerp(_widths[index], _widths[index + 1], a) * 0.5f;
        var w1 = MathUtil.Lerp(_widths[index], _widths[index + 1], b) * 0.5f;
        var c0 = EffectBatch.ToBytes(Color.Lerp(_colors[index], _colors[index + 1], a));
        var c1 = EffectBatch.ToBytes(Color.Lerp(_colors[index], _colors[index + 1], b));
        EffectBatch.Quad(EffectBatch.Ribbon, p0 - side * w0, p0 + side * w0, p1 + side * w1, p1 - side * w1, c0, c0, c1, c1);
    }

    /// <summary>The unit direction a ribbon's width runs at a point.</summary>
    private static Vector3 Side(Vector3 along, Vector3 at, LineAlignment alignment, Vector3 eye)
    {
        // Flat ribbons stay horizontal; others stand square to both the path and the line to the
        // eye. A vertical flat segment, or one pointing at the eye, has no such direction: zero
        // collapses the quad instead of normalizing to NaN.
        var side = alignment == LineAlignment.Flat ? Vector3.Cross(Vector3.UnitY, along) : Vector3.Cross(along, eye - at);
        return side.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(side);
    }
}
