namespace Dustbound.Engine.UI;

/// <summary>How an image shows only a share of itself.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,

    /// <summary>From the left edge, <see cref="Image.fillAmount"/> of the width: a progress bar.</summary>
    Horizontal,
}

/// <summary>A filled rectangle, plain or with rounded corners.</summary>
public sealed class Image : Graphic
{
    /// <summary>Radius of the corners in canvas units; 0 keeps them square.</summary>
    public float cornerRadius;

    public FillMethod fillMethod = FillMethod.None;

    /// <summary>The share shown with a fill method, 0 to 1.</summary>
    public float fillAmount = 1f;

    /// <summary>The part of <paramref name="rect"/> (the image's rectangle, in any space) that is drawn.</summary>
    public Rect FilledPart(Rect rect) => fillMethod == FillMethod.Horizontal
        ? new Rect(rect.X, rect.Y, rect.Width * MathUtil.Clamp01(fillAmount), rect.Height)
        : rect;
}
