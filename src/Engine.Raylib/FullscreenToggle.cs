namespace Dustbound.Engine.Raylib;

using Rl = Raylib_cs.Raylib;

/// <summary>
/// F11 and Alt+Enter switch the window to full screen (a borderless window the size of its monitor, which keeps
/// the monitor's own mode, so switching is quick) and back to the window it was.
/// </summary>
internal sealed class FullscreenToggle
{
    public bool IsFullscreen => Rl.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    /// <summary>Reads this frame's keys, after the input system.</summary>
    public void Poll()
    {
        var alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || (alt && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)))) Toggle();
    }

    public void Toggle()
    {
        Rl.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "Full screen." : "Windowed.");
    }
}
