using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustbound.Engine;
using Dustbound.Engine.Raylib;
using Dustbound.Engine.Services;
using Dustbound.Game;

namespace Dustbound.Bench.Services;

/// <summary>
/// A frame of a scene holding only a camera and 1,000 objects out of its view, with the culling manager on
/// (one whole pass a frame) and off: the difference is one pass. Goal: at most 0.3 ms, allocating nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CullingPassBenchmark
{
    private GameHost _host = null!;
    private VisibilityCheckerObjectsManager _manager = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [Params(true, false)]
    public bool Culling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _manager = new GameObject("Culling").AddComponent<VisibilityCheckerObjectsManager>();
        for (var i = 0; i < Objects; i++)
        {
            // Behind the camera, spread about as a level's props are.
            var go = new GameObject("Prop " + i);
            go.Transform.Position = new Vector3(i % 40 - 20f, 0f, -5f - i / 40);
            go.AddComponent<VisibilityCheckerObject>();
        }
        _host.Run(10, 1f / 60f);
        if (!Culling) _manager.Enabled = false;
        _host.Run(3, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);
}

/// <summary>
/// A frame of the game scene with the debug panel open, laid out by Dear ImGui as the window does it (drawing
/// left out: it needs a window), against the same frame without the panel. Goal: the panel adds no allocation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DebugPanelFrameBenchmark
{
    private GameHost _host = null!;
    private DebugPanelLayout _layout = null!;
    private IDebugPanel _panel = null!;

    [Params(true, false)]
    public bool PanelOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _ = typeof(Player).Assembly;
        _host = new GameHost(new GameHostOptions { DevelopmentRun = true });
        SceneManager.LoadScene(0);
        for (var i = 0; i < 600 && !(GameManager.Instance?.GameState == GameState.Gameplay && QuestsManager.Instance is { IsReady: true }); i++)
            _host.Step(1f / 60f);
        _panel = PlatformServices.DebugPanel;
        if (!_panel.IsInitialized) throw new InvalidOperationException("The development run made no debug panel.");
        _panel.IsOpen = PanelOpen;
        _layout = new DebugPanelLayout(ContentPaths.Resolve("Fonts/DejaVuSans.ttf"));
        _layout.FontPixels();
        _layout.SetFontTexture(1);
        for (var i = 0; i < 30; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _layout.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _host.Step(1f / 60f);
        if (_panel.IsOpen) _layout.Build(_panel, new Vector2(1280f, 720f), 1f / 60f);
    }
}
