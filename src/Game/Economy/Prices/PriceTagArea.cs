using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// What pads and drop areas share: the price tags below them and a display that can stay transparent until the
/// player steps in.
/// </summary>
public abstract class PriceTagArea : Behaviour
{
    public const float DisplayFadeDuration = 0.25f;

    public List<ItemRequirementUIElement> itemRequirementUIElements = new();

    /// <summary>Tags of fully paid items are hidden (a drop area hides all before filling them again).</summary>
    public bool hideCompletedRequirementUIElements;

    protected FadeGroup? _canvasGroup;

    /// <summary>The display is transparent unless the player is in the area.</summary>
    public bool hideCanvasGroupIfPlayerAway;

    /// <summary>What the area asks for now, in payment order; null when it asks nothing.</summary>
    public virtual List<ItemRequirementStruct>? GetPricesInCurrentLevel() => null;

    /// <summary>Collects the price tags below (hidden ones too) and hides them; takes the display's fade group.</summary>
    public virtual void Initialize()
    {
        itemRequirementUIElements.Clear();
        itemRequirementUIElements.AddRange(GetComponentsInChildren<ItemRequirementUIElement>(includeInactive: true));
        HideTags();
        _canvasGroup = GetComponentInChildren<FadeGroup>(includeInactive: true);
        if (hideCanvasGroupIfPlayerAway && _canvasGroup != null) _canvasGroup.Alpha = 0f;
    }

    public abstract void Refresh();

    public virtual void OnPlayerEntered() => FadeDisplay(1f);

    public virtual void OnPlayerExited() => FadeDisplay(0f);

    protected void HideTags()
    {
        for (var i = 0; i < itemRequirementUIElements.Count; i++) itemRequirementUIElements[i].Hide();
    }

    private void FadeDisplay(float alpha)
    {
        if (!hideCanvasGroupIfPlayerAway || _canvasGroup == null) return;
        _canvasGroup.KillTweens();
        _canvasGroup.Fade(alpha, DisplayFadeDuration);
    }
}
