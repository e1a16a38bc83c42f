using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The game scene's state machine: Loading when the scene is created, Ready at its first frame, then Gameplay
/// until the level is finished (Complete or Fail). Finds and initialises the managers below it.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    public const int TargetFrameRate = 60;

    /// <summary>The managers below this object, found (inactive ones too) and initialised at creation.</summary>
    public CameraManager? cameraManager;
    public TouchManager? touchManager;
    public AudioManager? audioManager;
    public LevelManager? levelManager;

    /// <summary>The avatar; set by the designers, or found in the scene on first use when the level brings it.</summary>
    public Player? player;

    /// <summary>The level's quest chain is played here; a gallery scene without a game screen leaves it be.</summary>
    public bool isStoryPlayed = true;

    /// <summary>Raised after every change of <see cref="GameState"/>; listeners read the new state there.</summary>
    public event Action? OnGameStateChanged;

    public GameState GameState { get; private set; }

    public Player? Player
    {
        get
        {
            if (!player.IsAlive()) player = FindObjectOfType<Player>();
            return player;
        }
    }

    /// <summary>Ready to Gameplay; refused in any other state.</summary>
    public void LevelStart()
    {
        if (GameState != GameState.Ready)
        {
            Log.Error("Game State is not Ready");
            return;
        }
        SetState(GameState.Gameplay);
        AnalyticsManager.OnLevelStart();
    }

    /// <summary>Gameplay to Complete or Fail; a success moves the saved level index on by one.</summary>
    public void LevelFinish(bool isSuccess)
    {
        if (GameState != GameState.Gameplay)
        {
            Log.Error("Game State is not Gameplay");
            return;
        }
        SetState(isSuccess ? GameState.Complete : GameState.Fail);
        AnalyticsManager.OnLevelFinish(isSuccess ? AnalyticsManager.EndType.Success : AnalyticsManager.EndType.Fail);
        if (isSuccess) DataManager.CurrentLevelIndex++;
    }

    protected override void Init()
    {
        base.Init();
        // Listening before the first state is set, so the log shows every state the game passes through.
        OnGameStateChanged += LogGameState;
        SetState(GameState.Loading);
        Application.TargetFrameRate = TargetFrameRate;
        Application.SleepTimeout = Application.NeverSleep;
        HapticManager.SetHapticsActive(DataManager.Vibration);
        DataManager.ApplyGraphicsSettings();
        cameraManager = GetComponentInChildren<CameraManager>(includeInactive: true)?.Initialize();
        touchManager = GetComponentInChildren<TouchManager>(includeInactive: true)?.Initialize();
        // The audio sources go on the main camera, so the camera manager comes first.
        audioManager = GetComponentInChildren<AudioManager>(includeInactive: true)?.Initialize();
        levelManager = GetComponentInChildren<LevelManager>(includeInactive: true)?.Initialize();
        UIManager.Instance?.Initialize();
    }

    protected override void Start()
    {
        SetState(GameState.Ready);
        if (GameSettingsData.Instance.skipReadyState) LevelStart();
    }

    private void SetState(GameState state)
    {
        GameState = state;
        OnGameStateChanged?.Invoke();
    }

    private void LogGameState() => Log.Info($"Game State is : {GameState}");
}
