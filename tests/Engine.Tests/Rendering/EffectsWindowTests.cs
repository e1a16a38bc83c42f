/*
 * Draws the effects gallery in a real window and requires that, once warm, running it allocates
 * nothing and has logged neither errors nor warnings.
 */
using Dustbound.Engine.Raylib;
using Dustbound.Engine.Tests.Window;

namespace Dustbound.Engine.Tests.Rendering;

public class EffectsWindowTests
{
    [WindowFact]
    public void The_window_draws_the_effects_gallery_without_allocating()
    {
        using var host = new TestHost();
        host.Host.AddSystem(new WindowSystem(new WindowOptions { Width = 640, Height = 360 }));
        SceneManager.LoadScene("Gallery/Effects");
        // These 90 frames lie outside the measured call, so what is allocated on loading and first
        // use does not count.
        host.Run(90);

        var allocated = Allocations.LeastOf(3, () => host.Run(90));

        Assert.Equal(0, allocated);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
    }
}
