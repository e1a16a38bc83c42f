using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

public static class ConversionExtensions
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>
    /// Where to anchor an interface element over a world object: the object's viewport point scaled to the canvas,
    /// relative to the canvas's centre.
    /// </summary>
    public static Vector2 CalculateRectPositionByWorldPosition(Vector3 worldPos, Camera camera, Canvas canvas) =>
        FromCanvasCentre(camera.WorldToViewportPoint(worldPos), canvas.Size);

    /// <summary>The same for a screen position.</summary>
    public static Vector2 CalculateRectPositionByScreenPosition(Vector3 screenPos, Camera camera, Canvas canvas) =>
        FromCanvasCentre(camera.ScreenToViewportPoint(screenPos), canvas.Size);

    /// <summary>A screen position in canvas units from the canvas's centre; only for a canvas drawn for a camera.</summary>
    public static Vector2 ScreenToCanvasPosition(Vector2 screenPosition, Canvas canvas)
    {
        if (canvas.renderMode != RenderMode.ScreenSpaceCamera)
        {
            Log.Error("RenderMode should be ScreenSpaceCamera. Other render modes not supported yet!");
            return Vector2.Zero;
        }
        var size = canvas.Size;
        return new Vector2((screenPosition.X / Screen.Width - 0.5f) * size.X, (screenPosition.Y / Screen.Height - 0.5f) * size.Y);
    }

    /// <summary>
    /// Where the camera's ray through <paramref name="screenPos"/> meets the plane facing along <paramref name="cameraTransform"/>'s
    /// forward through (0, 0, z of <paramref name="cameraParent"/>); the ray's origin when the ray runs along the plane.
    /// </summary>
    public static Vector3 GetWorldPositionByScreenPosition(Vector2 screenPos, Camera camera, Transform cameraTransform, Transform cameraParent)
    {
        var ray = camera.ScreenPointToRay(screenPos);
        var normal = Vector3.Normalize(cameraTransform.Forward);
        ray.IntersectPlane(normal, new Vector3(0f, 0f, cameraParent.Position.Z), out var distance);
        return ray.GetPoint(distance);
    }

    /// <summary>Turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * DegreesToRadians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Turned in the horizontal plane by <paramref name="degrees"/>; the height stays.</summary>
    public static Vector3 Rotate(this Vector3 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * DegreesToRadians);
        return new Vector3(v.X * cos - v.Z * sin, v.Y, v.X * sin + v.Z * cos);
    }

    /// <summary>The cross product of <paramref name="refAxis"/> and the way from it to <paramref name="b"/>.</summary>
    public static Vector3 Right(this Vector3 b, Vector3 refAxis) => Vector3.Cross(refAxis, b - refAxis);

    public static Vector2 XZ(this Vector3 v) => new(v.X, v.Z);

    public static Vector3 X_Z(this Vector2 b, float yValue) => new(b.X, yValue, b.Y);

    public static Vector3 Y0(this Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 CenterOfScreen() => new(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);

    /// <summary>True when <paramref name="pointToCheck"/> lies strictly closer than <paramref name="distanceToCheck"/>.</summary>
    public static bool DistanceCheck(this Vector3 origin, Vector3 pointToCheck, float distanceToCheck) =>
        Vector3.DistanceSquared(origin, pointToCheck) < distanceToCheck * distanceToCheck;

    private static Vector2 FromCanvasCentre(Vector3 viewport, Vector2 size) =>
        new(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f);
}
