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

    /// <summary>True when the game is stopped (paused or quitting), false when it resumes.</summary>
    public static event Action<bool>? OnApplicationQuitOrPause;

    /// <summary>Set when the publisher SDK reported ready.</summary>
    public static bool IsSDKReady
    {
        get => _isSDKReady.Value;
        private set => _isSDKReady.Value = value;
    }

    protected override void Init()
    {
        DontDestroyOnLoad(GameObject);
        IsSDKReady = false;
        var sdk = PlatformServices.PublisherSdk;
        sdk.AddReadyListener(OnPublisherSdkReady);
        sdk.Initialize();
    }

    protected override void Start()
    {
        ReviewManager.Initialize();
        HapticManager.Initialize();
        NotificationManager.Initialize();
        AdManager.Initialize();
        if (Application.Platform == RuntimePlatform.IPhonePlayer) Application.TargetFrameRate = 60;
        BootManager.AppReady = true;
    }

    protected override void OnApplicationPause(bool paused) => OnApplicationQuitOrPause?.Invoke(paused);

    protected override void OnApplicationQuit()
    {
        OnApplicationQuitOrPause?.Invoke(true);
        base.OnApplicationQuit();
    }

    private void OnPublisherSdkReady()
    {
        IsSDKReady = true;
        PlatformServices.PublisherSdk.RemoveReadyListener(OnPublisherSdkReady);
    }
}
