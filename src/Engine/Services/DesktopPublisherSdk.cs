namespace Dustbound.Engine.Services;

public sealed class DesktopPublisherSdkOptions
{
    /// <summary>Seconds of unscaled time between the initialise request and the ready report.</summary>
    public float ReadyDelay { get; init; } = 0.3f;
}

/// <summary>
/// The desktop stand-in for the publisher's SDK: there is nothing to reach, so it reports ready once, a short
/// delay of unscaled time after it was asked to initialise, counted by the host's frames.
/// </summary>
public sealed class DesktopPublisherSdk : EngineSystem, IPublisherSdk
{
    private readonly float _readyDelay;
    private readonly List<Action> _listeners = new();
    private bool _initializing;
    private float _elapsed;

    public DesktopPublisherSdk(DesktopPublisherSdkOptions? options = null) => _readyDelay = (options ?? new DesktopPublisherSdkOptions()).ReadyDelay;

    public bool IsReady { get; private set; }

    public void AddReadyListener(Action listener)
    {
        if (IsReady) listener();
        else _listeners.Add(listener);
    }

    public void RemoveReadyListener(Action listener) => _listeners.Remove(listener);

    public void Initialize()
    {
        if (_initializing || IsReady) return;
        _initializing = true;
        _elapsed = 0f;
    }

    public override void LateFrame(float deltaTime)
    {
        if (!_initializing) return;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < _readyDelay) return;
        _initializing = false;
        IsReady = true;
        // Listeners may remove themselves while they are told.
        foreach (var listener in _listeners.ToArray()) listener();
        _listeners.Clear();
    }
}
