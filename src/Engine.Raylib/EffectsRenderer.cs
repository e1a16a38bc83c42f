/*
 * Collects the visible particle systems once per view, then draws decals, ribbons and particles
 * with one shared effects shader. Gather must run first for the same camera, because it fills the
 * particle lists and stores the eye position that both drawing passes read. DrawDecals and
 * DrawTransparent wrap each blend group in Begin and End, which set and restore the shader,
 * blending, culling and depth writes. Decals, trails and lines are not gathered; they are read
 * from their own global lists while drawing.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Draws the effects in view with the unlit effects shader, fogged like the world: decals right after the solid
/// surfaces, then (after transparent meshes) trails, lines and particles, those that cover first (farthest system
/// first) and those that add light last. Depth is tested but not written, and both faces show.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    private readonly ShaderProgram _shader = new(Shaders.EffectVertex, Shaders.EffectFragment);
    private readonly RibbonDrawer _ribbons = new();
    private readonly List<ParticleSystem> _covering = new();
    private readonly List<ParticleSystem> _glowing = new();
    private readonly List<ParticleSystem> _meshParticles = new();
    /// <summary>
    /// Kept as one delegate because converting the instance method at each sort would allocate a
    /// new one.
    /// </summary>
    private readonly Comparison<ParticleSystem> _farthestFirst;
    private readonly int _viewProjection, _cameraPosition, _fogColor, _fog, _additive, _depthPull;
    /// <summary>
    /// Written only by Gather; sorting, the camera uniform, ribbons and particle quads all use it,
    /// so it is stale if Gather is skipped after the camera moves.
    /// </summary>
    private Vector3 _eye;

    public EffectsRenderer()
    {
        _farthestFirst = FarthestFirst;
        _viewProjection = _shader.Location("u_viewProjection");
        _cameraPosition = _shader.Location("u_cameraPosition");
        _fogColor = _shader.Location("u_fogColor");
        _fog = _shader.Location("u_fog");
        _additive = _shader.Location("u_additive");
        _depthPull = _shader.Location("u_depthPull");
    }

    /// <summary>Particle systems in view drawn as lit meshes; the scene renderer draws these with the solid surfaces.</summary>
    public IReadOnlyList<ParticleSystem> MeshParticles => _meshParticles;

    public void Gather(Camera camera)
    {
        _covering.Clear();
        _glowing.Clear();
        _meshParticles.Clear();
        _eye = camera.Transform.Position;
        var volume = camera.ViewVolume;
        var systems = ParticleSystem.Live;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            // Empty systems are dropped before their layer and bounds are tested.
            if (system.ParticleCount == 0 || !Drawn(camera, system.GameObject) || !volume.Intersects(system.Bounds)) continue;
            if (system.renderMode == ParticleRenderMode.Mesh)
            {
                // A mesh system without a mesh is left out altogether; it does not fall back to
                // quads.
                if (system.mesh != null) _meshParticles.Add(system);
            }
            else if (system.blendMode == EffectBlendMode.Additive) _glowing.Add(system);
            else _covering.Add(system);
        }
        // Covering particles hide what lies behind them, so order matters; glowing ones only add
        // up, which gives the same sum in any order and needs no sort.
        _covering.Sort(_farthestFirst);
    }

    public void DrawDecals(Camera camera, RenderSettings settings)
    {
        var decals = Decal.All;
        if (decals.Count == 0) return;
        var volume = camera.ViewVolume;
        // Decals are the one group given a non-zero depth pull.
        Begin(camera, settings, EffectBlendMode.Alpha, 0.25f);
        for (var i = 0; i < decals.Count; i++)
        {
            var decal = decals[i];
            if (Drawn(camera, decal.GameObject) && volume.Intersects(decal.Bounds)) DecalDrawer.Draw(decal);
        }
        End();
    }

    public void DrawTransparent(Camera camera, RenderSettings settings)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Begin(camera, settings, EffectBlendMode.Alpha, 0f);
        // Ribbons go before the particles of the same blend, so covering particles are painted
        // over covering trails and lines whatever their distances.
        DrawRibbons(camera, EffectBlendMode.Alpha);
        for (var i = 0; i < _covering.Count; i++) ParticleQuads.Draw(_covering[i], _eye, right, up);
        End();

        Begin(camera, settings, EffectBlendMode.Additive, 0f);
        DrawRibbons(camera, EffectBlendMode.Additive);
        for (var i = 0; i < _glowing.Count; i++) ParticleQuads.Draw(_glowing[i], _eye, right, up);
        End();
    }

    public void Dispose() => _shader.Dispose();

    /// <summary>
    /// Runs once per blend mode and picks out the matching trails and lines. They are filtered by
    /// layer only, not against the view volume.
    /// </summary>
    private void DrawRibbons(Camera camera, EffectBlendMode blend)
    {
        var trails = TrailRenderer.All;
        for (var i = 0; i < trails.Count; i++)
            if (trails[i].blendMode == blend && Drawn(camera, trails[i].GameObject)) _ribbons.Draw(trails[i], _eye);
        var lines = LineRenderer.All;
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].blendMode == blend && Drawn(camera, lines[i].GameObject)) _ribbons.Draw(lines[i], _eye);
    }

    private static bool Drawn(Camera camera, GameObject owner) => camera.cullingMask.Contains(owner.Layer);

    /// <summary>Sets the shader and blend for one group; what was batched before is drawn first under the old state.</summary>
    private void Begin(Camera camera, RenderSettings settings, EffectBlendMode blend, float depthPull)
    {
        // Has to come first: vertices still queued would otherwise be drawn with the uniforms and
        // state set below.
        Rl.Rlgl.DrawRenderBatchActive();
        _shader.Set(_viewProjection, camera.ViewProjectionMatrix);
        _shader.Set(_cameraPosition, _eye);
        _shader.Set(_fogColor, settings.fogColor.Rgb());
        // Packed as mode, density, start and end in x, y, z and w.
        _shader.Set(_fog, new Vector4((int)settings.fogMode, settings.fogDensity, settings.fogStartDistance, settings.fogEndDistance));
        _shader.Set(_additive, blend == EffectBlendMode.Additive ? 1 : 0);
        _shader.Set(_depthPull, depthPull);
        Rl.Raylib.BeginShaderMode(_shader.Shader);
        Rl.Rlgl.SetBlendMode(blend == EffectBlendMode.Additive ? Rl.BlendMode.Additive : Rl.BlendMode.Alpha);
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
    }

    private static void End()
    {
        // The group's quads are only queued until here, so they must be flushed before its shader
        // and state are undone.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndShaderMode();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Comparing b with a reverses the order. With a at distance 3 and b at 5, 25 compared with 9
    /// is positive, so a sorts after b. Squared distances order the same way and save the roots.
    /// </summary>
    private int FarthestFirst(ParticleSystem a, ParticleSystem b) =>
        Vector3.DistanceSquared(_eye, b.Bounds.Center).CompareTo(Vector3.DistanceSquared(_eye, a.Bounds.Center));
}
