/*
 * Loads the gallery scene and the built-in resources through a running host and checks that what
 * arrives can be drawn. The first test reads the static lists and main objects that the loaded
 * scene fills. The second asks Resources for meshes and a material by path. Both end up relying on
 * the error log, where a failed load may show.
 */
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.Rendering;

public class RenderingGalleryTests
{
    [Fact]
    public void The_rendering_gallery_opens_from_its_document_with_a_camera_a_sun_props_and_a_canvas()
    {
        using var host = new TestHost();
        SceneManager.LoadScene("Gallery/Rendering");
        host.Run(2);

        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Equal("Gallery/Rendering", SceneManager.ActiveScene.Name);
        var camera = Assert.IsType<Camera>(Camera.Main);
        Assert.NotNull(Light.Main);
        Assert.NotNull(RenderSettings.Active);
        Assert.True(MeshRenderer.All.Count >= 10);
        foreach (var renderer in MeshRenderer.All)
        {
            // The renderer's name is the failure message, so a broken prop in the loop can be told
            // from the others.
            Assert.True(renderer.mesh!.Geometry.TriangleCount > 0, renderer.Name);
            Assert.NotNull(renderer.sharedMaterial);
        }
        // The avatar stands in view.
        var avatar = GameObject.Find("Avatar")!.GetComponent<MeshRenderer>()!;
        Assert.True(camera.IsVisible(avatar.Bounds));
        Assert.Single(Canvas.All);
    }

    [Fact]
    public void Built_in_meshes_and_materials_load_by_resource_path()
    {
        using var host = new TestHost();

        var box = Resources.Load<Mesh>("Meshes/Box")!;
        // Six faces of two triangles each.
        Assert.Equal(12, box.Geometry.TriangleCount);
        Assert.Same(box, Resources.Load<Mesh>("Meshes/Box"));
        Assert.Equal(5, new[] { "Box", "Sphere", "Capsule", "Cylinder", "Plane" }.Count(n => Resources.Load<Mesh>("Meshes/" + n) != null));
        Assert.Equal(Color.White, Resources.Load<Material>("Materials/Default")!.color);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }
}
