using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>An engine mesh as uploaded: its vertex array, and a number that tells uploads apart for batching.</summary>
internal sealed class GpuMesh
{
    public Rl.Mesh Mesh;
    public int Id;
    public int Version = int.MinValue;
    public int LastUsedFrame;
}

/// <summary>
/// Each engine mesh uploaded once per detail level it is drawn at and kept while it is drawn; uploaded again only
/// when its geometry changes. Meshes that are destroyed, or that went undrawn for a while, are released when a
/// scene unloads.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<Mesh, GpuMesh?[]> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _released = new();
    private readonly Dictionary<Corner, int> _corners = new();
    private readonly List<Corner> _unique = new();
    private int _nextId;

    /// <summary>The uploaded form of <paramref name="mesh"/> at detail <paramref name="level"/>, or false when it has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, int level, [NotNullWhen(true)] out GpuMesh? gpu)
    {
        if (!_entries.TryGetValue(mesh, out var levels))
        {
            levels = new GpuMesh?[Mesh.DetailLevels];
            _entries.Add(mesh, levels);
        }
        var geometry = mesh.GeometryAt(level);
        // A shape without a coarser form is drawn from its one upload.
        if (level > 0 && ReferenceEquals(geometry, mesh.Geometry)) level = 0;
        gpu = levels[level] ??= new GpuMesh { Id = _nextId++ };
        if (gpu.Version != mesh.Version)
        {
            if (gpu.Mesh.VertexCount > 0) Rl.Raylib.UnloadMesh(gpu.Mesh);
            gpu.Mesh = Upload(geometry);
            gpu.Version = mesh.Version;
        }
        gpu.LastUsedFrame = Time.FrameCount;
        return gpu.Mesh.VertexCount > 0;
    }

    public void ReleaseStale()
    {
        foreach (var (mesh, levels) in _entries)
            if (mesh.IsDestroyed || Time.FrameCount - LastUsed(levels) > UnusedFramesBeforeRelease)
                _released.Add(mesh);
        foreach (var mesh in _released)
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _released.Clear();
    }

    public void Dispose()
    {
        foreach (var levels in _entries.Values) Unload(levels);
        _entries.Clear();
    }

    private static int LastUsed(GpuMesh?[] levels)
    {
        var last = int.MinValue;
        foreach (var gpu in levels)
            if (gpu != null) last = Math.Max(last, gpu.LastUsedFrame);
        return last;
    }

    private static void Unload(GpuMesh?[] levels)
    {
        foreach (var gpu in levels)
            if (gpu is { Mesh.VertexCount: > 0 }) Rl.Raylib.UnloadMesh(gpu.Mesh);
    }

    /// <summary>
    /// Uploads the corners once each: corners of a flat face that share position, normal and colour become one
    /// vertex, and triangles index them, so each is shaded once instead of once per triangle that uses it.
    /// </summary>
    private Rl.Mesh Upload(MeshGeometry geometry)
    {
        if (geometry.VertexCount == 0) return default;
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        var source = geometry.Colors;
        _corners.Clear();
        _unique.Clear();
        var indices = new ushort[geometry.VertexCount];
        for (var i = 0; i < positions.Length; i++)
        {
            var corner = new Corner(positions[i], normals[i], (source[i] * 0.5f).ToRaylib());
            if (!_corners.TryGetValue(corner, out var index))
            {
                index = _unique.Count;
                if (index > ushort.MaxValue) return UploadUnindexed(geometry);
                _corners.Add(corner, index);
                _unique.Add(corner);
            }
            indices[i] = (ushort)index;
        }

        var gpu = new Rl.Mesh(_unique.Count, geometry.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<Vector3>();
        var gpuNormals = gpu.NormalsAs<Vector3>();
        var colors = gpu.ColorsAs<Rl.Color>();
        for (var i = 0; i < _unique.Count; i++)
        {
            vertices[i] = _unique[i].Position;
            gpuNormals[i] = _unique[i].Normal;
            colors[i] = _unique[i].Color;
        }
        indices.CopyTo(gpu.IndicesAs<ushort>());
        Rl.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static Rl.Mesh UploadUnindexed(MeshGeometry geometry)
    {
        var gpu = new Rl.Mesh(geometry.VertexCount, geometry.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        geometry.Positions.CopyTo(gpu.VerticesAs<Vector3>());
        geometry.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        var colors = gpu.ColorsAs<Rl.Color>();
        var source = geometry.Colors;
        for (var i = 0; i < source.Length; i++) colors[i] = (source[i] * 0.5f).ToRaylib();
        Rl.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Rl.Color Color);
}
