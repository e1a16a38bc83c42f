using System.Numerics;
using Dustbound.Engine.Services;
using ImGuiNET;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The window's part of the debug panel: while the host's panel is open it hands the panel the mouse and keys,
/// draws it last over everything, and tells the game's input to leave alone the presses that were the panel's.
/// Nothing of it exists until the panel is first opened.
/// </summary>
internal sealed class DebugPanelOverlay : IDisposable
{
    private static readonly (ImGuiKey ImGui, Rl.KeyboardKey Raylib)[] Keys =
    [
        (ImGuiKey.Tab, Rl.KeyboardKey.Tab), (ImGuiKey.LeftArrow, Rl.KeyboardKey.Left), (ImGuiKey.RightArrow, Rl.KeyboardKey.Right),
        (ImGuiKey.UpArrow, Rl.KeyboardKey.Up), (ImGuiKey.DownArrow, Rl.KeyboardKey.Down), (ImGuiKey.Home, Rl.KeyboardKey.Home),
        (ImGuiKey.End, Rl.KeyboardKey.End), (ImGuiKey.Delete, Rl.KeyboardKey.Delete), (ImGuiKey.Backspace, Rl.KeyboardKey.Backspace),
        (ImGuiKey.Enter, Rl.KeyboardKey.Enter), (ImGuiKey.KeypadEnter, Rl.KeyboardKey.KpEnter), (ImGuiKey.Escape, Rl.KeyboardKey.Escape),
        (ImGuiKey.A, Rl.KeyboardKey.A), (ImGuiKey.C, Rl.KeyboardKey.C), (ImGuiKey.V, Rl.KeyboardKey.V), (ImGuiKey.X, Rl.KeyboardKey.X),
        (ImGuiKey.ImGuiMod_Ctrl, Rl.KeyboardKey.LeftControl), (ImGuiKey.ImGuiMod_Shift, Rl.KeyboardKey.LeftShift),
    ];

    private DebugPanelLayout? _layout;
    private ImGuiRlglDrawer? _drawer;
    private bool _unavailable;

    /// <summary>Draws the open panel of <paramref name="host"/>, if it has one; call it last in the frame's drawing.</summary>
    public void Draw(GameHost host)
    {
        var panel = host.GetSystem<DebugPanel>();
        var input = host.GetSystem<InputSystem>()?.Backend as RaylibInput;
        if (panel is not { IsOpen: true } || (_layout == null && !TryCreate()))
        {
            if (input != null) input.PointerTaken = input.KeysTaken = false;
            return;
        }
        Feed(_layout!.IO);
        var size = new Vector2(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        _drawer!.Draw(_layout.Build(panel, size, Rl.Raylib.GetFrameTime()));
        if (input == null) return;
        // Read at the start of the next frame: a click on the panel is not a tap in the game.
        input.PointerTaken = _layout.WantsPointer;
        input.KeysTaken = _layout.WantsTyping;
    }

    public void Dispose()
    {
        _drawer?.Dispose();
        _layout?.Dispose();
        _drawer = null;
        _layout = null;
    }

    // The panel's native library may not load on this system; the game goes on without the panel.
    private bool TryCreate()
    {
        if (_unavailable) return false;
        try
        {
            _layout = new DebugPanelLayout(ContentPaths.Resolve(FontLibrary.RegularFile));
            _drawer = new ImGuiRlglDrawer(_layout);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _unavailable = true;
            Log.Error($"The debug panel cannot be drawn: its library does not load here ({e.Message.Split('\n')[0]}).");
            Dispose();
            return false;
        }
    }

    private static void Feed(ImGuiIOPtr io)
    {
        var mouse = Rl.Raylib.GetMousePosition();
        io.AddMousePosEvent(mouse.X, mouse.Y);
        io.AddMouseButtonEvent(0, Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left));
        io.AddMouseButtonEvent(1, Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Right));
        var wheel = Rl.Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) io.AddMouseWheelEvent(wheel.X, wheel.Y);
        foreach (var (key, raylib) in Keys) io.AddKeyEvent(key, Rl.Raylib.IsKeyDown(raylib));
        for (var character = Rl.Raylib.GetCharPressed(); character != 0; character = Rl.Raylib.GetCharPressed())
            io.AddInputCharacter((uint)character);
    }
}
