using System.Numerics;
using System.Text;
using Dustbound.Engine.Services;
using ImGuiNET;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The debug panel as Dear ImGui lays it out: one window over the game with a section per page of options. Laying
/// out a frame needs no window, so it can be measured without one; <see cref="ImGuiRlglDrawer"/> draws the result.
/// A frame allocates nothing: labels are the options' own strings and live values are written into one buffer.
/// </summary>
public sealed unsafe class DebugPanelLayout : IDisposable
{
    public const string WindowTitle = "Debug (F1)";
    public const float FontSize = 17f;
    public const float ValueColumn = 150f;

    private const int ReadoutCapacity = 96;

    private readonly IntPtr _context;
    private readonly char[] _readout = new char[ReadoutCapacity];
    private readonly byte[] _readoutBytes = new byte[ReadoutCapacity * 3];
    private bool _disposed;

    /// <param name="fontPath">A TrueType font for the panel; ImGui's own when null.</param>
    public DebugPanelLayout(string? fontPath)
    {
        _context = ImGui.CreateContext();
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        // No imgui.ini beside the game: the panel opens where it was made to.
        io.NativePtr->IniFilename = null;
        if (fontPath != null && File.Exists(fontPath)) io.Fonts.AddFontFromFileTTF(fontPath, FontSize);
        else io.Fonts.AddFontDefault();
        ImGui.StyleColorsDark();
        var style = ImGui.GetStyle();
        style.WindowRounding = 8f;
        style.FrameRounding = 4f;
        style.WindowPadding = new Vector2(12f, 10f);
    }

    /// <summary>What the developer's pointer and keys are doing with the panel; the window fills it in.</summary>
    public ImGuiIOPtr IO
    {
        get
        {
            ImGui.SetCurrentContext(_context);
            return ImGui.GetIO();
        }
    }

    /// <summary>True when the last frame's pointer was over the panel, or a press on it is held.</summary>
    public bool WantsPointer => IO.WantCaptureMouse;

    /// <summary>True while a field of the panel takes typing.</summary>
    public bool WantsTyping => IO.WantTextInput;

    /// <summary>The font atlas as RGBA pixels, for the drawer to make a texture of; ImGui keeps the memory.</summary>
    public (IntPtr Pixels, int Width, int Height) FontPixels()
    {
        IO.Fonts.GetTexDataAsRGBA32(out IntPtr pixels, out var width, out var height);
        return (pixels, width, height);
    }

    /// <summary>The texture the draw commands of the font name.</summary>
    public void SetFontTexture(IntPtr id) => IO.Fonts.SetTexID(id);

    /// <summary>Lays out one frame of <paramref name="panel"/>; presses and entries go to the panel, which runs them next frame.</summary>
    public ImDrawDataPtr Build(IDebugPanel panel, Vector2 displaySize, float deltaTime)
    {
        var io = IO;
        io.DisplaySize = displaySize;
        io.DeltaTime = deltaTime > 0f ? deltaTime : 1f / 60f;
        ImGui.NewFrame();
        LayOut(panel);
        ImGui.Render();
        return ImGui.GetDrawData();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ImGui.DestroyContext(_context);
    }

    private void LayOut(IDebugPanel panel)
    {
        ImGui.SetNextWindowPos(new Vector2(16f, 16f), ImGuiCond.FirstUseEver);
        var open = true;
        if (ImGui.Begin(WindowTitle, ref open, ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoSavedSettings))
        {
            var containers = panel.Containers;
            for (var c = 0; c < containers.Count; c++)
            {
                var container = containers[c];
                ImGui.PushID(c);
                if (ImGui.CollapsingHeader(container.Title, ImGuiTreeNodeFlags.DefaultOpen)) LayOut(panel, container.Options);
                ImGui.PopID();
            }
        }
        ImGui.End();
        // The window's close box closes the panel as F1 does.
        if (!open) panel.IsOpen = false;
    }

    // The text goes to ImGui as UTF-8 from a buffer of the panel's own: no string is made for it.
    private void TextUnformatted(ReadOnlySpan<char> text)
    {
        var count = Encoding.UTF8.GetBytes(text, _readoutBytes);
        fixed (byte* start = _readoutBytes) ImGuiNative.igTextUnformatted(start, start + count);
    }

    private void LayOut(IDebugPanel panel, IReadOnlyList<DebugOption> options)
    {
        for (var i = 0; i < options.Count; i++)
        {
            switch (options[i])
            {
                case DebugValue value:
                    var length = Math.Clamp(value.Readout(_readout), 0, _readout.Length);
                    ImGui.TextUnformatted(value.Label);
                    ImGui.SameLine(ValueColumn);
                    TextUnformatted(_readout.AsSpan(0, length));
                    break;
                case DebugNumberField field:
                    var number = field.Read();
                    ImGui.SetNextItemWidth(ValueColumn);
                    if (ImGui.InputInt(field.Label, ref number, 1, 10, ImGuiInputTextFlags.EnterReturnsTrue)) panel.Enter(field, number);
                    break;
                case DebugButton button:
                    if (ImGui.Button(button.Label, new Vector2(-1f, 0f))) panel.Press(button);
                    break;
            }
        }
    }
}
