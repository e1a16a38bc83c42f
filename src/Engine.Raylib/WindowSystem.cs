using System.Diagnostics;
using Dustbound.Engine.UI;
using Rl = Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The game's window: opens it when added to the host, keeps <see cref="Screen"/> at its size, turns focus and
/// minimising into pause and resume, switches full screen (F11, Alt+Enter), and draws each frame (the world from
/// the main camera, then the canvases, then the debug panel when it is open).
/// Closing the window sets <see cref="CloseRequested"/>; the program's loop then ends the run.
/// </summary>
public sealed class WindowSystem : EngineSystem
{
    private readonly WindowOptions _options;
    private readonly FullscreenToggle _fullscreen = new();
    private SceneRenderer? _scene;
    private CanvasRenderer? _canvas;
    private FontLibrary? _fonts;
    private readonly DebugPanelOverlay _debugPanel = new();
    private readonly FramePacer _pacer = new();
    private bool _everFocused;
    private bool _inForeground = true;
    private string? _screenshotPath;
    private bool _sceneJustLoaded;
    private readonly Action<Scene> _onSceneLoaded;

    public WindowSystem(WindowOptions? options = null)
    {
        _options = options ?? new WindowOptions();
        _onSceneLoaded = _ => _sceneJustLoaded = true;
    }

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>F11 or Alt+Enter made the window fill its monitor.</summary>
    public bool IsFullscreen => _fullscreen.IsFullscreen;

    /// <summary>Seconds the last frame took on the wall clock.</summary>
    public float FrameTime => Rl.Raylib.GetFrameTime();

    /// <summary>Seconds the last frame's drawing took, up to the finished picture on screen (the wait for the frame rate left out).</summary>
    public float DrawTime { get; private set; }

    /// <summary>Frames put on screen so far; the frame a scene replacing a shown one becomes live in is not one of them.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Draw calls the last frame's world took (the sky, the interface and the effects' batches left out).</summary>
    public int DrawCalls => _scene?.DrawCalls ?? 0;

    /// <summary>Seconds the last frame waited after drawing to hold the frame rate.</summary>
    public float WaitTime { get; private set; }

    /// <summary>Writes the next drawn frame to a PNG at exactly <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = Path.GetFullPath(path);

    public override void Attach()
    {
        // Without a display the window library fails deep inside and takes the process down; say why instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("No display to open the window on: DISPLAY is not set (use xvfb-run for runs without a screen).");
        NativeLog.Route();
        // No multisampling on the window itself: the world is antialiased as the settings ask, into its own target.
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
        Rl.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Rl.Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened: no display or no OpenGL 3.3 driver.");
        // Escape belongs to the game, not to closing the window.
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetWindowMinSize(320, 180);
        // The window holds the frame rate itself, so the time spent drawing can be told from the wait.
        Rl.Raylib.SetTargetFPS(0);

        Gl.Load();
        _fonts = new FontLibrary();
        FontMetrics.Current = _fonts;
        _canvas = new CanvasRenderer(_fonts);
        Host.SetScreenSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        SceneManager.SceneLoaded += _onSceneLoaded;
        Log.Info($"Window open at {Screen.Width}x{Screen.Height}.");
    }

    public override void Input()
    {
        if (Rl.Raylib.WindowShouldClose()) CloseRequested = true;
        _fullscreen.Poll();
        Host.SetScreenSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        TrackForeground();
    }

    public override void SceneUnloading(Scene scene)
    {
        _scene?.ReleaseStale();
        _fonts?.ReleaseSizes();
    }

    public override void Draw()
    {
        var started = Stopwatch.GetTimestamp();
        // A scene that became live this frame has not had its first frame yet: its counters have no icons, its
        // labels no texts. The last picture stays up one frame longer instead (unless a screenshot is due); the
        // very first scene is shown at once, as there is no picture yet and the window is waited for.
        if (_sceneJustLoaded && FramesShown > 0 && _screenshotPath == null)
        {
            _sceneJustLoaded = false;
            DrawTime = 0f;
            Pace(started);
            return;
        }
        _sceneJustLoaded = false;
        // The world's shaders are compiled when there first is a world to draw: the boot scene's loading bar is
        // on screen without waiting for them.
        Camera? camera = null;
        var hasCamera = Camera.Main != null && (_scene ??= new SceneRenderer(_options.InstancedDrawing)).Prepare(out camera);
        Rl.Raylib.BeginDrawing();
        if (hasCamera) _scene!.Draw(camera!);
        else Rl.Raylib.ClearBackground(Rl.Color.Black);
        _canvas!.Draw();
        _debugPanel.Draw(Host);
        if (_screenshotPath != null) WriteScreenshot(_screenshotPath);
        Rl.Raylib.EndDrawing();
        var drawn = Stopwatch.GetTimestamp();
        DrawTime = (float)Stopwatch.GetElapsedTime(started, drawn).TotalSeconds;
        if (FramesShown++ == 0) LogFirstFrame();
        Pace(drawn);
    }

    private void Pace(long drawn)
    {
        var rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : _options.DefaultFrameRate;
        if (rate > 0) _pacer.Wait(rate);
        WaitTime = (float)Stopwatch.GetElapsedTime(drawn).TotalSeconds;
    }

    public override void Detach()
    {
        SceneManager.SceneLoaded -= _onSceneLoaded;
        FontMetrics.Reset();
        _debugPanel.Dispose();
        _scene?.Dispose();
        _fonts?.Dispose();
        _scene = null;
        _fonts = null;
        _canvas?.Dispose();
        _canvas = null;
        if (Rl.Raylib.IsWindowReady()) Rl.Raylib.CloseWindow();
    }

    private void LogFirstFrame()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame drawn {sinceStart.TotalSeconds:0.000} s after the program started.");
    }

    /// <summary>
    /// Losing focus or being minimised sends the game to the background; coming back resumes it. A window
    /// that never had focus (a display with no window manager) is not taken as having lost it.
    /// </summary>
    private void TrackForeground()
    {
        var focused = Rl.Raylib.IsWindowFocused();
        _everFocused |= focused;
        var inForeground = !Rl.Raylib.IsWindowMinimized() && (focused || !_everFocused);
        if (inForeground == _inForeground) return;
        _inForeground = inForeground;
        Log.Info(inForeground ? "Window back in the foreground: resuming." : "Window in the background: pausing.");
        Host.SetFocused(inForeground);
        Host.SetPaused(!inForeground);
    }

    private void WriteScreenshot(string path)
    {
        _screenshotPath = null;
        Rl.Rlgl.DrawRenderBatchActive();
        var image = Rl.Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (Rl.Raylib.ExportImage(image, path)) Log.Info($"Screenshot written to {path}.");
            else Log.Error($"Screenshot could not be written to {path}.");
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
