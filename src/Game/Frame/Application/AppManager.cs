using Dustbound.Engine;
using Dustbound.Engine.Services;

namespace Dustbound.Game;

/// <summary>
/// Lives from the boot scene to the end of the run: starts the publisher SDK and the application services and
/// tells listeners when the game is stopped (paused or quitting) and resumed.
/// </summary>
public sealed class AppManager : MonoSingleton<AppManager>
{
    private static HostScoped<bool> _isSDKReady;

    // Listeners belong to the running host: those a host left behind are neither called nor kept by the next.
    private static HostScoped<Action<bool>?> _onApplicationQuitOrPause;

    private bool _isStopped;

    /// <summary>True when the game is stopped (paused or quitting), false when it resumes.</summary>
    public static event Action<bool>? OnApplicationQuitOrPause
    {
        add => _onApplicationQuitOrPause.Value += value;
        remove => _onApplicationQuitOrPause.Value -= value;
    }

    /// <summary>Set when the publisher SDK reported ready.</summary>
    public static bool IsSDKReady
    {
        get => _isSDKReady.Value;
        private set => _isSDKReady.Value = value;
    }

    protected override void Init()
    {
        DebugPanelInitializer.RunTimeInitialize();
        DontDestroyOnLoad(GameObject);
        IsSDKReady = false;
        var sdk = PlatformServices.PublisherSdk;
        sdk.AddReadyListener(OnPublisherSdkReady);
        sdk.Initialize();
    }

    protected override void Start()
    {
        AnalyticsManager.Initialize();
        ReviewManager.Initialize();
        HapticManager.Initialize();
        NotificationManager.Initialize();
        AdManager.Initialize();
        if (Application.Platform == RuntimePlatform.IPhonePlayer) Application.TargetFrameRate = 60;
        BootManager.AppReady = true;
    }

    protected override void OnApplicationPause(bool paused) => TellStopped(paused);

    protected override void OnApplicationQuit()
    {
        TellStopped(true);
        base.OnApplicationQuit();
    }

    /// <summary>Listeners hear each change once: quitting while in the background tells them nothing new.</summary>
    private void TellStopped(bool stopped)
    {
        if (stopped == _isStopped) return;
        _isStopped = stopped;
        _onApplicationQuitOrPause.Value?.Invoke(stopped);
    }

    private void OnPublisherSdkReady()
    {
        IsSDKReady = true;
        PlatformServices.PublisherSdk.RemoveReadyListener(OnPublisherSdkReady);
    }
}
