using Dustbound.Engine;
using Dustbound.Engine.Services;
using Dustbound.Engine.UI;
using Dustbound.Game.Tests.Frame;

namespace Dustbound.Game.Tests.UI;

/// <summary>Records the vibrations the game asks for.</summary>
internal sealed class RecordingHaptics : IHaptics
{
    public readonly List<PresetType> Played = new();

    public bool IsEnabled { get; set; } = true;

    public void Initialize()
    {
    }

    public void Stop()
    {
    }

    public void Play(PresetType preset) => Played.Add(preset);
}

/// <summary>The game scene with scripted input, recorded sound and haptics, and helpers for interface tests.</summary>
internal sealed class InterfaceRig : IDisposable
{
    public readonly GameTestHost Host;
    public readonly ScriptedInput Script = new();
    public readonly RecordingHaptics Haptics = new();
    public readonly RecordingAudioOutput Audio = new();

    public InterfaceRig(string? dataDirectory = null)
    {
        Host = new GameTestHost(dataDirectory: dataDirectory);
        Host.Host.GetSystem<InputSystem>()!.Backend = Script;
        PlatformServices.Use<IHaptics>(Haptics);
        AudioSystem.Current.Output = Audio;
        GameScenePlay.OpenPastTheTutorial(Host);
        Host.Run(3);
    }

    public UIManager Screens => UIManager.Instance!;

    /// <summary>The canvas the game's screens are on.</summary>
    public Canvas Canvas => Screens.GetComponent<Canvas>()!;

    public int Clicks => Audio.Started.Count(s => s.Clip == "Pop");

    /// <summary>A new element on the screens' canvas with an image, at a point in canvas units from the centre.</summary>
    public Image Panel(string name, System.Numerics.Vector2 position, System.Numerics.Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go.AddComponent<Image>();
    }

    public static System.Numerics.Vector2 Centre(Component element) => RectTransform.Of(element.GameObject).ScreenRect.Center;

    public void Tap(Component element, int frames = 3)
    {
        Script.PutFingerDown(Centre(element));
        Host.Run(frames);
        Script.LiftFinger();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
