using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// A shape to draw. Either a primitive built from its fields (a box, sphere, capsule, cylinder, plane or bumpy
/// ground, all centred on the origin) or a custom low-poly model from vertex and triangle arrays. Every face
/// is shaded flat. A content file names it as <c>{ "type": "Mesh", "primitive": "Box" }</c>.
/// </summary>
public sealed class Mesh : DataAsset
{
    /// <summary>The built-in shape, or <see cref="MeshPrimitive.Custom"/> to use the arrays below.</summary>
    public MeshPrimitive primitive = MeshPrimitive.Custom;

    /// <summary>Box: width, height and depth. Plane and ground: x and z are the extent.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Sphere, capsule and cylinder.</summary>
    public float radius = 0.5f;

    /// <summary>Capsule and cylinder: the whole height, end to end.</summary>
    public float height = 2f;

    /// <summary>Faces around the y axis of round shapes.</summary>
    public int segments = 16;

    /// <summary>Bands from pole to pole of spheres and capsules.</summary>
    public int rings = 10;

    /// <summary>Plane and ground: cells along each side.</summary>
    public int subdivisions = 1;

    /// <summary>Ground: the largest rise or dip from the flat.</summary>
    public float bumpiness;

    /// <summary>Ground: how far each facet's shade may stray from its material colour (0 to 1).</summary>
    public float colorVariation;

    /// <summary>Ground: the same seed makes the same bumps.</summary>
    public int seed;

    /// <summary>Custom: corner positions.</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();

    /// <summary>Custom: three vertex indices per triangle, clockwise as seen from the front.</summary>
    public int[] triangles = Array.Empty<int>();

    /// <summary>Custom, optional: a colour per vertex, multiplied with the material colour.</summary>
    public Color[]? colors;

    /// <summary>Custom, optional: a normal per vertex; left out, each face gets its own.</summary>
    public Vector3[]? normals;

    /// <summary>Detail levels a mesh may be drawn at: 0 is the mesh itself, each one above has fewer faces.</summary>
    public const int DetailLevels = 3;

    private MeshGeometry? _geometry;
    private readonly MeshGeometry?[] _coarser = new MeshGeometry?[DetailLevels];
    private int _coarserBuilt;

    /// <summary>The triangles as drawn, built on first use.</summary>
    public MeshGeometry Geometry => _geometry ??= MeshShapes.Build(this);

    /// <summary>
    /// The triangles to draw where the mesh covers few pixels: at <paramref name="level"/> 1 round shapes have
    /// half their faces, at 2 a quarter; the mesh's own geometry where it has no coarser form.
    /// </summary>
    public MeshGeometry GeometryAt(int level)
    {
        if (level <= 0 || level >= DetailLevels) return Geometry;
        if ((_coarserBuilt & (1 << level)) == 0)
        {
            _coarser[level] = MeshShapes.BuildCoarser(this, level);
            _coarserBuilt |= 1 << level;
        }
        return _coarser[level] ?? Geometry;
    }

    /// <summary>The box around the mesh in its own space.</summary>
    public Bounds Bounds => Geometry.Bounds;

    /// <summary>Grows each time the geometry is rebuilt; drawing uploads the mesh again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Call after changing fields in code: the geometry is built again on next use.</summary>
    public void MarkChanged()
    {
        _geometry = null;
        Array.Clear(_coarser);
        _coarserBuilt = 0;
        Version++;
    }

    public static Mesh CreateBox(Vector3 size) => Named(new Mesh { primitive = MeshPrimitive.Box, size = size });

    public static Mesh CreateSphere(float radius = 0.5f, int segments = 16, int rings = 10) =>
        Named(new Mesh { primitive = MeshPrimitive.Sphere, radius = radius, segments = segments, rings = rings });

    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 16, int rings = 10) =>
        Named(new Mesh { primitive = MeshPrimitive.Capsule, radius = radius, height = height, segments = segments, rings = rings });

    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 16) =>
        Named(new Mesh { primitive = MeshPrimitive.Cylinder, radius = radius, height = height, segments = segments });

    public static Mesh CreatePlane(float width = 1f, float depth = 1f, int subdivisions = 1) =>
        Named(new Mesh { primitive = MeshPrimitive.Plane, size = new Vector3(width, 0f, depth), subdivisions = subdivisions });

    public static Mesh CreateGround(float width, float depth, int subdivisions, float bumpiness, float colorVariation = 0f, int seed = 0) =>
        Named(new Mesh
        {
            primitive = MeshPrimitive.Ground, size = new Vector3(width, 0f, depth), subdivisions = subdivisions,
            bumpiness = bumpiness, colorVariation = colorVariation, seed = seed,
        });

    /// <summary>A primitive with its default measures: unit box, sphere and plane, a capsule and a cylinder 2 high.</summary>
    public static Mesh Create(MeshPrimitive primitive) => Named(new Mesh { primitive = primitive });

    /// <summary>A low-poly model from arrays; triangles run clockwise as seen from the front.</summary>
    public static Mesh CreateCustom(Vector3[] vertices, int[] triangles, Color[]? colors = null, Vector3[]? normals = null) =>
        new() { Name = "Custom", vertices = vertices, triangles = triangles, colors = colors, normals = normals };

    internal string DisplayName => ResourcePath.Length > 0 ? ResourcePath : Name.Length > 0 ? Name : "(unnamed)";

    private static Mesh Named(Mesh mesh)
    {
        mesh.Name = mesh.primitive.ToString();
        return mesh;
    }
}
