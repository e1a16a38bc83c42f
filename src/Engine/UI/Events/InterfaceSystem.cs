namespace Dustbound.Engine.UI;

/// <summary>
/// The interface's part of the frame: pointer events right after input is read, and layouts rebuilt before
/// drawing. Joins the host with the first canvas that is enabled, after the input system.
/// </summary>
internal sealed class InterfaceSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();

    public EventSystem Events { get; } = new();

    public static void EnsureRunning() => GameHost.Current?.GetOrAddSystem<InterfaceSystem>();

    public override void Attach() => Gestures.InterfaceHitTest = Events;

    public override void Input() => Events.Process();

    /// <summary>Layouts first, then every element's transform brought in line, so world positions read between frames are current.</summary>
    public override void EndFrame()
    {
        LayoutRebuilder.RebuildChanged();
        CanvasOrder.Collect(_canvases);
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].RectTransform.SyncTree();
        _canvases.Clear();
    }

    public override void Detach()
    {
        if (Gestures.InterfaceHitTest == Events) Gestures.InterfaceHitTest = null;
    }
}
