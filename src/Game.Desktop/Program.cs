using Dustbound.Engine;
using Dustbound.Engine.Gallery;
using Dustbound.Engine.Raylib;
using Dustbound.Game;

namespace Dustbound.Desktop;

public static class Program
{
    public const string LogFileName = "log.txt";

    /// <summary>The exit code of a run that could not start: bad flags, or a data folder or log file it cannot use.</summary>
    public const int CannotStart = 2;

    /// <summary>The random seed of a run at a fixed delta, so that run plays the same every time.</summary>
    public const int RepeatableSeed = 22;

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return CannotStart;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        // The folder is held before anything is written there, so a second game that is refused leaves the
        // running game's log and saves alone.
        var dataDirectory = DataFolder.Resolve(options.DataDirectory);
        DataFolderLock folder;
        FileLogSink file;
        try
        {
            folder = DataFolder.Claim(dataDirectory);
        }
        catch (IOException e) when (e is DataFolderUnusableException or StoreInUseException)
        {
            Console.Error.WriteLine(e.Message);
            return CannotStart;
        }
        try
        {
            file = FileLogSink.KeepingPrevious(Path.Combine(dataDirectory, LogFileName));
        }
        catch (DataFolderUnusableException e)
        {
            folder.Dispose();
            Console.Error.WriteLine(e.Message);
            return CannotStart;
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
            Log.Info($"Dustbound {Application.Version}; data in {dataDirectory}.");
            SavedValueStore store;
            try
            {
                store = SavedValueStore.Open(folder);
            }
            catch (DataFolderUnusableException e)
            {
                Log.Error(e.Message);
                return CannotStart;
            }
            return Run(options, dataDirectory, store);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game stopped");
            return 1;
        }
        finally
        {
            Log.RemoveSink(file);
            Log.RemoveSink(console);
            file.Dispose();
        }
    }

    private static int Run(LaunchOptions options, string dataDirectory, SavedValueStore store)
    {
        // The scene documents name the game's classes. Nothing else here uses the game's assembly, so the compiler
        // would drop the reference to it and content could not find those classes.
        _ = typeof(Dustbound.Game.GameManager).Assembly;
        using var host = new GameHost(new GameHostOptions { DataDirectory = dataDirectory, SavedValues = store, DevelopmentRun = options.IsDevelopmentRun });
        // Played in real time, a frame too slow to catch up slows the game instead of spiralling; a fixed delta,
        // and a headless run's nominal one, stay repeatable, their random draws from one seed.
        var isRepeatable = options.FixedDeltaTime != null || options.Headless;
        host.LimitsCatchUp = !isRepeatable;
        if (isRepeatable) GameRandom.Seed(RepeatableSeed);
        WindowSystem? window = null;
        var input = host.GetSystem<InputSystem>()!;
        if (options.Headless)
        {
            host.SetScreenSize(options.Width, options.Height);
        }
        else
        {
            window = host.AddSystem(new WindowSystem(new WindowOptions { Width = options.Width, Height = options.Height }));
            host.AddSystem(new RaylibAudio());
            input.Backend = new RaylibInput();
        }
        var driver = options.Autoplay ? new AutoplayDriver() : null;
        if (driver != null) input.Backend = driver;

        if (SceneManager.SceneCountInBuildSettings == 0)
        {
            Log.Error("No scene documents under content/Scenes: nothing to open.");
            return 1;
        }
        // The gallery scenes open by name, so their behaviours must be known before any scene is read.
        GallerySamples.Include();
        if (options.Scene != null && !SceneManager.SceneNames.Contains(options.Scene))
        {
            Log.Error($"--scene: there is no scene '{options.Scene}' (scenes: {string.Join(", ", SceneManager.SceneNames)}).");
            return CannotStart;
        }
        if (options.Scene != null) SceneManager.LoadScene(options.Scene);
        else SceneManager.LoadScene(0);

        var screenshot = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot);
        using var frameLog = options.FrameLog == null ? null : FrameLog.Open(options.FrameLog, window);
        if (options.FrameLog != null && frameLog == null) return CannotStart;
        var figures = options.Headless ? new HeadlessFigures(Math.Min(options.Frames ?? int.MaxValue, HeadlessFigures.DefaultCapacity)) : null;
        using var interrupt = options.Headless ? new QuitOnInterrupt() : null;
        for (var frame = 1; ; frame++)
        {
            var last = frame == options.Frames || window is { CloseRequested: true } || Application.QuitRequested || driver is { IsOver: true };
            if (last && screenshot != null) window?.RequestScreenshot(screenshot);
            frameLog?.BeginFrame();
            figures?.BeginFrame();
            host.Step(options.FixedDeltaTime ?? window?.FrameTime ?? HeadlessFigures.FrameTime);
            figures?.EndFrame();
            frameLog?.EndFrame();
            if (frame == 1 && !Opened(options.Scene))
            {
                Log.Warning("Quitting: the scene did not open.");
                return 1;
            }
            if (last) break;
        }

        host.NotifyQuit();
        driver?.LogSummary();
        figures?.LogSummary();
        if (screenshot != null && !File.Exists(screenshot))
        {
            Log.Error($"No screenshot was written to {screenshot}.");
            return 1;
        }
        if (SceneManager.FailedLoadCount > 0)
        {
            Log.Error($"Dustbound closed after {SceneManager.FailedLoadCount} failed scene load(s); the reasons are logged above.");
            return 1;
        }
        if (driver is { IsStalled: true }) return 1;
        Log.Info("Dustbound closed.");
        return 0;
    }

    private static bool Opened(string? sceneName)
    {
        var active = SceneManager.ActiveScene;
        return active.IsLoaded && (sceneName == null ? active.BuildIndex == 0 : active.Name == sceneName);
    }
}
