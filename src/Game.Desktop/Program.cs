using Dustbound.Engine;
using Dustbound.Engine.Raylib;

namespace Dustbound.Desktop;

public static class Program
{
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
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        var dataDirectory = DataFolder.Resolve(options.DataDirectory);
        Directory.CreateDirectory(dataDirectory);
        var console = new ConsoleLogSink();
        using var file = new FileLogSink(Path.Combine(dataDirectory, "log.txt"));
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
            Log.Info($"Dustbound {Application.Version}; data in {dataDirectory}.");
            return Run(options, dataDirectory);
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
        }
    }

    private static int Run(LaunchOptions options, string dataDirectory)
    {
        using var host = new GameHost(new GameHostOptions { DataDirectory = dataDirectory });
        var window = host.AddSystem(new WindowSystem(new WindowOptions { Width = options.Width, Height = options.Height }));

        var scenes = new CodeSceneSource().Add(RenderingGallery.SceneName, RenderingGallery.Build);
        host.SetSceneSource(scenes);
        var sceneName = options.Scene ?? scenes.BuildList[0];
        SceneManager.LoadScene(sceneName);

        var screenshot = options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot);
        for (var frame = 1; ; frame++)
        {
            var last = frame == options.Frames || window.CloseRequested || Application.QuitRequested;
            if (last && screenshot != null) window.RequestScreenshot(screenshot);
            host.Step(options.FixedDeltaTime ?? window.FrameTime);
            if (frame == 1 && SceneManager.ActiveScene.Name != sceneName)
            {
                Log.Error($"Scene '{sceneName}' could not be opened.");
                return 1;
            }
            if (last) break;
        }

        host.NotifyQuit();
        if (screenshot != null && !File.Exists(screenshot))
        {
            Log.Error($"No screenshot was written to {screenshot}.");
            return 1;
        }
        Log.Info("Dustbound closed.");
        return 0;
    }
}
