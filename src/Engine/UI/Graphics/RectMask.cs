using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>Clips everything below it to its rectangle, for drawing and for the pointer alike.</summary>
public sealed class RectMask : Behaviour
{
    private RectTransform? _rectTransform;

    public RectTransform RectTransform => _rectTransform.IsAlive() ? _rectTransform : _rectTransform = RectTransform.Of(GameObject);

    /// <summary>True when an enabled mask on <paramref name="gameObject"/> or above leaves <paramref name="screenPoint"/> outside.</summary>
    public static bool ClipsOut(GameObject gameObject, Vector2 screenPoint)
    {
        for (var t = gameObject.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RectMask { IsActiveAndEnabled: true } mask && !mask.RectTransform.ScreenRect.Contains(screenPoint)) return true;
        }
        return false;
    }
}
