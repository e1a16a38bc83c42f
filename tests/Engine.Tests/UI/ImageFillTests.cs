/*
 * Checks which part of a rectangle Image.FilledPart keeps: a quarter of 200 is 50, amounts outside
 * 0 to 1 are clamped to nothing or the full width, and without a fill method the amount is
 * ignored.
 */
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

public class ImageFillTests
{
    [Theory]
    [InlineData(FillMethod.None, 0.25f, 200f)]
    [InlineData(FillMethod.Horizontal, 0.25f, 50f)]
    [InlineData(FillMethod.Horizontal, 1.5f, 200f)]
    [InlineData(FillMethod.Horizontal, -1f, 0f)]
    public void A_horizontal_fill_keeps_the_left_share_of_the_rectangle(FillMethod method, float amount, float width)
    {
        using var host = new TestHost();
        var image = new GameObject("Bar").AddComponent<Image>();
        image.fillMethod = method;
        image.fillAmount = amount;
        Assert.Equal(new Rect(10f, 20f, width, 30f), image.FilledPart(new Rect(10f, 20f, 200f, 30f)));
    }
}
