using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Draws the world from the main camera: the sky, a depth pass from the directional light, solid surfaces (and
/// particles drawn as meshes), ground decals, then, back to front, transparent surfaces, and last the trails,
/// lines and particles; all lit (effects excepted) with shadows and fogged by distance. The copies of one mesh
/// go to the GPU together, in one instanced draw; round shapes that cover few pixels are drawn with fewer faces;
/// the world is drawn into the target the antialiasing asks for.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ShadowTextureSlot = 10;
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Below this many pixels from centre to edge a round shape is drawn with half its faces, below TinyPixels
    // with a quarter.
    private const float SmallPixels = 24f;
    private const float TinyPixels = 8f;

    private readonly struct Caster(MeshRenderer renderer, Bounds bounds)
    {
        public readonly MeshRenderer Renderer = renderer;
        public readonly Bounds Bounds = bounds;
    }

    private readonly GpuMeshCache _meshes = new();
    private readonly EffectsRenderer _effects = new();
    private readonly ShadowMap _shadowMap = new();
    private readonly WorldTarget _target = new();
    private readonly ShaderProgram _depth = new(Shaders.DepthVertex, Shaders.DepthFragment);
    // The lit pass without shadows, with one shadow lookup a pixel and with four; each made when first needed.
    private readonly LitProgram?[] _litForms = new LitProgram?[3];
    private LitProgram _lit = null!;
    private readonly InstanceBatches _solid = new();
    private readonly InstanceBatches _transparent = new();
    private readonly InstanceBatches _stillCasters = new();
    private readonly InstanceBatches _movingCasters = new();
    private readonly CasterMotion _motion = new();
    private readonly List<MeshRenderer> _transparentRenderers = new();
    private readonly List<Caster> _casterCandidates = new();
    private readonly Comparison<MeshRenderer> _farthestFirst;
    private Vector3 _eye;
    private float _pixelsPerMetre;
    private float _nearest;
    private float _lowestReceiver, _highestReceiver;
    private bool _shadowed;
    private int _shadowDrawCalls;
    private readonly RenderSettings _noSettings = new() { fogMode = FogMode.None };

    private readonly int _depthLightViewProjection;

    public SceneRenderer(bool instanced)
    {
        Instanced = instanced;
        _farthestFirst = FarthestFirst;
        _depthLightViewProjection = _depth.Location("u_lightViewProjection");
    }

    /// <summary>Copies of one mesh go to the GPU in one draw; off, every mesh is drawn on its own (to compare pictures).</summary>
    public bool Instanced { get; }

    /// <summary>Draw calls of the last frame's solid, transparent and shadow passes.</summary>
    public int DrawCalls => _solid.DrawCount + _transparent.DrawCount + _shadowDrawCalls;

    /// <summary>Before the window is cleared: gathers what is in view and fills the shadow map. Returns false when there is no camera.</summary>
    public bool Prepare(out Camera camera)
    {
        camera = Camera.Main!;
        if (camera == null) return false;
        _target.Prepare(GraphicsSettings.Antialiasing, Screen.Width, Screen.Height);
        Gather(camera);
        _effects.Gather(camera);
        AddMeshParticles();
        _solid.Build(Instanced);
        _transparent.Build(false);
        _shadowed = PrepareShadows(camera, Light.Main);
        return true;
    }

    /// <summary>The sky, then the world, into the antialiasing's target and from there onto the window.</summary>
    public void Draw(Camera camera)
    {
        var settings = RenderSettings.Active ?? _noSettings;
        _target.Begin();
        DrawBackground(camera, settings);
        Rl.Rlgl.DrawRenderBatchActive();

        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.SetCullFace(CullFront);
        Rl.Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rl.Rlgl.EnableTexture(_shadowMap.DepthTexture);
        Rl.Rlgl.ActiveTextureSlot(0);
        SetFrameUniforms(camera, Light.Main, settings);

        Rl.Rlgl.EnableShader(_lit.Program.Shader.Id);
        _solid.Draw();
        Rl.Rlgl.DisableShader();
        _effects.DrawDecals(camera, settings);

        if (_transparent.Count > 0)
        {
            Rl.Rlgl.DisableDepthMask();
            Rl.Rlgl.EnableShader(_lit.Program.Shader.Id);
            _transparent.Draw();
            Rl.Rlgl.DisableShader();
            Rl.Rlgl.EnableDepthMask();
        }
        _effects.DrawTransparent(camera, settings);

        Rl.Rlgl.ActiveTextureSlot(ShadowTextureSlot);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.SetCullFace(CullBack);
        Rl.Rlgl.DisableDepthTest();
        _target.End();
    }

    /// <summary>Lets go of meshes that are gone or have not been drawn for a while, and of casters no longer seen.</summary>
    public void ReleaseStale()
    {
        _meshes.ReleaseStale();
        _motion.Forget(Time.FrameCount);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _effects.Dispose();
        _shadowMap.Dispose();
        _target.Dispose();
        _solid.Dispose();
        _transparent.Dispose();
        _stillCasters.Dispose();
        _movingCasters.Dispose();
        _depth.Dispose();
        foreach (var form in _litForms) form?.Dispose();
    }

    private void Gather(Camera camera)
    {
        _solid.Clear();
        _transparent.Clear();
        _transparentRenderers.Clear();
        _casterCandidates.Clear();
        _lowestReceiver = float.MaxValue;
        _highestReceiver = float.MinValue;
        var volume = camera.ViewVolume;
        _eye = camera.Transform.Position;
        _pixelsPerMetre = Screen.Height * 0.5f / MathF.Tan(camera.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        _nearest = camera.nearClipPlane;
        var renderers = MeshRenderer.All;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.mesh == null || !camera.cullingMask.Contains(renderer.GameObject.Layer)) continue;
            var bounds = renderer.Bounds;
            if (renderer.castShadows) _casterCandidates.Add(new Caster(renderer, bounds));
            if (!volume.Intersects(bounds)) continue;
            var material = renderer.sharedMaterial;
            if (material is { transparent: true })
            {
                _transparentRenderers.Add(renderer);
                continue;
            }
            if (!_meshes.TryGet(renderer.mesh, DetailLevel(bounds.Center, bounds.Extents.Length()), out var gpu)) continue;
            if (renderer.receiveShadows && material is not { unlit: true })
            {
                _lowestReceiver = MathF.Min(_lowestReceiver, bounds.Min.Y);
                _highestReceiver = MathF.Max(_highestReceiver, bounds.Max.Y);
            }
            Add(_solid, gpu, renderer, FarDepth(bounds));
        }

        if (_transparentRenderers.Count == 0) return;
        _transparentRenderers.Sort(_farthestFirst);
        for (var i = 0; i < _transparentRenderers.Count; i++)
        {
            var renderer = _transparentRenderers[i];
            var bounds = renderer.Bounds;
            if (_meshes.TryGet(renderer.mesh!, DetailLevel(bounds.Center, bounds.Extents.Length()), out var gpu)) Add(_transparent, gpu, renderer, 0f);
        }
    }

    private static void Add(InstanceBatches batches, GpuMesh gpu, MeshRenderer renderer, float depth)
    {
        var material = renderer.sharedMaterial;
        batches.Add(gpu, renderer.Transform.LocalToWorldMatrix, depth, material?.color ?? Color.White, material?.emissionColor ?? Color.Black,
            material is { unlit: true }, renderer.receiveShadows);
    }

    /// <summary>Each live particle of the mesh-drawn systems as a small lit shape, tumbling about its own axis.</summary>
    private void AddMeshParticles()
    {
        var systems = _effects.MeshParticles;
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            var toWorld = system.SimulationToWorld;
            var local = system.simulationSpace == ParticleSimulationSpace.Local;
            var particles = system.LiveParticles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var particle = ref particles[i];
                var size = system.SizeOf(particle);
                if (size <= 0f) continue;
                var position = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
                if (!_meshes.TryGet(system.mesh!, DetailLevel(position, size), out var gpu)) continue;
                var model = Matrix4x4.CreateScale(size) *
                            Matrix4x4.CreateFromAxisAngle(particle.RotationAxis, particle.Rotation * MathUtil.Deg2Rad) *
                            Matrix4x4.CreateTranslation(position);
                _solid.Add(gpu, model, Vector3.Distance(_eye, position) + size, system.ColorOf(particle), Color.Black, false, true);
            }
        }
    }

    /// <summary>
    /// Fits the shadow map to the part of the view that receives shadows, keeps the casters whose shadow can
    /// fall there and draws their depth: the still ones only when their set changed, the moving ones every
    /// frame. False when there is nothing to shadow.
    /// </summary>
    private bool PrepareShadows(Camera camera, Light? light)
    {
        _stillCasters.Clear();
        _movingCasters.Clear();
        _shadowDrawCalls = 0;
        var quality = GraphicsSettings.ShadowQuality;
        if (light == null || light.shadows == LightShadows.None || quality == ShadowQuality.Off || !Gl.IsLoaded) return false;
        if (_lowestReceiver > _highestReceiver || _casterCandidates.Count == 0) return false;
        _shadowMap.Resize(quality switch { ShadowQuality.High => 2048, ShadowQuality.Medium => 1024, _ => 512 });
        var distance = MathF.Min(MathF.Max(light.shadowDistance, camera.nearClipPlane + 1f), camera.farClipPlane);
        if (!_shadowMap.FitView(camera, light, distance, _lowestReceiver, _highestReceiver)) return false;

        var frame = Time.FrameCount;
        if (frame % 600 == 0) _motion.Forget(frame);
        _shadowMap.BeginStillSet();
        for (var i = 0; i < _casterCandidates.Count; i++)
        {
            var caster = _casterCandidates[i];
            var renderer = caster.Renderer;
            var bounds = caster.Bounds;
            if (!_shadowMap.CastsIntoView(bounds) || !_meshes.TryGet(renderer.mesh!, ShadowDetailLevel(bounds), out var gpu)) continue;
            var still = _motion.IsStill(renderer, frame);
            if (still) _shadowMap.AddStill(renderer, gpu);
            (still ? _stillCasters : _movingCasters).Add(gpu, renderer.Transform.LocalToWorldMatrix, 0f, Color.White, Color.Black, false, false);
        }
        if (_stillCasters.Count + _movingCasters.Count == 0) return false;
        var redrawStill = _shadowMap.Finish();

        Rl.Rlgl.DrawRenderBatchActive();
        _depth.Set(_depthLightViewProjection, _shadowMap.ViewProjection);
        if (redrawStill)
        {
            _stillCasters.Build(Instanced);
            _shadowMap.BeginStill();
            DrawDepth(_stillCasters);
            _shadowMap.End();
            _shadowDrawCalls += _stillCasters.DrawCount;
        }
        if (_movingCasters.Count == 0)
        {
            _shadowMap.UseStill();
            return true;
        }
        _movingCasters.Build(Instanced);
        _shadowMap.BeginMoving();
        DrawDepth(_movingCasters);
        _shadowMap.End();
        _shadowDrawCalls += _movingCasters.DrawCount;
        return true;
    }

    private void DrawDepth(InstanceBatches casters)
    {
        Rl.Rlgl.EnableDepthTest();
        // The faces turned to the light go in: a shadow then starts right where its caster meets the ground.
        Rl.Rlgl.SetCullFace(CullFront);
        Rl.Rlgl.EnableShader(_depth.Shader.Id);
        casters.Draw();
        Rl.Rlgl.DisableShader();
        Rl.Rlgl.SetCullFace(CullBack);
        Rl.Rlgl.DisableDepthTest();
    }

    private void SetFrameUniforms(Camera camera, Light? light, RenderSettings settings)
    {
        // One lookup blends the four texels around a point; high quality blends four such lookups.
        var lookups = !_shadowed || light == null ? 0
            : light.shadows == LightShadows.Soft && GraphicsSettings.ShadowQuality == ShadowQuality.High ? 4 : 1;
        var slot = lookups == 4 ? 2 : lookups;
        _lit = _litForms[slot] ??= new LitProgram(lookups);
        var lit = _lit.Program;
        lit.Set(_lit.ViewProjection, camera.ViewProjectionMatrix);
        lit.Set(_lit.CameraPosition, camera.Transform.Position);
        lit.Set(_lit.Ambient, settings.ambientColor.Rgb());
        lit.Set(_lit.FogColor, settings.fogColor.Rgb());
        lit.Set(_lit.Fog, new Vector4((int)settings.fogMode, settings.fogDensity, settings.fogStartDistance, settings.fogEndDistance));
        lit.Set(_lit.LightDirection, light?.Direction ?? -Vector3.UnitY);
        lit.Set(_lit.LightColor, light == null ? Vector3.Zero : light.color.Rgb() * light.intensity);
        if (lookups == 0) return;
        lit.Set(_lit.ShadowSampler, ShadowTextureSlot);
        lit.Set(_lit.ShadowStrength, MathUtil.Clamp01(light!.shadowStrength));
        if (lookups > 1) lit.Set(_lit.ShadowTexel, 1f / _shadowMap.Size);
        var texel = _shadowMap.TexelWorldSize;
        lit.Set(_lit.NormalOffset, texel);
        lit.Set(_lit.ShadowBias, (texel + 0.01f) / _shadowMap.DepthRange);
        var distance = MathF.Min(light.shadowDistance, camera.farClipPlane);
        lit.Set(_lit.ShadowFade, new Vector2(distance * 0.85f, distance));
        lit.Set(_lit.LightViewProjection, _shadowMap.ViewProjection);
    }

    /// <summary>The detail to draw a shape of this radius at: how many pixels it spans from the eye.</summary>
    private int DetailLevel(Vector3 centre, float radius)
    {
        var distance = MathF.Max(Vector3.Distance(_eye, centre) - radius, _nearest);
        var pixels = radius / distance * _pixelsPerMetre;
        return pixels < TinyPixels ? 2 : pixels < SmallPixels ? 1 : 0;
    }

    /// <summary>
    /// The detail a caster is drawn into the shadow map at: what the view needs, or less where the shape spans
    /// few of the map's texels (a far coarser grid than the screen's pixels near the eye). The fewer faces lie
    /// inside the full shape, so they never shade its own lit side.
    /// </summary>
    private int ShadowDetailLevel(Bounds bounds)
    {
        var radius = bounds.Extents.Length();
        var texels = radius / _shadowMap.TexelWorldSize;
        var inMap = texels < TinyPixels ? 2 : texels < SmallPixels ? 1 : 0;
        return Math.Max(inMap, DetailLevel(bounds.Center, radius));
    }

    /// <summary>How far from the eye the farthest part of a box may lie: big boxes (the ground) sort behind what stands on them.</summary>
    private float FarDepth(Bounds bounds) => Vector3.Distance(_eye, bounds.Center) + bounds.Extents.Length();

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
        Vector3.DistanceSquared(_eye, b.Transform.Position).CompareTo(Vector3.DistanceSquared(_eye, a.Transform.Position));
}
