/*
 * Renders the same gallery scene with instanced drawing on and off, then compares the two
 * screenshots and their draw call counts. Instancing may only save calls; it must not change the
 * picture.
 */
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
        Pictures.AssertAlike(together, alone);
    }

    private static (Rl.Color[] Pixels, int DrawCalls) DrawGallery(bool instanced)
    {
        using var host = new TestHost();
        var window = host.Host.AddSystem(new WindowSystem(new WindowOptions { Width = 640, Height = 360, InstancedDrawing = instanced }));
        SceneManager.LoadScene("Gallery/Rendering");
        // Both runs take the same number of steps before the screenshot, so the pictures show the
        // same moment of the scene.
        host.Run(5);
        var path = Path.Combine(host.DataDirectory, "gallery.png");
        window.RequestScreenshot(path);
        host.Step();
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        // The picture and the count are read before the host is disposed on return, while its data
        // directory and window are still there.
        return (Pictures.Read(path), window.DrawCalls);
    }
}
