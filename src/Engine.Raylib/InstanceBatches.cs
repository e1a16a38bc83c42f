using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Meshes to draw this frame, each with its model matrix, colour, emission and flags. <see cref="Build"/> puts
/// the copies of one mesh side by side, so each mesh goes to the GPU in one instanced draw, or keeps the order
/// given with one draw per copy (transparent surfaces, farthest first). Grouped copies go nearest first and the
/// groups by their nearest copy, so what lies in front is drawn before what it hides and hidden pixels are skipped
/// instead of shaded twice. All instance data of a frame goes up in one buffer upload.
/// </summary>
internal sealed unsafe class InstanceBatches : IDisposable
{
    private const int FloatsPerInstance = 24;
    private const int Stride = FloatsPerInstance * sizeof(float);
    private const int FloatType = 0x1406;

    private struct Item
    {
        public GpuMesh Mesh;
        public int Order;
        public float Depth;
        public Matrix4x4 Model;
        public Vector4 Color;
        public Vector4 Emission;
    }

    private readonly struct Batch(GpuMesh mesh, int first, int count, float depth)
    {
        public readonly GpuMesh Mesh = mesh;
        public readonly int First = first;
        public readonly int Count = count;
        public readonly float Depth = depth;
    }

    private static readonly Comparison<Item> ByMeshNearestFirst = (a, b) =>
        a.Mesh.Id != b.Mesh.Id ? a.Mesh.Id.CompareTo(b.Mesh.Id)
        : a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth)
        : a.Order.CompareTo(b.Order);

    private static readonly Comparison<Batch> NearestFirst = (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Mesh.Id.CompareTo(b.Mesh.Id);

    private Item[] _items = new Item[256];
    private float[] _data = new float[256 * FloatsPerInstance];
    private readonly List<Batch> _batches = new(64);
    private int _count;
    private uint _buffer;
    private int _bufferCapacity;

    public int Count => _count;

    /// <summary>Draw calls the last <see cref="Build"/> made.</summary>
    public int DrawCount => _batches.Count;

    public void Clear()
    {
        _count = 0;
        _batches.Clear();
    }

    /// <summary>A copy of <paramref name="mesh"/>; <paramref name="depth"/> is how far its farthest part lies from the eye.</summary>
    public void Add(GpuMesh mesh, in Matrix4x4 model, float depth, Color color, Color emission, bool unlit, bool receivesShadows)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        ref var item = ref _items[_count];
        item.Mesh = mesh;
        item.Order = _count++;
        item.Depth = depth;
        item.Model = model;
        item.Color = new Vector4(color.R, color.G, color.B, color.A);
        var flags = (unlit ? Shaders.UnlitFlag : 0) + (receivesShadows ? Shaders.ReceivesShadowsFlag : 0);
        item.Emission = new Vector4(emission.R, emission.G, emission.B, flags);
    }

    /// <summary>
    /// Groups the copies of each mesh into one draw (<paramref name="byMesh"/>), or keeps the order with a draw
    /// per copy, and uploads the instance data.
    /// </summary>
    public void Build(bool byMesh)
    {
        _batches.Clear();
        if (_count == 0) return;
        var items = _items.AsSpan(0, _count);
        if (byMesh) items.Sort(ByMeshNearestFirst);
        if (_data.Length < _count * FloatsPerInstance) _data = new float[_items.Length * FloatsPerInstance];
        var first = 0;
        for (var i = 0; i < items.Length; i++)
        {
            Write(i, items[i]);
            var last = i == items.Length - 1 || !byMesh || items[i + 1].Mesh != items[i].Mesh;
            if (!last) continue;
            _batches.Add(new Batch(items[i].Mesh, first, i - first + 1, items[first].Depth));
            first = i + 1;
        }
        if (byMesh) _batches.Sort(NearestFirst);
        Upload();
    }

    /// <summary>Draws every batch with the shader in use.</summary>
    public void Draw()
    {
        for (var b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            var mesh = batch.Mesh.Mesh;
            if (!Rl.Rlgl.EnableVertexArray(mesh.VaoId)) continue;
            Rl.Rlgl.EnableVertexBuffer(_buffer);
            var offset = batch.First * Stride;
            // Every attribute is pointed into this buffer, also those the depth pass does not read, so none is
            // left pointing past the end of another frame's data.
            for (var k = 0; k < 4; k++) Attribute(Shaders.InstanceModelLocation + k, offset + k * 16);
            Attribute(Shaders.InstanceColorLocation, offset + 64);
            Attribute(Shaders.InstanceEmissionLocation, offset + 80);
            if (mesh.Indices != null) Rl.Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, batch.Count);
            else Rl.Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, batch.Count);
        }
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (_buffer != 0) Rl.Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }

    private void Write(int index, in Item item)
    {
        var target = MemoryMarshal.Cast<float, Vector4>(_data.AsSpan(index * FloatsPerInstance, FloatsPerInstance));
        var model = item.Model;
        target[0] = new Vector4(model.M11, model.M12, model.M13, model.M14);
        target[1] = new Vector4(model.M21, model.M22, model.M23, model.M24);
        target[2] = new Vector4(model.M31, model.M32, model.M33, model.M34);
        target[3] = new Vector4(model.M41, model.M42, model.M43, model.M44);
        target[4] = item.Color;
        target[5] = item.Emission;
    }

    private void Upload()
    {
        var bytes = _count * Stride;
        fixed (float* data = _data)
        {
            if (_buffer == 0 || _bufferCapacity < bytes)
            {
                if (_buffer != 0) Rl.Rlgl.UnloadVertexBuffer(_buffer);
                _bufferCapacity = _data.Length * sizeof(float);
                _buffer = Rl.Rlgl.LoadVertexBuffer(data, _bufferCapacity, true);
            }
            else
            {
                Rl.Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
            }
        }
        Rl.Rlgl.DisableVertexBuffer();
    }

    private static void Attribute(int location, int offset)
    {
        var index = (uint)location;
        Rl.Rlgl.SetVertexAttribute(index, 4, FloatType, false, Stride, offset);
        Rl.Rlgl.SetVertexAttributeDivisor(index, 1);
        Rl.Rlgl.EnableVertexAttribute(index);
    }
}
