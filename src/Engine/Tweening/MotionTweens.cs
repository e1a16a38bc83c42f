using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Moves a transform to a world point in arcs: the height follows one parabola per jump.</summary>
internal sealed class JumpTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start;

    public JumpTween(Transform transform, Vector3 end, float power, int jumps, float duration)
    {
        _transform = transform;
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
        Duration = MathF.Max(0f, duration);
        Target = transform;
    }

    protected override void CaptureStart() => _start = _transform.Position;

    protected override void Render(float progress)
    {
        var position = Vector3TweenMath.Lerp(_start, _end, progress);
        var arc = MathUtil.Clamp01(progress) * _jumps;
        var f = arc - MathF.Floor(arc);
        if (arc >= _jumps) f = 0f;
        position.Y += 4f * _power * f * (1f - f);
        _transform.Position = position;
    }
}

/// <summary>Gives a transform's scale a kick that swings back and forth around its start and dies out, ending exactly where it began.</summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    public PunchTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _transform = transform;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = MathUtil.Clamp01(elasticity);
        Duration = MathF.Max(0f, duration);
        Target = transform;
        ConfigureEase(Ease.Linear, null);
    }

    protected override void CaptureStart() => _start = _transform.LocalScale;

    protected override void Render(float progress)
    {
        var t = MathUtil.Clamp01(progress);
        // One swing per vibrato step; swings back past the start are scaled by the elasticity.
        var swing = MathF.Sin(t * _vibrato * MathF.PI);
        if (swing < 0f) swing *= _elasticity;
        _transform.LocalScale = _start + _punch * (swing * (1f - t));
    }
}

public enum PathType
{
    /// <summary>Straight lines between the points.</summary>
    Linear,
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
}

/// <summary>Moves a transform through world points from where it starts, at an even speed along the way.</summary>
internal sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 16;

    private readonly Transform _transform;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();

    public PathTween(Transform transform, Vector3[] waypoints, PathType type, float duration)
    {
        _transform = transform;
        _waypoints = waypoints;
        _type = type;
        Duration = MathF.Max(0f, duration);
        Target = transform;
    }

    protected override void CaptureStart()
    {
        _points = new Vector3[_waypoints.Length + 1];
        _points[0] = _transform.Position;
        Array.Copy(_waypoints, 0, _points, 1, _waypoints.Length);

        // Cumulative length at each sample, so progress maps to distance along the path.
        var segments = _points.Length - 1;
        _lengths = new float[segments * SamplesPerSegment + 1];
        var previous = _points[0];
        for (var i = 1; i < _lengths.Length; i++)
        {
            var point = PointAt(i / (float)SamplesPerSegment);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }
    }

    protected override void Render(float progress)
    {
        if (_points.Length < 2)
        {
            if (_points.Length == 1) _transform.Position = _points[0];
            return;
        }
        var total = _lengths[^1];
        var distance = MathUtil.Clamp01(progress) * total;
        var i = Array.BinarySearch(_lengths, distance);
        if (i < 0) i = Math.Max(0, ~i - 1);
        if (i >= _lengths.Length - 1)
        {
            _transform.Position = _points[^1];
            return;
        }
        var span = _lengths[i + 1] - _lengths[i];
        var within = span > 0f ? (distance - _lengths[i]) / span : 0f;
        _transform.Position = PointAt((i + within) / SamplesPerSegment);
    }

    /// <summary>The point at a path parameter: the whole part picks the segment, the rest runs along it.</summary>
    private Vector3 PointAt(float parameter)
    {
        var segments = _points.Length - 1;
        var segment = Math.Clamp((int)MathF.Floor(parameter), 0, segments - 1);
        var t = Math.Clamp(parameter - segment, 0f, 1f);
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        var p0 = segment > 0 ? _points[segment - 1] : p1;
        var p3 = segment + 2 < _points.Length ? _points[segment + 2] : p2;
        return CatmullRom(p0, p1, p2, p3, t);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

/// <summary>Nothing but time: a delay or a timer whose callbacks do the work.</summary>
internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration) => Duration = MathF.Max(0f, duration);

    protected override void CaptureStart()
    {
    }

    protected override void Render(float progress)
    {
    }
}
