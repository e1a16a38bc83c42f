using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The depth of the world as the directional light sees it, over the part of the ground the camera sees up to
/// the light's shadow distance: the view's slice, cut to the heights of what is drawn, in the light's own space.
/// Only casters whose shadow can fall into that part are drawn into it, and its depth runs from the nearest of
/// them to the farthest point of the part, so depth is fine-grained. The part moves in whole texels and its size
/// in whole steps, so shadow edges do not crawl as the camera follows the player.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    // Sizes change in steps of this many metres, so a camera that only moves keeps the same texels.
    private const float SizeStep = 2f;
    private const float DepthMargin = 0.5f;

    private static readonly int[] Edges = [0, 1, 1, 3, 3, 2, 2, 0, 4, 5, 5, 7, 7, 6, 6, 4, 0, 4, 1, 5, 2, 6, 3, 7];

    private Rl.RenderTexture2D _target;
    private Matrix4x4 _toLight;
    private Vector2 _min, _max;
    private float _near, _far;

    public int Size { get; private set; }

    public uint DepthTexture => _target.Depth.Id;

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
        _target.Id = Rl.Rlgl.LoadFramebuffer();
        _target.Texture.Width = size;
        _target.Texture.Height = size;
        // Sixteen bits of depth are plenty over a range fitted to the view, at half the memory.
        _target.Depth.Id = Gl.CreateShadowTexture(size, size);
        _target.Depth.Width = size;
        _target.Depth.Height = size;
        _target.Depth.Mipmaps = 1;
        Rl.Rlgl.EnableFramebuffer(_target.Id);
        Rl.Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rl.Rlgl.FramebufferComplete(_target.Id)) Log.Warning("The shadow map's framebuffer is incomplete; shadows may be missing.");
        Rl.Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Finds the part of the view between heights <paramref name="lowest"/> and <paramref name="highest"/> up to
    /// <paramref name="distance"/> in front of the camera; false when none of it is in view.
    /// </summary>
    public bool FitView(Camera camera, Light light, float distance, float lowest, float highest)
    {
        _toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(light.Transform.WorldRotation));
        Span<Vector3> corners = stackalloc Vector3[8];
        var near = camera.nearClipPlane;
        for (var k = 0; k < 8; k++)
            corners[k] = camera.ViewportToWorldPoint(new Vector3(k >> 1 & 1, k & 1, k < 4 ? near : distance));

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        foreach (var corner in corners)
            if (corner.Y >= lowest && corner.Y <= highest) Include(corner, ref min, ref max, ref any);
        for (var e = 0; e < Edges.Length; e += 2)
        {
            var a = corners[Edges[e]];
            var b = corners[Edges[e + 1]];
            if (MathF.Abs(b.Y - a.Y) < 1e-6f) continue;
            foreach (var height in stackalloc[] { lowest, highest })
            {
                var t = (height - a.Y) / (b.Y - a.Y);
                if (t is > 0f and < 1f) Include(Vector3.Lerp(a, b, t), ref min, ref max, ref any);
            }
        }
        if (!any) return false;

        var width = MathF.Ceiling((max.X - min.X) / SizeStep) * SizeStep;
        var tall = MathF.Ceiling((max.Y - min.Y) / SizeStep) * SizeStep;
        var extent = MathF.Max(width, tall);
        TexelWorldSize = extent / Size;
        var centre = Snap((new Vector2(min.X, min.Y) + new Vector2(max.X, max.Y)) * 0.5f, TexelWorldSize);
        _min = centre - new Vector2(extent * 0.5f);
        _max = centre + new Vector2(extent * 0.5f);
        _far = max.Z + DepthMargin;
        _near = min.Z - DepthMargin;
        return true;
    }

    /// <summary>True when something inside <paramref name="bounds"/> can throw a shadow into the fitted part; the map's depth then reaches it.</summary>
    public bool CastsIntoView(Bounds bounds)
    {
        var centre = Vector3.Transform(bounds.Center, _toLight);
        var reach = Reach(bounds.Extents);
        if (centre.X + reach.X < _min.X || centre.X - reach.X > _max.X) return false;
        if (centre.Y + reach.Y < _min.Y || centre.Y - reach.Y > _max.Y) return false;
        if (centre.Z - reach.Z > _far) return false;
        _near = MathF.Min(_near, centre.Z - reach.Z - DepthMargin);
        return true;
    }

    /// <summary>Fixes the light's view and projection once the casters are known.</summary>
    public void Finish()
    {
        ViewProjection = _toLight * Box(_min, _max, _near, _far);
    }

    /// <summary>Starts drawing depth into the map, cleared to the far end.</summary>
    public void Begin()
    {
        Rl.Raylib.BeginTextureMode(_target);
        Rl.Rlgl.ClearScreenBuffers();
    }

    public void End() => Rl.Raylib.EndTextureMode();

    public void Dispose() => Release();

    private void Release()
    {
        if (Size == 0) return;
        Rl.Rlgl.UnloadTexture(_target.Depth.Id);
        Rl.Rlgl.UnloadFramebuffer(_target.Id);
        Size = 0;
    }

    private void Include(Vector3 world, ref Vector3 min, ref Vector3 max, ref bool any)
    {
        var local = Vector3.Transform(world, _toLight);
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
