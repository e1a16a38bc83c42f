namespace Dustbound.Engine.UI;

/// <summary>
/// The interface's part of the frame: pointer events right after input is read, and layouts rebuilt before
/// drawing. Joins the host with the first canvas that is enabled, after the input system.
/// </summary>
internal sealed class InterfaceSystem : EngineSystem
{
    public EventSystem Events { get; } = new();

    public static void EnsureRunning() => GameHost.Current?.GetOrAddSystem<InterfaceSystem>();

    public override void Attach() => Gestures.InterfaceHitTest = Events;

    public override void Input() => Events.Process();

    public override void EndFrame() => LayoutRebuilder.RebuildChanged();

    public override void Detach()
    {
        if (Gestures.InterfaceHitTest == Events) Gestures.InterfaceHitTest = null;
    }
}
