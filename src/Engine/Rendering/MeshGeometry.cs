using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// The triangles a mesh draws: three corners per triangle in order, each with its own normal and colour, so
/// faces are shaded flat. Seen from the side its normal points to, a triangle's corners run clockwise.
/// </summary>
public sealed class MeshGeometry
{
    public static readonly MeshGeometry Empty = new(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Color>());

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly Color[] _colors;

    internal MeshGeometry(Vector3[] positions, Vector3[] normals, Color[] colors)
    {
        _positions = positions;
        _normals = normals;
        _colors = colors;
        Bounds = ComputeBounds(positions);
    }

    public ReadOnlySpan<Vector3> Positions => _positions;

    public ReadOnlySpan<Vector3> Normals => _normals;

    public ReadOnlySpan<Color> Colors => _colors;

    public int VertexCount => _positions.Length;

    public int TriangleCount => _positions.Length / 3;

    /// <summary>The box around every corner, in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0) return default;
        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
