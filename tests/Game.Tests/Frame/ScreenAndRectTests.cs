/*
 * Checks the conversions between world, screen and canvas positions, the copying of rect values
 * and the random point in a rectangle. The tests that need objects start a GameTestHost and build
 * cameras, canvases and rects in code; the rectangle test needs only a ScriptedRandom. Expected
 * screen and canvas positions are fractions of the current sizes, so they do not depend on one
 * resolution. Canvas positions count from the centre, with X to the right and Y up.
 */
using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game.Tests.Frame;

public class ScreenAndRectTests
{
    /// <summary>
    /// Puts the camera at the origin, unturned, so it looks along +Z; the expected positions rely
    /// on that.
    /// </summary>
    private static Camera MakeCamera()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = Vector3.Zero;
        return camera;
    }

    [Fact]
    public void World_and_screen_points_map_to_canvas_units_from_the_canvas_centre()
    {
        using var host = new GameTestHost();
        var camera = MakeCamera();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var size = canvas.Size;

        // A point straight ahead lands in the middle of the canvas, which is zero. The far screen
        // corner is half the canvas size away from it.
        Assert.Equal(Vector2.Zero, ConversionExtensions.CalculateRectPositionByWorldPosition(new Vector3(0f, 0f, 10f), camera, canvas));
        var corner = ConversionExtensions.CalculateRectPositionByScreenPosition(new Vector3(Screen.Width, Screen.Height, 0f), camera, canvas);
        Assert.Equal(size * 0.5f, corner);
    }

    [Fact]
    public void Screen_to_canvas_works_for_camera_canvases_only()
    {
        using var host = new GameTestHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var screenPoint = new Vector2(Screen.Width * 0.75f, Screen.Height * 0.25f);

        // A new canvas is not in camera mode, so the call logs an error and returns zero instead
        // of a position.
        Assert.Equal(Vector2.Zero, ConversionExtensions.ScreenToCanvasPosition(screenPoint, canvas));
        Assert.Equal(["RenderMode should be ScreenSpaceCamera. Other render modes not supported yet!"], host.Errors);

        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        // Measured from the centre, 0.75 and 0.25 of the screen become 0.25 and -0.25 of the
        // canvas size.
        Assert.Equal(new Vector2(0.25f * canvas.Size.X, -0.25f * canvas.Size.Y), ConversionExtensions.ScreenToCanvasPosition(screenPoint, canvas));
    }

    [Fact]
    public void A_screen_point_meets_the_plane_before_the_camera_or_stays_at_the_ray_origin_when_parallel()
    {
        using var host = new GameTestHost();
        var camera = MakeCamera();
        var rig = new GameObject("Rig").Transform;
        rig.Position = new Vector3(3f, 1f, 5f);
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);

        // The plane goes through the rig and faces along the third argument's forward, here +Z, so
        // it is the plane z = 5. The ray from the screen centre meets it at x = 0; the rig's own X
        // and Y do not matter.
        var hit = ConversionExtensions.GetWorldPositionByScreenPosition(centre, camera, camera.Transform, rig);
        Assert.Equal(5f, hit.Z, 4);
        Assert.Equal(0f, hit.X, 4);

        var sideways = new GameObject("Sideways").Transform;
        // A turn of 90° about Y points forward along X, so the plane contains the viewing
        // direction and the ray never meets it. The method then returns the ray's origin.
        sideways.WorldRotation = Rotation.Euler(0f, 90f, 0f);
        var origin = ConversionExtensions.GetWorldPositionByScreenPosition(centre, camera, sideways, rig);
        Assert.Equal(camera.ScreenPointToRay(centre).Origin, origin);
    }

    [Fact]
    public void Rect_values_copy_with_or_without_keeping_the_world_placement()
    {
        using var host = new GameTestHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var source = Element(canvas.Transform, "Source");
        // Each property gets a value of its own, so a missed or swapped one shows up in the
        // comparison.
        source.anchorMin = new Vector2(0.2f, 0.3f);
        source.anchorMax = new Vector2(0.4f, 0.5f);
        source.pivot = new Vector2(0f, 1f);
        source.anchoredPosition = new Vector2(12f, -8f);
        source.sizeDelta = new Vector2(40f, 20f);
        source.Transform.LocalScale = new Vector3(1.5f);

        var plain = Element(canvas.Transform, "Plain");
        source.CopyRectValues(plain);
        Assert.Equal((source.anchorMin, source.anchorMax, source.pivot, source.anchoredPosition, source.sizeDelta, source.Transform.LocalScale),
            (plain.anchorMin, plain.anchorMax, plain.pivot, plain.anchoredPosition, plain.sizeDelta, plain.Transform.LocalScale));

        var scaledParent = Element(canvas.Transform, "Scaled");
        // With the parent at scale 2, moving to the source's parent changes the local scale needed
        // for the same world size, so a plain copy of the local scale would fail here.
        scaledParent.Transform.LocalScale = new Vector3(2f);
        var kept = Element(scaledParent.Transform, "Kept");
        kept.Transform.Position = new Vector3(5f, 6f, 0f);
        // Read before the copy, because the copy changes the parent and with it the local scale.
        var worldScale = kept.Transform.LossyScale;
        source.CopyRectValuesWithWorldPosition(kept);

        Assert.Same(source.Transform.Parent, kept.Transform.Parent);
        Assert.Equal(source.sizeDelta, kept.sizeDelta);
        // World positions on a screen canvas are pixels, carried through the canvas's scale: equal to float precision.
        Assert.True(Vector3.Distance(new Vector3(5f, 6f, 0f), kept.Transform.Position) < 1e-3f, $"placed at {kept.Transform.Position}");
        Assert.True(Vector3.Distance(worldScale, kept.Transform.LossyScale) < 1e-5f, $"scaled to {kept.Transform.LossyScale}");
    }

    [Fact]
    public void A_random_point_in_a_rectangle_spans_it_edges_included()
    {
        using var random = new ScriptedRandom(fraction: 1f);
        // Fraction 1 gives the far corner, (10 + 20, 20 + 40); fraction 0 gives the near one, (10,
        // 20).
        Assert.Equal(new Vector2(30f, 60f), new Rect(10f, 20f, 20f, 40f).GetRandomPointInRect());
        random.Fraction = 0f;
        Assert.Equal(new Vector2(10f, 20f), new Rect(10f, 20f, 20f, 40f).GetRandomPointInRect());
    }

    /// <summary>
    /// Sets the parent before it adds the RectTransform, so the component starts out under its
    /// canvas or parent rect.
    /// </summary>
    private static RectTransform Element(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }
}
