using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>How an image shows only a share of itself.</summary>
public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,

    /// <summary><see cref="Image.fillAmount"/> of the width, from the left (origin 0) or the right (origin 1): a progress bar.</summary>
    Horizontal,

    /// <summary><see cref="Image.fillAmount"/> of the height, from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre from the bottom, right, top or left (origin 0 to 3): a cooldown dial.</summary>
    Radial,
}

/// <summary>How a sprite is fitted to the rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the whole rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: the sprite's border keeps its size at the edges and corners, the middle stretches.</summary>
    Sliced,
}

/// <summary>
/// A rectangle on the canvas: flat colour with optional rounded corners, or a sprite (a built-in shape or a
/// texture) tinted by the colour, whole, nine-sliced or partly filled.
/// </summary>
public sealed class Image : Graphic, ILayoutElement, ILayoutInput
{
    public Sprite? sprite;

    public ImageType imageType = ImageType.Simple;

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Radius of the corners in canvas units when there is no sprite; 0 keeps them square.</summary>
    public float cornerRadius;

    public FillMethod fillMethod = FillMethod.None;

    /// <summary>The share shown with a fill method, 0 to 1.</summary>
    public float fillAmount = 1f;

    /// <summary>Which edge a fill starts from; see <see cref="FillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>Radial fills sweep clockwise when set.</summary>
    public bool fillClockwise = true;

    /// <summary>Scales a sliced sprite's border, in canvas units per texture pixel.</summary>
    public float borderScale = 1f;

    float ILayoutElement.MinWidth => 0f;

    float ILayoutElement.MinHeight => 0f;

    public float PreferredWidth => sprite != null ? sprite.NativeSize.X : 0f;

    public float PreferredHeight => sprite != null ? sprite.NativeSize.Y : 0f;

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.FlexibleHeight => -1f;

    int ILayoutElement.LayoutPriority => 0;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var size = sprite.NativeSize;
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    /// <summary>The part of <paramref name="rect"/> (the image's rectangle, in any upright space) that a linear fill shows.</summary>
    public Rect FilledPart(Rect rect)
    {
        var amount = MathUtil.Clamp01(fillAmount);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                var width = rect.Width * amount;
                return new Rect(fillOrigin == 1 ? rect.XMax - width : rect.X, rect.Y, width, rect.Height);
            case FillMethod.Vertical:
                var height = rect.Height * amount;
                return new Rect(rect.X, fillOrigin == 1 ? rect.YMax - height : rect.Y, rect.Width, height);
            default:
                return rect;
        }
    }

    /// <summary>
    /// The shape a radial fill shows inside <paramref name="rect"/>, as a fan: the centre, then the boundary
    /// points in sweep order. Empty when nothing shows. Angles are even around the rectangle's square shape,
    /// so a quarter fill shows a quarter of any rectangle.
    /// </summary>
    public void RadialFillPolygon(Rect rect, List<Vector2> points)
    {
        points.Clear();
        var amount = MathUtil.Clamp01(fillAmount);
        if (amount <= 0f) return;
        var start = fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sweep = amount * 360f * (fillClockwise ? -1f : 1f);
        var end = start + sweep;
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        points.Add(centre);
        points.Add(centre + OnSquare(start) * half);
        if (fillClockwise)
        {
            for (var corner = 45f + 90f * MathF.Ceiling((start - 45f) / 90f - 1f); corner > end; corner -= 90f)
                points.Add(centre + OnSquare(corner) * half);
        }
        else
        {
            for (var corner = 45f + 90f * (MathF.Floor((start - 45f) / 90f) + 1f); corner < end; corner += 90f)
                points.Add(centre + OnSquare(corner) * half);
        }
        points.Add(centre + OnSquare(end) * half);
    }

    /// <summary>The sprite's rectangle inside <paramref name="rect"/> when it keeps its proportions.</summary>
    public Rect AspectFitted(Rect rect)
    {
        if (!preserveAspect || sprite == null) return rect;
        var native = sprite.NativeSize;
        if (native.X <= 0f || native.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        var scale = MathF.Min(rect.Width / native.X, rect.Height / native.Y);
        var size = native * scale;
        return new Rect(rect.Center - size * 0.5f, size);
    }

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    void ILayoutInput.AddLayoutInputs(ref HashCode hash)
    {
        hash.Add(IsActiveAndEnabled);
        hash.Add(sprite is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(sprite));
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> leaves the square from -1 to 1.</summary>
    private static Vector2 OnSquare(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
        var reach = MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        return new Vector2(cos, sin) / reach;
    }
}
