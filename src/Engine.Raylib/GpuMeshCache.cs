using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Each engine mesh uploaded once and kept while it is drawn; uploaded again only when its geometry changes.
/// Meshes that are destroyed, or that went undrawn for a while, are released when a scene unloads.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public Rl.Mesh Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _released = new();

    /// <summary>The uploaded form of <paramref name="mesh"/>, or false when it has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, out Rl.Mesh gpu)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = int.MinValue };
            _entries.Add(mesh, entry);
        }
        if (entry.Version != mesh.Version)
        {
            if (entry.Gpu.VertexCount > 0) Rl.Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh.Geometry);
            entry.Version = mesh.Version;
        }
        entry.LastUsedFrame = Time.FrameCount;
        gpu = entry.Gpu;
        return gpu.VertexCount > 0;
    }

    public void ReleaseStale()
    {
        foreach (var (mesh, entry) in _entries)
            if (mesh.IsDestroyed || Time.FrameCount - entry.LastUsedFrame > UnusedFramesBeforeRelease)
                _released.Add(mesh);
        foreach (var mesh in _released)
        {
            var entry = _entries[mesh];
            if (entry.Gpu.VertexCount > 0) Rl.Raylib.UnloadMesh(entry.Gpu);
            _entries.Remove(mesh);
        }
        _released.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Gpu.VertexCount > 0) Rl.Raylib.UnloadMesh(entry.Gpu);
        _entries.Clear();
    }

    private static Rl.Mesh Upload(MeshGeometry geometry)
    {
        if (geometry.VertexCount == 0) return default;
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
}
