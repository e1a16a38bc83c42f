using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen space.</summary>
    ScreenSpaceOverlay,

    /// <summary>In screen space on behalf of <see cref="Canvas.worldCamera"/>; drawn like an overlay.</summary>
    ScreenSpaceCamera,

    /// <summary>A flat panel in the world, placed by its transform and seen through the camera, under the screen canvases.</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface. A screen canvas covers the screen: everything under it is laid out in canvas
/// units, which are pixels of the <see cref="referenceResolution"/>, scaled to the real screen leaning on width
/// or height as <see cref="matchWidthOrHeight"/> says; its transform is kept so that world positions under it
/// are screen pixels. A world canvas is as large as its rectangle's <see cref="RectTransform.sizeDelta"/> and
/// stands where its transform puts it, usually scaled down to a few world units. Canvases draw over the world:
/// world canvases farthest first, then screen canvases in <see cref="sortingOrder"/>, lowest first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a camera or world canvas belongs to; the main camera when not set.</summary>
    public Camera? worldCamera;

    public int sortingOrder;

    /// <summary>The screen size the interface was designed for.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales with the screen's width, 1 with its height, values between blend the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    private Vector4 _scaleKey = new(-1f);
    private float _scaleFactor = 1f;

    /// <summary>Every enabled canvas of the running host, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> All => EnabledComponents<Canvas>.Current.Items;

    /// <summary>Screen pixels per canvas unit on a screen canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            var key = new Vector4(Screen.Width, Screen.Height, referenceResolution.X * 4096f + referenceResolution.Y, matchWidthOrHeight);
            if (key == _scaleKey) return _scaleFactor;
            _scaleKey = key;
            if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return _scaleFactor = 1f;
            var byWidth = MathF.Log2(Screen.Width / referenceResolution.X);
            var byHeight = MathF.Log2(Screen.Height / referenceResolution.Y);
            // Blending in log space keeps a half-and-half match fair when one side grows and the other shrinks.
            return _scaleFactor = MathF.Pow(2f, MathUtil.LerpUnclamped(byWidth, byHeight, MathUtil.Clamp01(matchWidthOrHeight)));
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <summary>True when no canvas lies above this one; nested canvases draw with their root.</summary>
    public bool IsRootCanvas
    {
        get
        {
            // Kept until something anywhere changes parent or components: read for every canvas each frame.
            if (_rootCheckedAt != Transform.HierarchyVersion)
            {
                _isRoot = Transform.Parent?.GameObject.GetComponentInParent<Canvas>(includeInactive: true) == null;
                _rootCheckedAt = Transform.HierarchyVersion;
            }
            return _isRoot;
        }
    }

    private bool _isRoot;
    private int _rootCheckedAt = -1;

    /// <summary>The canvas's own rectangle, added with it.</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The camera a world canvas is seen through: <see cref="worldCamera"/>, else the main camera.</summary>
    public Camera? ViewingCamera => worldCamera.IsAlive() && worldCamera.IsActiveAndEnabled ? worldCamera : Camera.Main;

    internal override void EngineEnable()
    {
        EnabledComponents<Canvas>.Current.Add(this);
        InterfaceSystem.EnsureRunning();
    }

    internal override void EngineDisable() => EnabledComponents<Canvas>.Current.Remove(this);

    /// <summary>Keeps a root canvas's rectangle and transform in step with the screen; returns its size.</summary>
    internal Vector2 SyncRoot(RectTransform rect)
    {
        if (renderMode == RenderMode.WorldSpace) return rect.sizeDelta;
        var scale = ScaleFactor;
        var size = new Vector2(Screen.Width, Screen.Height) / scale;
        rect.sizeDelta = size;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;

        var transform = Transform;
        var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        var parent = transform.Parent;
        if (parent == null)
        {
            if (transform.LocalPosition != centre) rect.WritePosition(centre);
            var wanted = new Vector3(scale, scale, 1f);
            if (transform.LocalScale != wanted) transform.LocalScale = wanted;
            if (transform.LocalRotation != Quaternion.Identity) transform.LocalRotation = Quaternion.Identity;
        }
        else
        {
            if (Vector3.DistanceSquared(transform.Position, centre) > 1e-6f) rect.WritePosition(parent.InverseTransformPoint(centre));
            var parentScale = parent.LossyScale;
            var wanted = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), Divide(1f, parentScale.Z));
            if (transform.LocalScale != wanted) transform.LocalScale = wanted;
            if (transform.WorldRotation != Quaternion.Identity) transform.WorldRotation = Quaternion.Identity;
        }
        return size;
    }

    /// <summary>
    /// The screen map of an element of this world canvas whose local-to-world matrix is <paramref name="matrix"/>:
    /// its origin projected through the camera, and how many pixels one of its units spans there.
    /// </summary>
    internal bool TryProjectToScreen(in Matrix4x4 matrix, out ScreenMap map)
    {
        map = ScreenMap.Identity;
        var camera = ViewingCamera;
        if (camera == null) return false;
        var origin = matrix.Translation;
        var screenOrigin = camera.WorldToScreenPoint(origin);
        if (screenOrigin.Z <= camera.nearClipPlane) return false;
        var right = camera.WorldToScreenPoint(origin + new Vector3(matrix.M11, matrix.M12, matrix.M13));
        var up = camera.WorldToScreenPoint(origin + new Vector3(matrix.M21, matrix.M22, matrix.M23));
        map = new ScreenMap(new Vector2(screenOrigin.X, screenOrigin.Y), new Vector2(right.X - screenOrigin.X, up.Y - screenOrigin.Y));
        return true;
    }

    /// <summary>How far in front of its camera a world canvas stands; for drawing the far ones first.</summary>
    internal float DepthFromCamera()
    {
        var camera = ViewingCamera;
        return camera == null ? float.PositiveInfinity : camera.WorldToViewportPoint(Transform.Position).Z;
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}
