using System.Numerics;

namespace Dustbound.Engine;

/// <summary>Collects flat-shaded triangles and turns each to face the side it is told is outside.</summary>
internal sealed class MeshBuilder
{
    private const float DegenerateArea = 1e-12f;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();

    /// <summary>Adds a triangle whose front faces <paramref name="outward"/>; triangles with no area are dropped.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < DegenerateArea) return;
        if (Vector3.Dot(normal, outward) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        normal = Vector3.Normalize(normal);
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        for (var i = 0; i < 3; i++)
        {
            _normals.Add(normal);
            _colors.Add(color);
        }
    }

    /// <summary>A four-cornered face given in order around its edge.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        AddTriangle(a, b, c, outward, color);
        AddTriangle(a, c, d, outward, color);
    }

    /// <summary>A triangle taken as it is wound, with the normal given per corner.</summary>
    public void AddRaw(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Color ca, Color cb, Color cc)
    {
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(na);
        _normals.Add(nb);
        _normals.Add(nc);
        _colors.Add(ca);
        _colors.Add(cb);
        _colors.Add(cc);
    }

    public MeshGeometry Build() => _positions.Count == 0
        ? MeshGeometry.Empty
        : new MeshGeometry(_positions.ToArray(), _normals.ToArray(), _colors.ToArray());
}
