using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The depth of the world as the directional light sees it, over a square that covers what the camera sees
/// up to the light's shadow distance. The square moves in whole texels so shadow edges do not crawl.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int Size = 2048;

    // Casters this far behind the covered area (towards the light) still throw shadows into it.
    private const float CasterReach = 60f;

    private Rl.RenderTexture2D _target;

    public ShadowMap()
    {
        _target.Id = Rl.Rlgl.LoadFramebuffer();
        _target.Texture.Width = Size;
        _target.Texture.Height = Size;
        Rl.Rlgl.EnableFramebuffer(_target.Id);
        _target.Depth.Id = Rl.Rlgl.LoadTextureDepth(Size, Size, false);
        _target.Depth.Width = Size;
        _target.Depth.Height = Size;
        _target.Depth.Mipmaps = 1;
        Rl.Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, Rl.FramebufferAttachType.Depth, Rl.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rl.Rlgl.FramebufferComplete(_target.Id)) Log.Warning("The shadow map's framebuffer is incomplete; shadows may be missing.");
        Rl.Rlgl.DisableFramebuffer();
    }

    public Rl.RenderTexture2D Target => _target;

    public uint DepthTexture => _target.Depth.Id;

    /// <summary>World to the light's clip space for this frame.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>How far one texel reaches in the world.</summary>
    public float TexelWorldSize { get; private set; }

    public void Fit(Camera camera, Light light)
    {
        var distance = MathF.Max(light.shadowDistance, camera.nearClipPlane + 1f);
        // The sphere around the view volume's slice from the near plane to the shadow distance.
        var near = camera.nearClipPlane;
        var center = Vector3.Zero;
        Span<Vector3> corners = stackalloc Vector3[8];
        var k = 0;
        foreach (var depth in stackalloc[] { near, distance })
            for (var x = 0; x <= 1; x++)
                for (var y = 0; y <= 1; y++)
                    center += corners[k++] = camera.ViewportToWorldPoint(new Vector3(x, y, depth));
        center /= 8f;
        var radius = 0f;
        foreach (var corner in corners) radius = MathF.Max(radius, Vector3.Distance(center, corner));
        radius = MathF.Ceiling(radius);

        var rotation = light.Transform.WorldRotation;
        var toLight = Quaternion.Conjugate(rotation);
        var texel = 2f * radius / Size;
        var local = Vector3.Transform(center, toLight);
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        var snapped = Vector3.Transform(local, rotation);

        var eye = snapped - light.Direction * (radius + CasterReach);
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(toLight);
        ViewProjection = view * Orthographic(radius, 2f * radius + CasterReach);
        TexelWorldSize = texel;
    }

    public void Dispose()
    {
        Rl.Rlgl.UnloadTexture(_target.Depth.Id);
        Rl.Rlgl.UnloadFramebuffer(_target.Id);
    }

    /// <summary>A left-handed box from -halfSize to halfSize across and 0 to depth ahead, for row vectors.</summary>
    private static Matrix4x4 Orthographic(float halfSize, float depth) => new(
        1f / halfSize, 0f, 0f, 0f,
        0f, 1f / halfSize, 0f, 0f,
        0f, 0f, 2f / depth, 0f,
        0f, 0f, -1f, 1f);
}
