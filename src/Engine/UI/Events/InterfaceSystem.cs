namespace Dustbound.Engine.UI;

/// <summary>
/// The interface's part of the frame: pointer events right after input is read, and layouts rebuilt before
/// drawing. Joins the host with the first canvas that is enabled.
/// </summary>
internal sealed class InterfaceSystem : EngineSystem
{
    public static void EnsureRunning()
    {
        var host = GameHost.Current;
        if (host == null || host.GetSystem<InterfaceSystem>() != null) return;
        host.AddSystem(new InterfaceSystem());
    }

    public override void EndFrame() => LayoutRebuilder.RebuildChanged();
}
