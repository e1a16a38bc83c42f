namespace Dustbound.Engine.Tests.Window;

/// <summary>A test that opens a real window: skipped, with the reason, where no display is present.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "Needs a display: no DISPLAY is set (run under xvfb-run, as .ci/run does).";
    }
}
