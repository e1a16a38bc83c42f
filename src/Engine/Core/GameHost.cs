namespace Dustbound.Engine;

/// <summary>How a host is set up.</summary>
public sealed class GameHostOptions
{
    /// <summary>Where saved data and the log go.</summary>
    public string DataDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "dustbound-" + Guid.NewGuid().ToString("N"));

    /// <summary>The content folder; found next to the program or above it when not given.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>A store already open on <see cref="DataDirectory"/>, which the host closes; when not given, the host opens it.</summary>
    public SavedValueStore? SavedValues { get; init; }

    /// <summary>The run is for the game's developers: developer tools such as the debug panel are there.</summary>
    public bool DevelopmentRun { get; init; }
}

/// <summary>
/// Runs the game frame by frame. <see cref="Step"/> is one whole frame: input, fixed steps, per-frame steps,
/// routines, animation, late steps and tweens, end-of-frame routines, destruction, scene loads, drawing.
/// Tests and benchmarks drive it directly; the desktop program adds a window.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly World _world = new();
    private readonly SavedValueStore _savedValues;
    private readonly CatchUpLimit _catchUp = new();
    private float _fixedAccumulator;
    private bool _paused;
    private bool _quitNotified;
    private bool _disposed;

    public GameHost(GameHostOptions? options = null)
    {
        if (Current != null) throw new InvalidOperationException("Only one game host may run at a time; dispose the other first.");
        Options = options ?? new GameHostOptions();
        _savedValues = Options.SavedValues ?? SavedValueStore.Open(Options.DataDirectory);
        SavedValues.Use(_savedValues);
        Current = this;
        World.MakeCurrent(_world);
        Time.Reset();
        Layers.Reset();
        EffectRandom.Reset();
        Application.ResetForHost(Options.DataDirectory, Options.DevelopmentRun);
        if (DocumentSceneSource.ForCurrentHost() is { } scenes) SetSceneSource(scenes);
        AddSystem(new InputSystem());
        AddSystem(new PhysicsWorld());
        AddSystem(new NavigationSystem());
    }

    /// <summary>The running host, or null.</summary>
    public static GameHost? Current { get; private set; }

    public GameHostOptions Options { get; }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    internal World World => _world;

    internal CatchUpLimit CatchUp => _catchUp;

    /// <summary>
    /// Whether a frame whose fixed steps have grown too slow is shortened to the steps that fit in real time. On
    /// for a game played in real time; off by default, so a host driven by fixed deltas (tests, benchmarks,
    /// <c>--fixed-dt</c>) is exactly repeatable however loaded the machine is.
    /// </summary>
    public bool LimitsCatchUp { get; set; }

    /// <summary>Real seconds, by which fixed steps are timed; tests give a clock of their own.</summary>
    internal Func<double> RealClock { get; set; } = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Host = this;
        _systems.Add(system);
        system.Attach();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var system in _systems)
            if (system is T match) return match;
        return null;
    }

    /// <summary>The host's system of this kind, added on first use; facilities reach their system this way.</summary>
    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    public void SetSceneSource(ISceneSource source) => _world.Scenes.SetSource(source);

    /// <summary>Opens an empty scene made in code; it becomes the active scene at once.</summary>
    public Scene OpenEmptyScene(string name = "Untitled")
    {
        NotifyUnloading();
        return _world.Scenes.OpenEmpty(name);
    }

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds, capped at a third of a second. With
    /// <see cref="LimitsCatchUp"/>, when fixed steps have grown too slow for the frame to catch up, the frame's game
    /// time is shortened to the steps it can run.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameHost));
        deltaTime = Math.Clamp(deltaTime, 0f, Time.MaximumDeltaTime);
        var gameDelta = deltaTime * Time.TimeScale;
        Time.BeginFrame(deltaTime, LimitsCatchUp ? _catchUp.Limit(gameDelta, _fixedAccumulator, Time.FixedDeltaTime) : gameDelta);

        for (var i = 0; i < _systems.Count; i++) _systems[i].Input();

        _world.RunPendingStarts();
        RunFixedSteps();

        _world.RunPendingStarts();
        _world.RunUpdates();
        _world.Routines.ResumeFrame();
        for (var i = 0; i < _systems.Count; i++) _systems[i].Animate(Time.DeltaTime);

        _world.RunLateUpdates();
        for (var i = 0; i < _systems.Count; i++) _systems[i].LateFrame(Time.DeltaTime);

        _world.Routines.ResumeEndOfFrame();
        EndOfFrameSteps.RunCurrent();
        _world.ProcessDestroyQueue();
        if (_world.Scenes.HasPendingLoads)
        {
            NotifyUnloadingIfActivating();
            _world.Scenes.StepLoads();
        }

        for (var i = 0; i < _systems.Count; i++) _systems[i].EndFrame();
        _savedValues.RetryFailedWrites(Time.UnscaledTime);
        for (var i = 0; i < _systems.Count; i++) _systems[i].Draw();
    }

    /// <summary>Runs <paramref name="frames"/> frames of the same delta.</summary>
    public void Run(int frames, float deltaTime)
    {
        for (var i = 0; i < frames; i++) Step(deltaTime);
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        while (_fixedAccumulator >= step - 1e-6f)
        {
            _fixedAccumulator -= step;
            var started = RealClock();
            Time.BeginFixedStep(Time.GameTime - _fixedAccumulator);
            _world.RunFixedUpdates();
            for (var i = 0; i < _systems.Count; i++) _systems[i].FixedStep(step);
            _world.Routines.ResumeFixedStep();
            Time.EndFixedStep();
            _catchUp.Record(RealClock() - started);
        }
        if (_fixedAccumulator < 0f) _fixedAccumulator = 0f;
    }

    private void NotifyUnloadingIfActivating()
    {
        if (_world.Scenes.WillActivateThisFrame) NotifyUnloading();
    }

    private void NotifyUnloading()
    {
        foreach (var scene in _world.Scenes.OpenScenes)
            for (var i = 0; i < _systems.Count; i++) _systems[i].SceneUnloading(scene);
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        _world.BroadcastPause(paused);
    }

    public void SetFocused(bool focused)
    {
        if (Application.IsFocused == focused) return;
        Application.IsFocused = focused;
        _world.BroadcastFocus(focused);
    }

    /// <summary>The drawing surface now has this size in pixels (the window reports it; headless hosts keep the default).</summary>
    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Sends the quit notification, once however often asked; the owner then disposes the host.</summary>
    public void NotifyQuit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        _world.BroadcastQuit();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = _systems.Count - 1; i >= 0; i--)
        {
            try
            {
                _systems[i].Detach();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Detaching {_systems[i].GetType().Name}");
            }
        }
        _systems.Clear();
        _world.Routines.Clear();
        SceneManager.ClearListeners();
        Application.IsPlaying = false;
        World.MakeCurrent(null);
        Current = null;
        SavedValues.Use(null);
        _savedValues.Dispose();
    }
}
