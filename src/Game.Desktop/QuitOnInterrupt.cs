namespace Dustbound.Desktop;

/// <summary>Ctrl+C in a headless run ends it as a quit does: the frame finishes, the game is told, the log is closed.</summary>
internal sealed class QuitOnInterrupt : IDisposable
{
    public QuitOnInterrupt() => Console.CancelKeyPress += OnCancel;

    public void Dispose() => Console.CancelKeyPress -= OnCancel;

    private static void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        Dustbound.Engine.Application.Quit();
    }
}
