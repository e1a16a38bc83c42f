namespace Dustbound.Engine.UI;

/// <summary>The colours a selectable tints its target graphic with, by state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;

    /// <summary>Scales every tint, so a block can brighten beyond the graphic's own colour.</summary>
    public float colorMultiplier;

    /// <summary>Real seconds a change of state takes to fade.</summary>
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum SelectableTransition
{
    None,
    ColorTint,
}

/// <summary>
/// The base of the widgets a player works: whether it takes input (its own flag and every group above it), and
/// its state (normal, highlighted under the pointer, pressed, disabled) shown by tinting its target graphic.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>False, or a group above that is not interactable, keeps the widget from taking input.</summary>
    public bool interactable = true;

    public SelectableTransition transition = SelectableTransition.ColorTint;

    /// <summary>The graphic tinted by state; usually the widget's background.</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = ColorBlock.Default;

    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _hasState;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    /// <summary>The state as of the last frame.</summary>
    public SelectionState CurrentState { get; private set; }

    /// <summary>True when the widget takes input: its own flag is set and no group above turns it off.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(GameObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshState(false);
    }

    protected override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshState(true);

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        _hasState = false;
        if (targetGraphic.IsAlive()) targetGraphic.Tint = Color.White;
    }

    /// <summary>Follows changes nobody announces, such as a group above turning input off, and runs the tint fade.</summary>
    protected override void Update()
    {
        RefreshState(false);
        if (_fadeElapsed >= _fadeDuration || !targetGraphic.IsAlive()) return;
        _fadeElapsed += Time.UnscaledDeltaTime;
        targetGraphic.Tint = Color.Lerp(_tintFrom, _tintTo, _fadeDuration <= 0f ? 1f : _fadeElapsed / _fadeDuration);
    }

    private void RefreshState(bool instant)
    {
        var state = !IsInteractable() ? SelectionState.Disabled
            : IsPointerDown ? SelectionState.Pressed
            : IsPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;
        if (_hasState && state == CurrentState && !instant) return;
        CurrentState = state;
        _hasState = true;
        if (transition != SelectableTransition.ColorTint || !targetGraphic.IsAlive()) return;
        var tint = state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        } * colors.colorMultiplier;
        _tintFrom = targetGraphic!.Tint;
        _tintTo = tint;
        _fadeElapsed = 0f;
        _fadeDuration = instant ? 0f : colors.fadeDuration;
        if (_fadeDuration <= 0f) targetGraphic.Tint = tint;
    }
}
