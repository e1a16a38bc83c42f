using Dustbound.Engine.Raylib;
using Dustbound.Engine.Tests.Window;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Tests.Rendering;

public class InstancedDrawingWindowTests
{
    [WindowFact]
    public void Drawing_the_copies_of_a_mesh_together_gives_the_picture_of_drawing_each_alone_in_fewer_calls()
    {
        var (together, togetherCalls) = DrawGallery(instanced: true);
        var (alone, aloneCalls) = DrawGallery(instanced: false);

        Assert.True(togetherCalls < aloneCalls, $"{togetherCalls} draw calls together, {aloneCalls} alone");
        Assert.Equal(together.Length, alone.Length);
        long difference = 0;
        var differing = 0;
        for (var i = 0; i < together.Length; i++)
        {
            var d = Math.Abs(together[i].R - alone[i].R) + Math.Abs(together[i].G - alone[i].G) + Math.Abs(together[i].B - alone[i].B);
            difference += d;
            if (d > 24) differing++;
        }
        Assert.True(difference / (3.0 * together.Length) < 0.5, $"mean difference {difference / (3.0 * together.Length):0.00} of 255");
        Assert.True(differing < together.Length / 500, $"{differing} of {together.Length} pixels differ");
    }

    private static (Rl.Color[] Pixels, int DrawCalls) DrawGallery(bool instanced)
    {
        using var host = new TestHost();
        var window = host.Host.AddSystem(new WindowSystem(new WindowOptions { Width = 640, Height = 360, InstancedDrawing = instanced }));
        SceneManager.LoadScene("Gallery/Rendering");
        host.Run(5);
        var path = Path.Combine(host.DataDirectory, "gallery.png");
        window.RequestScreenshot(path);
        host.Step();
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        var image = Rl.Raylib.LoadImage(path);
        try
        {
            var pixels = new Rl.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Rl.Raylib.GetImageColor(image, x, y);
            return (pixels, window.DrawCalls);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
