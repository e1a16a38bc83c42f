/*
 * Draws scenes in a real window and judges the result by allocations, logged errors, the
 * screenshot's pixels and the count of frames shown. BuildScene fills an empty scene with lit
 * meshes, a transparent sphere and a canvas, so that one run covers the 3D passes and the
 * interface. DistinctColours reads the screenshot back to tell a drawn picture from a blank one.
 * The second test uses gallery scenes instead and counts frames across a scene change.
 */
using System.Numerics;
using Dustbound.Engine.Raylib;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.Window;

public class WindowSmokeTests
{
    /// <summary>
    /// Needs an open scene to put its objects in, so the test calls OpenEmptyScene first. The
    /// camera stands above and behind the origin and looks at it, which keeps the meshes, all
    /// placed within about two units of it, in view.
    /// </summary>
    private static void BuildScene()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 6, -8);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();
        new GameObject("Air").AddComponent<RenderSettings>();

        foreach (var (mesh, color, position) in new[]
                 {
                     (Mesh.CreateGround(40, 40, 10, 0.2f), new Color(0.85f, 0.7f, 0.5f), Vector3.Zero),
                     (Mesh.Create(MeshPrimitive.Box), new Color(0.6f, 0.3f, 0.2f), new Vector3(-1, 0.5f, 0)),
                     (Mesh.Create(MeshPrimitive.Capsule), new Color(0.1f, 0.35f, 0.95f), new Vector3(1, 1, 0)),
                 })
        {
            var go = new GameObject(mesh.Name);
            go.Transform.Position = position;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.sharedMaterial = new Material { color = color };
        }
        // A transparent one goes through the sorted pass.
        var glass = new GameObject("Glass");
        glass.Transform.Position = new Vector3(0, 1, 2);
        var glassRenderer = glass.AddComponent<MeshRenderer>();
        glassRenderer.mesh = Mesh.Create(MeshPrimitive.Sphere);
        // The alpha of 0.5 goes together with the transparent flag, which sets this material apart
        // from the opaque ones above.
        glassRenderer.sharedMaterial = new Material { color = new Color(0.5f, 0.8f, 1f, 0.5f), transparent = true };

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        var image = panel.AddComponent<Image>();
        image.color = new Color(0.12f, 0.15f, 0.19f, 0.9f);
        image.cornerRadius = 20f;
        image.RectTransform.sizeDelta = new Vector2(600, 200);
        var text = panel.AddComponent<Text>();
        text.text = "Window smoke test";
        text.alignment = TextAnchor.MiddleCenter;
    }

    [WindowFact]
    public void The_window_draws_a_scene_without_allocating_and_writes_a_screenshot_that_is_not_one_colour()
    {
        using var host = new TestHost();
        var window = host.Host.AddSystem(new WindowSystem(new WindowOptions { Width = 640, Height = 360 }));
        host.Host.OpenEmptyScene("Smoke");
        BuildScene();

        // These frames are a warm-up: what is allocated once, on first use, must be over before
        // the measuring starts.
        host.Run(30);
        // The least of three runs is taken, so a stray allocation in one of them does not fail the
        // test, while one made in each run does.
        var allocated = Allocations.LeastOf(3, () => host.Run(30));

        var path = Path.Combine(host.DataDirectory, "smoke.png");
        // The request only asks for the picture; the step after it draws the frame that is written
        // to the file.
        window.RequestScreenshot(path);
        host.Step();

        Assert.Equal(0, allocated);
        Assert.Equal(640, Screen.Width);
        Assert.False(host.Log.Contains(LogLevel.Error, ""), string.Join("\n", host.Log.Messages(LogLevel.Error)));
        Assert.True(File.Exists(path), "no screenshot");
        // A cleared window without a scene would give one colour or a few. The shading, the
        // interface and the blended edges give far more than 50.
        Assert.True(DistinctColours(path) > 50, "the screenshot is nearly one colour");
    }

    [WindowFact]
    public void A_scene_that_replaces_a_shown_one_is_first_shown_once_its_objects_had_their_first_frame()
    {
        using var host = new TestHost();
        var window = host.Host.AddSystem(new WindowSystem(new WindowOptions { Width = 640, Height = 360 }));
        SceneManager.LoadScene("Gallery/Rendering");
        // The first scene is shown at once: there is no picture to keep up meanwhile.
        host.Step();
        Assert.Equal(1, window.FramesShown);

        SceneManager.LoadScene("Gallery/Interface");
        // During this step the new scene's objects have their first frame, and the window goes on
        // showing the old picture, so the count stays at 1. The next step shows the new scene and
        // makes it 2.
        host.Step();
        Assert.Equal(1, window.FramesShown);
        host.Step();
        Assert.Equal(2, window.FramesShown);
    }

    /// <summary>
    /// Looks at one pixel in four each way, which is plenty for a rough count: a 640 by 360 picture
    /// gives 160 x 90 = 14,400 samples. The image is Raylib's memory, not the garbage collector's,
    /// so it is unloaded even if reading fails.
    /// </summary>
    private static int DistinctColours(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var seen = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 4)
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    // Alpha is left out, so pixels that differ only in opacity count as one
                    // colour.
                    seen.Add((c.R, c.G, c.B));
                }
            return seen.Count;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
