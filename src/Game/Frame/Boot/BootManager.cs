using System.Collections;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Loads "Game Scene" in the background behind a smoothed loading bar and lets it replace the boot scene once
/// the bar is full and the application services and the publisher SDK are ready.
/// </summary>
public sealed class BootManager : Behaviour
{
    public const string GameSceneName = "Game Scene";

    /// <summary>The bar counts as full from here on.</summary>
    public const float FullProgress = 0.99f;

    /// <summary>Seconds between the bar being full with everything ready and the hand-over.</summary>
    public const float HandOverDelay = 0.2f;

    /// <summary>What the loading screen says when the game scene cannot be loaded, followed by the data folder.</summary>
    public const string LoadFailedText = "The game could not be loaded.\nWhy is written in log.txt in ";

    private static HostScoped<bool> _appReady;

    public UILoading? uiLoading;

    /// <summary>Set when the application services were initialised.</summary>
    public static bool AppReady
    {
        get => _appReady.Value;
        internal set => _appReady.Value = value;
    }

    protected override void Awake() => AppReady = false;

    protected override void Start() => StartRoutine(LoadGameScene());

    /// <summary>
    /// One frame of the bar: it closes on the load progress plus a tenth by five times the frame's share of a second,
    /// so a frame of 0.2 s or more reaches the target at once. It never moves backwards.
    /// </summary>
    public static float SmoothedProgress(float shown, float loadProgress, float deltaTime)
    {
        var target = Math.Clamp(loadProgress + 0.1f, 0f, 1f);
        var step = Math.Clamp(deltaTime * 5f, 0f, 1f);
        return Math.Max(shown, shown + (target - shown) * step);
    }

    private IEnumerator LoadGameScene()
    {
        var load = SceneManager.LoadSceneAsync(GameSceneName);
        load.AllowSceneActivation = false;
        var shown = 0f;
        do
        {
            if (load.IsFailed)
            {
                // The bar stops where it is: waiting on would only hide that the game cannot go on.
                Log.Error($"\"{GameSceneName}\" failed to load (the reason is logged above); the game cannot start.");
                uiLoading?.ShowFailure(LoadFailedText + Application.PersistentDataPath);
                yield break;
            }
            shown = SmoothedProgress(shown, load.Progress, Time.DeltaTime);
            uiLoading?.SetProgress(shown);
            yield return null;
        }
        while (!(shown >= FullProgress && AppReady && AppManager.IsSDKReady));
        yield return new WaitForSeconds(HandOverDelay);
        load.AllowSceneActivation = true;
    }
}
