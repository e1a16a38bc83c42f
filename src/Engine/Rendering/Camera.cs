using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// A perspective view of the world from its object's position, looking along its forward axis.
/// Screen points are pixels from the lower-left corner, y up; viewport points run from (0, 0) at the lower-left
/// to (1, 1) at the upper-right. The z of a screen or viewport point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public CameraClearFlags clearFlags = CameraClearFlags.Sky;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws.</summary>
    public LayerMask cullingMask = LayerMask.Everything;

    /// <summary>The enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = EnabledComponents<Camera>.Current.Items;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].CompareTag(MainCameraTag)) return cameras[i];
            return null;
        }
    }

    /// <summary>Every enabled camera of the running host.</summary>
    public static IReadOnlyList<Camera> AllCameras => EnabledComponents<Camera>.Current.Items;

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    /// <summary>Width over height of the view.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to the camera's own space (x right, y up, z forward), for row vectors.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.WorldRotation));

    /// <summary>Camera space to clip space: x and y from -1 to 1 across the view, depth from -1 at the near plane to 1 at the far one.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, Aspect, nearClipPlane, farClipPlane);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>The planes of what this camera sees now.</summary>
    public ViewVolume ViewVolume => ViewVolume.FromMatrix(ViewProjectionMatrix);

    /// <summary>True when any part of the box may be in view.</summary>
    public bool IsVisible(Bounds bounds) => ViewVolume.Intersects(bounds);

    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Conjugate(Transform.WorldRotation));
        var halfHeight = TanHalfFov;
        var halfWidth = halfHeight * Aspect;
        // A point behind the camera comes out mirrored, as every perspective divide does; callers check z.
        var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3(
            local.X / (depth * halfWidth) * 0.5f + 0.5f,
            local.Y / (depth * halfHeight) * 0.5f + 0.5f,
            local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => ViewportToScreenPoint(WorldToViewportPoint(worldPoint));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var halfHeight = TanHalfFov;
        var halfWidth = halfHeight * Aspect;
        var z = viewportPoint.Z;
        var local = new Vector3((viewportPoint.X * 2f - 1f) * halfWidth * z, (viewportPoint.Y * 2f - 1f) * halfHeight * z, z);
        return Transform.Position + Vector3.Transform(local, Transform.WorldRotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    public Vector3 ScreenToViewportPoint(Vector3 screenPoint) => new(screenPoint.X / PixelWidth, screenPoint.Y / PixelHeight, screenPoint.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint) => new(viewportPoint.X * PixelWidth, viewportPoint.Y * PixelHeight, viewportPoint.Z);

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewportPoint.X, viewportPoint.Y, nearClipPlane));
        return new Ray(origin, origin - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewportPoint(screenPoint));

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0f));

    /// <summary>A left-handed perspective for row vectors with depth from -1 (near) to 1 (far).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        var range = far - near;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, 1f,
            0f, 0f, -2f * far * near / range, 0f);
    }

    private float TanHalfFov => MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);

    internal override void EngineEnable() => EnabledComponents<Camera>.Current.Add(this);

    internal override void EngineDisable() => EnabledComponents<Camera>.Current.Remove(this);
}
