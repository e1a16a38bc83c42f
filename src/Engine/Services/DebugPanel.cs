namespace Dustbound.Engine.Services;

/// <summary>
/// The debug panel's pages and whether it is open; <see cref="ToggleKey"/> opens and closes it once it was
/// initialised. It draws nothing itself: the window draws an open panel over the game. What the developer does
/// on it runs at the start of the next frame, inside the frame loop like the game's own input, and an option that
/// fails is logged without taking the game down.
/// </summary>
public sealed class DebugPanel : EngineSystem, IDebugPanel
{
    public const Key ToggleKey = Key.F1;

    private readonly List<DebugOptionsContainer> _containers = new();
    private readonly List<DebugButton> _presses = new();
    private readonly List<(DebugNumberField Field, int Value)> _entries = new();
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

    public void Press(DebugButton button) => _presses.Add(button);

    public void Enter(DebugNumberField field, int value) => _entries.Add((field, value));

    public override void Input()
    {
        if (!IsInitialized) return;
        if (Engine.Input.GetKeyDown(ToggleKey))
        {
            IsOpen = !IsOpen;
            Log.Info(IsOpen ? "Debug panel open." : "Debug panel closed.");
        }
        for (var i = 0; i < _entries.Count; i++)
        {
            var (field, value) = _entries[i];
            Run(field, field.Write, value);
        }
        _entries.Clear();
        for (var i = 0; i < _presses.Count; i++) Run(_presses[i], static press => press(), _presses[i].Press);
        _presses.Clear();
    }

    private static void Run<T>(DebugOption option, Action<T> action, T argument)
    {
        try
        {
            action(argument);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Debug option '{option.Label}'");
        }
    }
}
