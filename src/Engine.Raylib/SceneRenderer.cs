using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Draws the world from the main camera: the sky, a depth pass from the directional light, solid surfaces (and
/// particles drawn as meshes), ground decals, then, back to front, transparent surfaces, and last the trails,
/// lines and particles; all lit (effects excepted) with shadows and fogged by distance.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ShadowTextureSlot = 10;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshCache _meshes = new();
    private readonly EffectsRenderer _effects = new();
    private readonly ShadowMap _shadowMap = new();
    private readonly ShaderProgram _depth = new(Shaders.DepthVertex, Shaders.DepthFragment);
    private readonly ShaderProgram _lit = new(Shaders.LitVertex, Shaders.LitFragment);
    private readonly List<MeshRenderer> _solid = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<MeshRenderer> _casters = new();
    private readonly Comparison<MeshRenderer> _farthestFirst;
    private Vector3 _sortOrigin;
    private readonly RenderSettings _noSettings = new() { fogMode = FogMode.None };

    private readonly int _depthMvp;
    private readonly int _model, _normalMatrix, _viewProjection, _lightViewProjection, _normalOffset;
    private readonly int _color, _emission, _unlit, _receiveShadows;
    private readonly int _lightDirection, _lightColor, _ambient, _shadowMode, _shadowStrength, _shadowTexel, _shadowSampler;
    private readonly int _cameraPosition, _fogColor, _fog;

    public SceneRenderer()
    {
        _farthestFirst = FarthestFirst;
        _depthMvp = _depth.Location("u_mvp");
        _model = _lit.Location("u_model");
        _normalMatrix = _lit.Location("u_normalMatrix");
        _viewProjection = _lit.Location("u_viewProjection");
        _lightViewProjection = _lit.Location("u_lightViewProjection");
        _normalOffset = _lit.Location("u_normalOffset");
        _color = _lit.Location("u_color");
        _emission = _lit.Location("u_emission");
        _unlit = _lit.Location("u_unlit");
        _receiveShadows = _lit.Location("u_receiveShadows");
        _lightDirection = _lit.Location("u_lightDirection");
        _lightColor = _lit.Location("u_lightColor");
        _ambient = _lit.Location("u_ambient");
        _shadowMode = _lit.Location("u_shadowMode");
        _shadowStrength = _lit.Location("u_shadowStrength");
        _shadowTexel = _lit.Location("u_shadowTexel");
        _shadowSampler = _lit.Location("u_shadowMap");
        _cameraPosition = _lit.Location("u_cameraPosition");
        _fogColor = _lit.Location("u_fogColor");
        _fog = _lit.Location("u_fog");
    }

    /// <summary>Before the window is cleared: fills the shadow map. Returns false when there is no camera.</summary>
    public bool Prepare(out Camera camera)
    {
        camera = Camera.Main!;
        if (camera == null) return false;
        Gather(camera);
        _effects.Gather(camera);
        var light = Light.Main;
        if (light != null && light.shadows != LightShadows.None && _casters.Count > 0)
        {
            _shadowMap.Fit(camera, light);
            DrawShadowPass();
        }
        return true;
    }

    /// <summary>The sky, then the world, over a cleared window.</summary>
    public void Draw(Camera camera)
    {
        var settings = RenderSettings.Active ?? _noSettings;
        DrawBackground(camera, settings);
        Rl.Rlgl.DrawRenderBatchActive();

        var light = Light.Main;
        SetFrameUniforms(camera, light, settings);

        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.SetCullFace(CullFront);
        Rl.Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rl.Rlgl.EnableTexture(_shadowMap.DepthTexture);
        Rl.Rlgl.ActiveTextureSlot(0);

        for (var i = 0; i < _solid.Count; i++) DrawLit(_solid[i]);
        DrawMeshParticles();
        _effects.DrawDecals(camera, settings);

        if (_transparent.Count > 0)
        {
            _sortOrigin = camera.Transform.Position;
            _transparent.Sort(_farthestFirst);
            Rl.Rlgl.DisableDepthMask();
            for (var i = 0; i < _transparent.Count; i++) DrawLit(_transparent[i]);
            Rl.Rlgl.EnableDepthMask();
        }
        _effects.DrawTransparent(camera, settings);

        Rl.Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.SetCullFace(CullBack);
        Rl.Rlgl.DisableDepthTest();
    }

    /// <summary>Lets go of meshes that are gone or have not been drawn for a while.</summary>
    public void ReleaseStale() => _meshes.ReleaseStale();

    public void Dispose()
    {
        _meshes.Dispose();
        _effects.Dispose();
        _shadowMap.Dispose();
        _depth.Dispose();
        _lit.Dispose();
    }

    private void Gather(Camera camera)
    {
        _solid.Clear();
        _transparent.Clear();
        _casters.Clear();
        var volume = camera.ViewVolume;
        var renderers = MeshRenderer.All;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.mesh == null || !camera.cullingMask.Contains(renderer.GameObject.Layer)) continue;
            if (renderer.castShadows) _casters.Add(renderer);
            if (!volume.Intersects(renderer.Bounds)) continue;
            if (renderer.sharedMaterial is { transparent: true }) _transparent.Add(renderer);
            else _solid.Add(renderer);
        }
    }

    private void DrawShadowPass()
    {
        Rl.Raylib.BeginTextureMode(_shadowMap.Target);
        Rl.Raylib.ClearBackground(Rl.Color.White);
        Rl.Rlgl.EnableDepthTest();
        // Only the faces turned away from the light go in, so lit faces never shadow themselves.
        Rl.Rlgl.SetCullFace(CullBack);
        var lightViewProjection = _shadowMap.ViewProjection;
        var lightVolume = ViewVolume.FromMatrix(lightViewProjection);
        for (var i = 0; i < _casters.Count; i++)
        {
            var renderer = _casters[i];
            if (!lightVolume.Intersects(renderer.Bounds) || !_meshes.TryGet(renderer.mesh!, out var gpu)) continue;
            var model = renderer.Transform.LocalToWorldMatrix;
            _depth.Set(_depthMvp, model * lightViewProjection);
            Rl.Raylib.DrawMesh(gpu, _depth.Material, Matrix4x4.Identity);
        }
        Rl.Rlgl.DisableDepthTest();
        Rl.Raylib.EndTextureMode();
    }

    private void SetFrameUniforms(Camera camera, Light? light, RenderSettings settings)
    {
        _lit.Set(_viewProjection, camera.ViewProjectionMatrix);
        _lit.Set(_cameraPosition, camera.Transform.Position);
        _lit.Set(_ambient, settings.ambientColor.Rgb());
        _lit.Set(_fogColor, settings.fogColor.Rgb());
        _lit.Set(_fog, new Vector4((int)settings.fogMode, settings.fogDensity, settings.fogStartDistance, settings.fogEndDistance));
        _lit.Set(_shadowSampler, ShadowTextureSlot);
        if (light == null)
        {
            _lit.Set(_lightDirection, -Vector3.UnitY);
            _lit.Set(_lightColor, Vector3.Zero);
            _lit.Set(_shadowMode, 0);
            return;
        }
        _lit.Set(_lightDirection, light.Direction);
        _lit.Set(_lightColor, light.color.Rgb() * light.intensity);
        var shadows = light.shadows != LightShadows.None && _casters.Count > 0;
        _lit.Set(_shadowMode, shadows ? (int)light.shadows : 0);
        _lit.Set(_shadowStrength, MathUtil.Clamp01(light.shadowStrength));
        _lit.Set(_shadowTexel, 1f / ShadowMap.Size);
        _lit.Set(_normalOffset, _shadowMap.TexelWorldSize * 1.5f);
        _lit.Set(_lightViewProjection, _shadowMap.ViewProjection);
    }

    private void DrawLit(MeshRenderer renderer)
    {
        if (!_meshes.TryGet(renderer.mesh!, out var gpu)) return;
        var material = renderer.sharedMaterial;
        DrawLit(gpu, renderer.Transform.LocalToWorldMatrix, material?.color ?? Color.White, material?.emissionColor ?? Color.Black,
            material is { unlit: true }, renderer.receiveShadows);
    }

    /// <summary>Each live particle of the mesh-drawn systems as a small lit shape, tumbling about its own axis.</summary>
    private void DrawMeshParticles()
    {
        var systems = _effects.MeshParticles;
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!_meshes.TryGet(system.mesh!, out var gpu)) continue;
            var toWorld = system.SimulationToWorld;
            var local = system.simulationSpace == ParticleSimulationSpace.Local;
            var particles = system.LiveParticles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var particle = ref particles[i];
                var size = system.SizeOf(particle);
                if (size <= 0f) continue;
                var position = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
                var model = Matrix4x4.CreateScale(size) *
                            Matrix4x4.CreateFromAxisAngle(particle.RotationAxis, particle.Rotation * MathUtil.Deg2Rad) *
                            Matrix4x4.CreateTranslation(position);
                DrawLit(gpu, model, system.ColorOf(particle), Color.Black, false, true);
            }
        }
    }

    private void DrawLit(Rl.Mesh gpu, Matrix4x4 model, Color color, Color emission, bool unlit, bool receiveShadows)
    {
        Matrix4x4.Invert(model, out var inverse);
        _lit.Set(_model, model);
        _lit.Set(_normalMatrix, Matrix4x4.Transpose(inverse));
        _lit.Set(_color, color.Rgba());
        _lit.Set(_emission, emission.Rgb());
        _lit.Set(_unlit, unlit ? 1 : 0);
        _lit.Set(_receiveShadows, receiveShadows ? 1 : 0);
        Rl.Raylib.DrawMesh(gpu, _lit.Material, Matrix4x4.Identity);
    }

    private static void DrawBackground(Camera camera, RenderSettings settings)
    {
        if (camera.clearFlags == CameraClearFlags.SolidColor)
        {
            Rl.Raylib.ClearBackground(camera.backgroundColor.ToRaylib());
            return;
        }
        Rl.Raylib.ClearBackground(settings.skyHorizonColor.ToRaylib());
        // The sky fades from its zenith colour at the top of the window to the horizon colour where the horizon lies.
        var ahead = camera.Transform.Forward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-6f) ahead = camera.Transform.Up with { Y = 0f };
        var horizon = camera.WorldToScreenPoint(camera.Transform.Position + Vector3.Normalize(ahead) * camera.farClipPlane);
        var horizonFromTop = (int)MathF.Round(Screen.Height - horizon.Y);
        if (horizonFromTop <= 0) return;
        Rl.Raylib.DrawRectangleGradientV(0, 0, Screen.Width, Math.Min(horizonFromTop, Screen.Height * 4),
            settings.skyColor.ToRaylib(), settings.skyHorizonColor.ToRaylib());
    }

    /// <summary>Orders transparent renderers from the farthest to the nearest.</summary>
    private int FarthestFirst(MeshRenderer a, MeshRenderer b) =>
        Vector3.DistanceSquared(_sortOrigin, b.Transform.Position).CompareTo(Vector3.DistanceSquared(_sortOrigin, a.Transform.Position));
}
