namespace Dustbound.Engine;

/// <summary>Something stepped once a frame at the end of the frame, alongside the end-of-frame routines.</summary>
public interface IEndOfFrameStep
{
    void EndOfFrameStep();
}

/// <summary>
/// The components stepped at the end of every frame, right after the end-of-frame routines. A thousand small
/// jobs (a bar facing the camera, a coin turning) cost a routine each to resume every frame; here they are one
/// walk of a packed list. Joining and leaving cost the same however many there are: a leaver leaves a gap, closed
/// (keeping the order) before the next walk. One that joins during a walk is first stepped in the next frame.
/// </summary>
public sealed class EndOfFrameSteps
{
    private readonly List<Component> _items = new();
    private int _gaps;

    private static EndOfFrameSteps Current => World.Current.PerHost<EndOfFrameSteps>();

    /// <summary>Steps <paramref name="component"/> at the end of each frame from now on; joining twice changes nothing.</summary>
    public static void Join<T>(T component) where T : Component, IEndOfFrameStep => Current.Add(component);

    /// <summary>Stops stepping <paramref name="component"/>; leaving when not in changes nothing.</summary>
    public static void Leave<T>(T component) where T : Component, IEndOfFrameStep
    {
        if (World.HasCurrent) Current.Remove(component);
    }

    /// <summary>Whether <paramref name="component"/> is stepped at the end of each frame.</summary>
    public static bool Has(Component component) => component.EndOfFrameSlot >= 0;

    internal static void RunCurrent() => Current.Run();

    private void Add(Component component)
    {
        if (component.EndOfFrameSlot >= 0) return;
        component.EndOfFrameSlot = _items.Count;
        _items.Add(component);
    }

    private void Remove(Component component)
    {
        var slot = component.EndOfFrameSlot;
        if (slot < 0) return;
        _items[slot] = null!;
        component.EndOfFrameSlot = -1;
        _gaps++;
    }

    private void Run()
    {
        if (_gaps > 0) CloseGaps();
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            try
            {
                ((IEndOfFrameStep)item).EndOfFrameStep();
            }
            catch (Exception e)
            {
                StepFaults.Report(e, item, nameof(IEndOfFrameStep.EndOfFrameStep));
            }
        }
    }

    private void CloseGaps()
    {
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null) continue;
            _items[write] = item;
            item.EndOfFrameSlot = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _gaps = 0;
    }
}
