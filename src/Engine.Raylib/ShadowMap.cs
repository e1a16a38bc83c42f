using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The depth of the world as the directional light sees it, over the part of the ground the camera sees up to
/// the light's shadow distance: the view's slice, cut to the heights of what is drawn, in the light's own space,
/// with a margin around it. Only casters whose shadow can fall into that part are drawn into it, and its depth
/// runs from the nearest of them to the farthest point of the part, so depth is fine-grained.
/// <para>
/// The part stays where it is while the view stays inside it, and lies on whole texels, so shadow edges do not
/// crawl as the camera follows the player. Casters that have stood still are drawn into a layer of their own,
/// redrawn only when that layer's set or the part changes; each frame that layer is copied and only what moves
/// is drawn over it, so a level of thousands of props costs little more than its moving characters.
/// </para>
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // Sizes change in steps of this many metres, the depth range in steps of DepthStep.
    private const float SizeStep = 2f;
    private const float DepthStep = 5f;

    // The part is this much larger than the view needs, so the view can move a while before it is fitted again.
    private const float Margin = 0.2f;

    private static readonly int[] Edges = [0, 1, 1, 3, 3, 2, 2, 0, 4, 5, 5, 7, 7, 6, 6, 4, 0, 4, 1, 5, 2, 6, 3, 7];

    private Rl.RenderTexture2D _still;
    private Rl.RenderTexture2D _working;
    private Matrix4x4 _toLight;
    private Vector2 _min, _max;
    private float _near, _far;
    private float _nearestCaster;
    private bool _fitted;
    private HashCode _stillSet;
    private int _drawnStillSet;
    private bool _stillDrawn;

    public int Size { get; private set; }

    /// <summary>The depth the lit pass reads this frame.</summary>
    public uint DepthTexture { get; private set; }

    /// <summary>World to the light's clip space for this frame.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>How far one texel reaches in the world.</summary>
    public float TexelWorldSize { get; private set; }

    /// <summary>Metres from the nearest caster to the farthest receiver: depth 0 to 1 spans this.</summary>
    public float DepthRange => _far - _near;

    /// <summary>Makes the map <paramref name="size"/> texels square, keeping it when it already is.</summary>
    public void Resize(int size)
    {
        if (size == Size) return;
        Release();
        Size = size;
        _still = MakeLayer(size);
        _working = MakeLayer(size);
        _fitted = false;
    }

    /// <summary>
    /// Makes sure the part covers the view between heights <paramref name="lowest"/> and <paramref name="highest"/>
    /// up to <paramref name="distance"/> in front of the camera, fitting it again when it no longer does; false
    /// when none of the view lies between those heights.
    /// </summary>
    public bool FitView(Camera camera, Light light, float distance, float lowest, float highest)
    {
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(light.Transform.WorldRotation));
        if (!Needed(camera, toLight, distance, lowest, highest, out var min, out var max)) return false;
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        var inside = _fitted && toLight == _toLight && min.X >= _min.X && min.Y >= _min.Y && max.X <= _max.X && max.Y <= _max.Y
                     && min.Z >= _near && max.Z <= _far && _max.X - _min.X <= (extent + SizeStep) * (1f + 2f * Margin);
        _nearestCaster = float.MaxValue;
        if (inside) return true;

        _toLight = toLight;
        extent = MathF.Ceiling(extent * (1f + Margin) / SizeStep) * SizeStep;
        TexelWorldSize = extent / Size;
        var centre = Snap((new Vector2(min.X, min.Y) + new Vector2(max.X, max.Y)) * 0.5f, TexelWorldSize);
        _min = centre - new Vector2(extent * 0.5f);
        _max = centre + new Vector2(extent * 0.5f);
        _far = MathF.Ceiling(max.Z / DepthStep) * DepthStep + DepthStep;
        _near = MathF.Floor(min.Z / DepthStep) * DepthStep - DepthStep;
        _fitted = true;
        return true;
    }

    /// <summary>True when something inside <paramref name="bounds"/> can throw a shadow into the part.</summary>
    public bool CastsIntoView(Bounds bounds)
    {
        var centre = Vector3.Transform(bounds.Center, _toLight);
        var reach = Reach(bounds.Extents);
        if (centre.X + reach.X < _min.X || centre.X - reach.X > _max.X) return false;
        if (centre.Y + reach.Y < _min.Y || centre.Y - reach.Y > _max.Y) return false;
        if (centre.Z - reach.Z > _far) return false;
        _nearestCaster = MathF.Min(_nearestCaster, centre.Z - reach.Z);
        return true;
    }

    /// <summary>Starts this frame's list of still casters; each one goes in with <see cref="AddStill"/>.</summary>
    public void BeginStillSet() => _stillSet = new HashCode();

    /// <summary>A still caster, told apart by its renderer, its placement and its mesh.</summary>
    public void AddStill(MeshRenderer renderer, GpuMesh mesh)
    {
        _stillSet.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(renderer));
        _stillSet.Add(renderer.PlacementVersion);
        _stillSet.Add(mesh.Id);
        _stillSet.Add(mesh.Version);
    }

    /// <summary>
    /// Fixes the light's view and projection once the casters are known (the depth range reaches the nearest
    /// caster in whole steps). True when the still layer must be drawn again: its set or the part changed.
    /// </summary>
    public bool Finish()
    {
        if (_nearestCaster < _near) _near = MathF.Floor(_nearestCaster / DepthStep) * DepthStep - DepthStep;
        ViewProjection = _toLight * Box(_min, _max, _near, _far);
        _stillSet.Add(ViewProjection);
        var set = _stillSet.ToHashCode();
        var redraw = !_stillDrawn || set != _drawnStillSet;
        _drawnStillSet = set;
        _stillDrawn = true;
        return redraw;
    }

    /// <summary>Starts drawing the still casters into their layer, cleared to the far end.</summary>
    public void BeginStill()
    {
        Rl.Raylib.BeginTextureMode(_still);
        Rl.Rlgl.ClearScreenBuffers();
    }

    /// <summary>Starts drawing what moves, over a copy of the still layer; the lit pass then reads the copy.</summary>
    public void BeginMoving()
    {
        Gl.BlitDepth(_still.Id, _working.Id, Size, Size);
        Rl.Raylib.BeginTextureMode(_working);
        DepthTexture = _working.Depth.Id;
    }

    /// <summary>Nothing moves: the lit pass reads the still layer itself.</summary>
    public void UseStill() => DepthTexture = _still.Depth.Id;

    public void End() => Rl.Raylib.EndTextureMode();

    public void Dispose() => Release();

    private bool Needed(Camera camera, Matrix4x4 toLight, float distance, float lowest, float highest, out Vector3 min, out Vector3 max)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var near = camera.nearClipPlane;
        for (var k = 0; k < 8; k++)
            corners[k] = camera.ViewportToWorldPoint(new Vector3(k >> 1 & 1, k & 1, k < 4 ? near : distance));
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        foreach (var corner in corners)
            if (corner.Y >= lowest && corner.Y <= highest) Include(Vector3.Transform(corner, toLight), ref min, ref max, ref any);
        for (var e = 0; e < Edges.Length; e += 2)
        {
            var a = corners[Edges[e]];
            var b = corners[Edges[e + 1]];
            if (MathF.Abs(b.Y - a.Y) < 1e-6f) continue;
            foreach (var height in stackalloc[] { lowest, highest })
            {
                var t = (height - a.Y) / (b.Y - a.Y);
                if (t is > 0f and < 1f) Include(Vector3.Transform(Vector3.Lerp(a, b, t), toLight), ref min, ref max, ref any);
            }
        }
        return any;
    }

    private static void Include(Vector3 local, ref Vector3 min, ref Vector3 max, ref bool any)
    {
        min = Vector3.Min(min, local);
        max = Vector3.Max(max, local);
        any = true;
    }

    /// <summary>Half the size, in the light's space, of a world box with these half extents.</summary>
    private Vector3 Reach(Vector3 extents)
    {
        var m = _toLight;
        return new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
    }

    private static Rl.RenderTexture2D MakeLayer(int size)
    {
        var layer = new Rl.RenderTexture2D { Id = Rl.Rlgl.LoadFramebuffer() };
        layer.Texture.Width = size;
        layer.Texture.Height = size;
        // Sixteen bits of depth are plenty over a range fitted to the view, at half the memory.
        layer.Depth.Id = Gl.CreateShadowTexture(size, size);
        layer.Depth.Width = size;
        layer.Depth.Height = size;
        layer.Depth.Mipmaps = 1;
        Rl.Rlgl.EnableFramebuffer(layer.Id);
        Rl.Rlgl.FramebufferAttach(layer.Id, layer.Depth.Id, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rl.Rlgl.FramebufferComplete(layer.Id)) Log.Warning("A shadow map's framebuffer is incomplete; shadows may be missing.");
        Rl.Rlgl.DisableFramebuffer();
        return layer;
    }

    private void Release()
    {
        if (Size == 0) return;
        Unload(_still);
        Unload(_working);
        Size = 0;
        _stillDrawn = false;
    }

    private static void Unload(Rl.RenderTexture2D layer)
    {
        Rl.Rlgl.UnloadTexture(layer.Depth.Id);
        Rl.Rlgl.UnloadFramebuffer(layer.Id);
    }

    private static Vector2 Snap(Vector2 point, float step) =>
        new(MathF.Floor(point.X / step) * step, MathF.Floor(point.Y / step) * step);

    /// <summary>A box of the light's space onto clip space, for row vectors: x and y across, z from near to far.</summary>
    private static Matrix4x4 Box(Vector2 min, Vector2 max, float near, float far)
    {
        var size = max - min;
        var depth = far - near;
        return new Matrix4x4(
            2f / size.X, 0f, 0f, 0f,
            0f, 2f / size.Y, 0f, 0f,
            0f, 0f, 2f / depth, 0f,
            -(max.X + min.X) / size.X, -(max.Y + min.Y) / size.Y, -(far + near) / depth, 1f);
    }
}
