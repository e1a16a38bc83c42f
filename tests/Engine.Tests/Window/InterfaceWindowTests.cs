using System.Numerics;
using Dustbound.Engine.Raylib;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.Window;

public class InterfaceWindowTests
{
    [WindowFact]
    public void The_interface_gallery_draws_every_widget_without_allocating_and_its_text_is_laid_out_in_the_real_font()
    {
        using var host = new TestHost();
        var window = host.Host.AddSystem(new WindowSystem(new WindowOptions { Width = 1280, Height = 720 }));
        SceneManager.LoadScene("Gallery/Interface");
        host.Run(30);
        // Hover a button, so a tint fade and the hover path are drawn too.
        var input = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = input;
        var buy = GameObject.Find("Canvas/Buttons Panel/Buy")!.GetComponent<Image>()!.RectTransform.ScreenRect.Center;
        input.MovePointer(buy);
        host.Run(30);

        var allocated = Allocations.LeastOf(3, () => host.Run(30));

        Assert.Equal(0, allocated);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        // The window's font measures the texts, not the estimate used without one.
        Assert.IsNotType<ApproximateFontMetrics>(FontMetrics.Current);
        var path = Path.Combine(host.DataDirectory, "interface.png");
        window.RequestScreenshot(path);
        host.Step();
        Assert.True(File.Exists(path));
    }
}
