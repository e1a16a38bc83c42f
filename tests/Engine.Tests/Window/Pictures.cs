using Rl = Raylib_cs;

namespace Dustbound.Engine.Tests.Window;

/// <summary>Screenshots read back as pixels, and how far two of them differ.</summary>
public static class Pictures
{
    public static Rl.Color[] Read(string path)
    {
        var image = Rl.Raylib.LoadImage(path);
        try
        {
            var pixels = new Rl.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Rl.Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Fails unless the two pictures agree but for a mean below half a step of 255 and one pixel in 500.</summary>
    public static void AssertAlike(Rl.Color[] a, Rl.Color[] b)
    {
        Assert.Equal(a.Length, b.Length);
        long difference = 0;
        var differing = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var d = Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B);
            difference += d;
            if (d > 24) differing++;
        }
        var mean = difference / (3.0 * a.Length);
        Assert.True(mean < 0.5, $"mean difference {mean:0.00} of 255");
        Assert.True(differing < a.Length / 500, $"{differing} of {a.Length} pixels differ");
    }
}
