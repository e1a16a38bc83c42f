/*
 * Checks three pieces of rendering state: which material a renderer hands out, how its world
 * bounds follow its transform, and how fog grows with distance. The renderer tests start a
 * TestHost and then build their subjects through MakeRenderer. The fog test does without both and
 * changes the mode of one RenderSettings between readings.
 */
using System.Numerics;

namespace Dustbound.Engine.Tests.Rendering;

public class RendererTests
{
    /// <summary>
    /// Goes through sharedMaterial, so the renderer starts on the very object passed in and the
    /// first read of Material is left for the test to make.
    /// </summary>
    private static MeshRenderer MakeRenderer(Material? material, Mesh? mesh = null)
    {
        var renderer = new GameObject("Prop").AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        renderer.mesh = mesh;
        return renderer;
    }

    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy_once_and_leaves_the_shared_one_alone()
    {
        using var host = new TestHost();
        var rust = new Material { Name = "Rust", color = new Color(0.6f, 0.3f, 0.2f) };
        var first = MakeRenderer(rust);
        var second = MakeRenderer(rust);

        var own = first.Material;
        own.SetColor(Material.EmissionColorProperty, Color.White);

        Assert.NotSame(rust, own);
        Assert.Same(own, first.Material);
        // Once copied, sharedMaterial returns the copy as well, so the link from this renderer to
        // rust is gone.
        Assert.Same(own, first.sharedMaterial);
        Assert.Equal(rust.color, own.color);
        Assert.Equal(Color.Black, rust.emissionColor);
        Assert.Same(rust, second.sharedMaterial);
        Assert.Equal(Color.White, own.GetColor("_EmissionColor"));

        // Handing back its own copy keeps it; assigning a shared material copies again on the next read.
        first.Material = own;
        Assert.Same(own, first.Material);
        first.Material = rust;
        Assert.NotSame(rust, first.Material);

        // A renderer with no material gets a white one of its own.
        Assert.Equal(Color.White, MakeRenderer(null).Material.color);
    }

    [Fact]
    public void World_bounds_follow_the_transform_and_enabled_renderers_are_listed()
    {
        using var host = new TestHost();
        var renderer = MakeRenderer(null, Mesh.CreateBox(new Vector3(2, 1, 1)));
        renderer.Transform.Position = new Vector3(5, 1, 0);
        renderer.Transform.EulerAngles = new Vector3(0, 90, 0);
        renderer.Transform.LocalScale = new Vector3(1, 3, 1);

        var bounds = renderer.Bounds;
        Approx.Equal(new Vector3(5, 1, 0), bounds.Center);
        // The box of 2×1×1 is scaled to 2×3×1, and the quarter turn about Y then swaps width and
        // depth, giving 1×3×2.
        Approx.Equal(new Vector3(1, 3, 2), bounds.Size);

        Assert.Contains(renderer, MeshRenderer.All);
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, MeshRenderer.All);
    }

    [Fact]
    public void Fog_thickens_with_distance_as_its_mode_says()
    {
        var settings = new RenderSettings { fogMode = FogMode.Linear, fogStartDistance = 10, fogEndDistance = 30, fogDensity = 0.05f };
        Approx.Equal(0f, settings.FogFactor(5));
        Approx.Equal(0.5f, settings.FogFactor(20));
        Approx.Equal(1f, settings.FogFactor(50));
        settings.fogMode = FogMode.Exponential;
        // Start and end distance no longer count here: density 0.05 times distance 20 is 1, so the
        // factor is 1 - e^-1, about 0.63.
        Approx.Equal(1f - MathF.Exp(-1f), settings.FogFactor(20));
        settings.fogMode = FogMode.None;
        Approx.Equal(0f, settings.FogFactor(500));
    }
}
