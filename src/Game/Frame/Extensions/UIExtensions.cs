using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

public static class UIExtensions
{
    private static readonly List<RaycastResult> Hits = new();

    /// <summary>True when the pointer is over an interface element that catches it.</summary>
    public static bool IsPointerOverAnUIObject()
    {
        var events = EventSystem.Current;
        if (events == null) return false;
        events.RaycastAll(Input.PointerPosition, Hits);
        var over = false;
        for (var i = 0; i < Hits.Count && !over; i++) over = Hits[i].GameObject?.GetComponent<RectTransform>() != null;
        Hits.Clear();
        return over;
    }
}
