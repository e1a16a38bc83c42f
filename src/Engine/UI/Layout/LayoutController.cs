namespace Dustbound.Engine.UI;

/// <summary>
/// A component that sets rectangles: a layout group placing its children, or a fitter sizing its own element.
/// The layout is rebuilt before drawing whenever something it depends on changed, horizontally first (so
/// wrapped text knows its width), then vertically.
/// </summary>
public abstract class LayoutController : Behaviour, ILayoutInput
{
    private RectTransform? _rectTransform;

    /// <summary>What the layout rooted here was last built from; see <see cref="LayoutRebuilder"/>.</summary>
    internal int BuiltFrom;

    internal bool HasBuilt;

    public RectTransform RectTransform => _rectTransform.IsAlive() ? _rectTransform : _rectTransform = RectTransform.Of(GameObject);

    internal static IReadOnlyList<LayoutController> All => EnabledComponents<LayoutController>.Current.Items;

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Adds every setting the layout depends on.</summary>
    protected abstract void AddSettings(ref HashCode hash);

    void ILayoutInput.AddLayoutInputs(ref HashCode hash)
    {
        hash.Add(IsActiveAndEnabled);
        AddSettings(ref hash);
    }

    internal override void EngineEnable()
    {
        EnabledComponents<LayoutController>.Current.Add(this);
        HasBuilt = false;
    }

    internal override void EngineDisable() => EnabledComponents<LayoutController>.Current.Remove(this);
}
