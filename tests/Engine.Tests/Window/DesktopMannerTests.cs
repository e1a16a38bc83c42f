/*
 * Opens real windows to check how the game behaves on a desktop: the full screen keys, and how
 * Raylib's own messages reach the log. Each test adds a WindowSystem to a fresh TestHost; the
 * first then drives it with scripted keys and lets a few frames pass after each step.
 */
using Dustbound.Engine.Raylib;

namespace Dustbound.Engine.Tests.Window;

public class DesktopMannerTests
{
    [WindowFact]
    public void F11_and_alt_enter_switch_full_screen_and_back()
    {
        using var host = new TestHost();
        var window = host.Host.AddSystem(new WindowSystem(new WindowOptions { Width = 640, Height = 360 }));
        var input = new ScriptedInput();
        host.Host.GetSystem<InputSystem>()!.Backend = input;
        host.Host.OpenEmptyScene("Desk");
        host.Run(3);

        input.Tap(Key.F11);
        host.Run(3);
        Assert.True(window.IsFullscreen);
        // Alt stays down while Enter is tapped and is released only after the frames that must see
        // both.
        input.Press(Key.LeftAlt);
        input.Tap(Key.Enter);
        host.Run(3);
        input.Release(Key.LeftAlt);
        host.Run(3);

        Assert.False(window.IsFullscreen);
        // Leaving full screen has to bring back the width the window was opened with.
        Assert.Equal(640, Screen.Width);
    }

    [WindowFact]
    public void Raylib_s_warnings_become_log_lines_and_a_missing_sound_device_is_one_line()
    {
        using var host = new TestHost();
        host.Host.AddSystem(new WindowSystem(new WindowOptions { Width = 320, Height = 180 }));
        host.Host.AddSystem(new RaylibAudio());

        // Sent through Raylib's own trace log, so the line reaches the host's log only if the
        // window system forwards it.
        Raylib_cs.Raylib.TraceLog(Raylib_cs.TraceLogLevel.Warning, "a warning of the test");

        Assert.Contains("Raylib: a warning of the test", host.Log.Messages(LogLevel.Warning));
        // Whether this machine has a sound device or not, opening it says nothing of Raylib's own.
        Assert.DoesNotContain(host.Log.Messages(LogLevel.Warning), m => m.Contains("AUDIO", StringComparison.Ordinal));
        Assert.True(host.Log.Messages(LogLevel.Info).Count(m => m.Contains("plays silently", StringComparison.Ordinal)) <= 1);
    }
}
