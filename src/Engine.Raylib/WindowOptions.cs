namespace Dustbound.Engine.Raylib;

/// <summary>How the game's window opens.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Dustbound";

    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>Frames per second when <see cref="Application.TargetFrameRate"/> asks for none; 0 holds no rate (benchmarks).</summary>
    public int DefaultFrameRate { get; init; } = 60;

    /// <summary>Copies of one mesh are drawn together in one call; off, each is drawn on its own (to compare pictures).</summary>
    public bool InstancedDrawing { get; init; } = true;
}
