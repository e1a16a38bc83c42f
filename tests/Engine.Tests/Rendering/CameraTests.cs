/*
 * Pins down the camera's geometry: conversion between world, viewport and screen points, the
 * projection matrix, picking rays, visibility and the choice of the main camera. MakeCamera gives
 * a camera with known clip planes and pose, and expected values come from plain trigonometry or
 * from taking a point there and back. The projection depth test calls the static Perspective
 * alone; the other tests create a TestHost before they make a camera.
 */
using System.Numerics;

namespace Dustbound.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>A 60-degree camera on a 1280x720 screen, placed and turned as asked.</summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 100f;
        return camera;
    }

    [Fact]
    public void Screen_points_of_known_places_follow_the_left_handed_frame()
    {
        using var host = new TestHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tan = MathF.Tan(30f * MathUtil.Deg2Rad);

        // Screen x and y run from the lower left corner and z is the distance ahead, so a point on
        // the axis lands at half of 1280 by 720.
        Approx.Equal(new Vector3(640, 360, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
        // The top edge of the view is tan(fov/2) up per unit ahead; the right edge that times the aspect.
        Approx.Equal(new Vector3(640, 720, 10), camera.WorldToScreenPoint(new Vector3(0, 10 * tan, 10)));
        Approx.Equal(new Vector3(1280, 360, 10), camera.WorldToScreenPoint(new Vector3(10 * tan * 16f / 9f, 0, 10)));
        Approx.Equal(new Vector3(0, 0, 10), camera.WorldToViewportPoint(new Vector3(-10 * tan * 16f / 9f, -10 * tan, 10)));

        // Turned 90 degrees about y, the camera looks along +x and +z lies to its left.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        Approx.Equal(new Vector3(640, 360, 5), camera.WorldToScreenPoint(new Vector3(5, 0, 0)));
        Assert.True(camera.WorldToScreenPoint(new Vector3(5, 0, 1)).X < 640);
        // Behind the camera the depth is negative.
        Assert.True(camera.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(3, 12, -9, 50, 0, 0)]
    [InlineData(-4, 7, 2, 35, 210, 10)]
    public void World_to_screen_and_back_returns_the_point_and_agrees_with_the_projection(float px, float py, float pz, float ex, float ey, float ez)
    {
        using var host = new TestHost();
        var camera = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, ez));
        var forward = camera.Transform.Forward;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var points = new[]
        {
            camera.Transform.Position + forward * 10f,
            camera.Transform.Position + forward * 4f + right * 1.5f - up * 0.7f,
            camera.Transform.Position + forward * 60f - right * 20f + up * 9f,
        };
        foreach (var world in points)
        {
            var screen = camera.WorldToScreenPoint(world);
            // The way back works because z keeps the distance ahead; x and y alone would describe
            // a whole ray.
            Approx.Equal(world, camera.ScreenToWorldPoint(screen), 1e-3f);
            var viewport = camera.WorldToViewportPoint(world);
            Approx.Equal(world, camera.ViewportToWorldPoint(viewport), 1e-3f);

            // The matrix the renderer draws with puts the point at the same place.
            var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewProjectionMatrix);
            // Viewport coordinates run from 0 to 1 across the view, and clip coordinates divided
            // by w from -1 to 1, hence times 2 minus 1: the centre 0.5 becomes 0.
            Approx.Equal(new Vector2(viewport.X, viewport.Y) * 2f - Vector2.One, new Vector2(clip.X, clip.Y) / clip.W);
            Approx.Equal(viewport.Z, clip.W);
        }
    }

    [Fact]
    public void Projection_depth_runs_from_minus_one_at_near_to_one_at_far()
    {
        var projection = Camera.Perspective(60f, 16f / 9f, 0.5f, 80f);
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), projection);
        var far = Vector4.Transform(new Vector4(0, 0, 80f, 1), projection);
        Approx.Equal(-1f, near.Z / near.W);
        Approx.Equal(1f, far.Z / far.W);
    }

    [Fact]
    public void A_screen_point_ray_starts_on_the_near_plane_and_passes_through_the_world_point_seen_there()
    {
        using var host = new TestHost();
        var camera = MakeCamera(new Vector3(2, 10, -8), new Vector3(40, 20, 0));
        var target = new Vector3(5, 0, 3);
        var screen = camera.WorldToScreenPoint(target);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // The dot product with the forward direction measures depth, not length: away from the
        // view's centre, a point on the near plane is farther than 0.3 from the camera.
        Approx.Equal(camera.nearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward));
        // Projects the target onto the ray, which gives a distance along it as long as Direction
        // has unit length.
        var along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Approx.Equal(target, ray.GetPoint(along), 1e-3f);
        // A ray cast at the ground plane lands on the target.
        Assert.True(ray.IntersectPlane(Vector3.UnitY, Vector3.Zero, out var distance));
        Approx.Equal(target, ray.GetPoint(distance), 1e-3f);
    }

    /// <summary>
    /// The view widens with distance, so a box near the edge is decided by its far side: at z =
    /// 10.5 the top edge is at 10.5 * tan 30 = 6.06. A box centred at 6.55 has its bottom at 6.05
    /// and is kept; one at 6.6 has it at 6.10 and is not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)] // in the middle
    [InlineData(0, 0, -2, 0.5f, false)] // behind
    [InlineData(0, 0, 0.1f, 0.05f, false)] // before the near plane
    [InlineData(0, 0, 101, 0.5f, false)] // past the far plane
    [InlineData(0, 0, 100.4f, 0.5f, true)] // across the far plane
    [InlineData(-30, 0, 10, 0.5f, false)] // well to the left
    [InlineData(-10.5f, 0, 10, 0.5f, true)] // across the left edge
    [InlineData(0, 6.55f, 10, 0.5f, true)] // a corner just below the top edge
    [InlineData(0, 6.6f, 10, 0.5f, false)] // just above the top edge
    [InlineData(0, 0, -0.2f, 0.5f, true)] // touching the near plane from behind
    public void The_view_volume_keeps_boxes_that_reach_into_view(float x, float y, float z, float halfSize, bool expected)
    {
        using var host = new TestHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Bounds takes the full size, hence twice halfSize.
        var box = new Bounds(new Vector3(x, y, z), new Vector3(halfSize * 2f));

        Assert.Equal(expected, camera.IsVisible(box));
    }

    [Fact]
    public void The_view_volume_matches_the_viewport_edges_of_a_turned_camera()
    {
        using var host = new TestHost();
        var camera = MakeCamera(new Vector3(1, 8, -6), new Vector3(35, 60, 0));
        var volume = camera.ViewVolume;
        // The points lie 20 ahead, between the planes at 0.3 and 100, so only the side edges
        // decide.
        foreach (var (vx, vy, inside) in new[] { (0.5f, 0.5f, true), (0.99f, 0.02f, true), (1.01f, 0.5f, false), (0.5f, -0.01f, false) })
            Assert.Equal(inside, volume.Contains(camera.ViewportToWorldPoint(new Vector3(vx, vy, 20f))));
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_camera()
    {
        using var host = new TestHost();
        Assert.Null(Camera.Main);
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);

        // The other camera is enabled but lacks the tag, so with this one off there is no main
        // camera.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        // A new tag counts at once, without a step in between.
        other.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);
        // The deactivated object keeps its tag, so its camera has to drop out by being inactive.
        other.GameObject.SetActive(false);
        main.Enabled = true;
        Assert.Same(main, Camera.Main);
    }
}
