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
    private readonly SlottedList<Component, Slot> _list = new();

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

    private void Add(Component component) => _list.Add(component);

    private void Remove(Component component) => _list.Remove(component);

    private void Run()
    {
        _list.CloseGaps();
        var items = _list.Items;
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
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

    private readonly struct Slot : IListSlot
    {
        public static ref int Of(Component component) => ref component.EndOfFrameSlot;
    }
}
