using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>Something drawn on a canvas inside its object's <see cref="UI.RectTransform"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.White;

    /// <summary>Catches the pointer: touches over it count as over the interface and reach its handlers.</summary>
    public bool raycastTarget = true;

    private RectTransform? _rectTransform;

    /// <summary>A colour laid over <see cref="color"/> by whoever drives the graphic's look, such as a button's tint.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => _rectTransform.IsAlive() ? _rectTransform : _rectTransform = RectTransform.Of(GameObject);

    /// <summary>The canvas this graphic is drawn on, or null when it lies outside every canvas.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The colour it is drawn in before the groups above it fade it.</summary>
    public Color DrawnColor => color * Tint;

    /// <summary>Whether a screen point that lies inside the rectangle hits this graphic.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;
}
