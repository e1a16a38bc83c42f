using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen space.</summary>
    ScreenSpaceOverlay,

    /// <summary>In screen space on behalf of <see cref="Canvas.worldCamera"/>; drawn like an overlay.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of an interface: its <see cref="RectTransform"/> covers the screen, and everything under it is laid
/// out in canvas units, which are pixels of the <see cref="referenceResolution"/>. The canvas scales those to the
/// real screen, leaning on width or height as <see cref="matchWidthOrHeight"/> says. Canvases draw over the world
/// in <see cref="sortingOrder"/>, lowest first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a <see cref="RenderMode.ScreenSpaceCamera"/> canvas belongs to.</summary>
    public Camera? worldCamera;

    public int sortingOrder;

    /// <summary>The screen size the interface was designed for.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0 scales with the screen's width, 1 with its height, values between blend the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Every enabled canvas of the running host, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> All => EnabledComponents<Canvas>.Current.Items;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return 1f;
            var byWidth = MathF.Log2(Screen.Width / referenceResolution.X);
            var byHeight = MathF.Log2(Screen.Height / referenceResolution.Y);
            // Blending in log space keeps a half-and-half match fair when one side grows and the other shrinks.
            return MathF.Pow(2f, MathUtil.LerpUnclamped(byWidth, byHeight, MathUtil.Clamp01(matchWidthOrHeight)));
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    /// <summary>True when no canvas lies above this one; nested canvases draw with their root.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>(includeInactive: true) == null;

    /// <summary>The canvas's own rectangle, added with it.</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    internal override void EngineEnable() => EnabledComponents<Canvas>.Current.Add(this);

    internal override void EngineDisable() => EnabledComponents<Canvas>.Current.Remove(this);
}
