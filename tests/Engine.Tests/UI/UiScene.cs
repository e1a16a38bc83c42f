using System.Numerics;
using Dustbound.Engine.UI;

namespace Dustbound.Engine.Tests.UI;

/// <summary>A host with a screen canvas at a chosen size, scripted input and helpers to build elements.</summary>
public sealed class UiScene : IDisposable
{
    private readonly TestHost _host = new();

    public UiScene(int width = 1920, int height = 1080)
    {
        Screen.SetSize(width, height);
        _host.Host.OpenEmptyScene("Interface");
        Input = new ScriptedInput();
        _host.Host.GetSystem<InputSystem>()!.Backend = Input;
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; }

    public TestHost Host => _host;

    public MemoryLogSink Log => _host.Log;

    public EventSystem Events => EventSystem.Current!;

    public void Step(float dt = TestHost.FrameTime) => _host.Step(dt);

    public void Run(int frames, float dt = TestHost.FrameTime) => _host.Run(frames, dt);

    /// <summary>A new element under <paramref name="parent"/> (the canvas when null) with a rectangle.</summary>
    public RectTransform Element(string name, Transform? parent = null, Vector2? size = null, Vector2? position = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = size ?? new Vector2(100f, 100f);
        rect.anchoredPosition = position ?? Vector2.Zero;
        return rect;
    }

    /// <summary>An element with an image that catches the pointer.</summary>
    public Image Panel(string name, Transform? parent = null, Vector2? size = null, Vector2? position = null)
    {
        var image = Element(name, parent, size, position).GameObject.AddComponent<Image>();
        return image;
    }

    /// <summary>Presses at a screen point, holds for <paramref name="frames"/> frames, lifts.</summary>
    public void Tap(Vector2 screenPoint, int frames = 2)
    {
        Input.PutFingerDown(screenPoint);
        Run(frames);
        Input.LiftFinger();
        Step();
    }

    public void Dispose() => _host.Dispose();
}
