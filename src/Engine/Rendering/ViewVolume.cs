using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// The six planes around what a camera sees. Each plane's normal points inside; a point is in view when it lies
/// on the inner side of all six (or on a plane).
/// </summary>
public readonly struct ViewVolume
{
    public const int PlaneCount = 6;

    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    private ViewVolume(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
        _near = near;
        _far = far;
    }

    /// <summary>The planes of a world-to-clip matrix (row vectors, depth from -1 to 1).</summary>
    public static ViewVolume FromMatrix(Matrix4x4 m) => new(
        Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
        Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
        Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
        Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
        Make(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43),
        Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));

    /// <summary>Left, right, bottom, top, near, far.</summary>
    public Plane GetPlane(int index) => index switch
    {
        0 => _left,
        1 => _right,
        2 => _bottom,
        3 => _top,
        4 => _near,
        5 => _far,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    public bool Contains(Vector3 point)
    {
        for (var i = 0; i < PlaneCount; i++)
            if (Plane.DotCoordinate(GetPlane(i), point) < 0f) return false;
        return true;
    }

    /// <summary>
    /// True when the box lies inside or crosses the volume, touching included. Like every plane test it may
    /// also pass a box that lies just outside near a corner of the volume; it never rejects one in view.
    /// </summary>
    public bool Intersects(Bounds bounds)
    {
        for (var i = 0; i < PlaneCount; i++)
        {
            var plane = GetPlane(i);
            var reach = Vector3.Dot(Vector3.Abs(plane.Normal), bounds.Extents);
            if (Plane.DotCoordinate(plane, bounds.Center) + reach < 0f) return false;
        }
        return true;
    }

    private static Plane Make(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));
}
