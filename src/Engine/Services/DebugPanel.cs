namespace Dustbound.Engine.Services;

/// <summary>
/// The debug panel's pages and whether it is open; <see cref="ToggleKey"/> opens and closes it once it was
/// initialised. It draws nothing itself: the window draws an open panel over the game.
/// </summary>
public sealed class DebugPanel : EngineSystem, IDebugPanel
{
    public const Key ToggleKey = Key.F1;

    private readonly List<DebugOptionsContainer> _containers = new();
    private bool _isOpen;

    public bool IsInitialized { get; private set; }

    public bool IsOpen
    {
        get => _isOpen;
        set => _isOpen = value && IsInitialized;
    }

    public IReadOnlyList<DebugOptionsContainer> Containers => _containers;

    public void Initialize() => IsInitialized = true;

    public void AddOptionsContainer(DebugOptionsContainer container)
    {
        if (!_containers.Contains(container)) _containers.Add(container);
    }

    public override void Input()
    {
        if (IsInitialized && Engine.Input.GetKeyDown(ToggleKey)) IsOpen = !IsOpen;
    }
}
