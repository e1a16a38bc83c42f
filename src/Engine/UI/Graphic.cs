namespace Dustbound.Engine.UI;

/// <summary>Something drawn on a canvas inside its object's <see cref="UI.RectTransform"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;

    /// <summary>Catches the pointer, so touches over it count as over the interface.</summary>
    public bool raycastTarget = true;

    private RectTransform? _rectTransform;

    public RectTransform RectTransform => _rectTransform.IsAlive() ? _rectTransform! : _rectTransform = RectTransform.Of(GameObject);

    /// <summary>The canvas this graphic is drawn on, or null when it lies outside every canvas.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);
}
