using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>The floating display of a spend area: a title and, per requirement still open, its icon and the amount left.</summary>
public sealed class SpendAreaUI : Behaviour
{
    public const float FadeDuration = 0.1f;

    public SpendArea? spendArea;
    public Text? titleText;
    public List<SpendAreaItemUIElement> itemUIElements = new();

    /// <summary>Copied below the display for each requirement that has no element yet.</summary>
    public SpendAreaItemUIElement? itemUIElementPrefab;

    public FadeGroup? canvasGroup;

    public void Initialize(SpendArea area)
    {
        spendArea = area;
        Refresh();
    }

    /// <summary>Each requirement keeps the element that shows it; a new one takes the element at its place, or a new copy.</summary>
    public void Refresh()
    {
        for (var i = 0; i < itemUIElements.Count; i++) itemUIElements[i].GameObject.SetActive(false);
        if (spendArea == null) return;
        var requirements = spendArea.ItemRequirements.List;
        for (var i = 0; i < requirements.Count; i++)
        {
            var element = ElementShowing(requirements[i]);
            if (element == null)
            {
                if (i < itemUIElements.Count) element = itemUIElements[i];
                else if (itemUIElementPrefab != null)
                {
                    element = Instantiate(itemUIElementPrefab, Transform);
                    itemUIElements.Add(element);
                }
                else
                {
                    Log.Error($"Spend area display '{Name}' has no element template: requirement {requirements[i]} is not shown.");
                    continue;
                }
            }
            element.Initialize(requirements[i]);
        }
    }

    /// <summary>A requirement was paid in full: its element goes.</summary>
    public void AnItemRemoved(InventoryItem item)
    {
        var element = ElementShowing(item);
        if (element != null) element.GameObject.SetActive(false);
    }

    public void ResetUIElements()
    {
        foreach (var element in itemUIElements)
            if (element.IsAlive()) Destroy(element.GameObject);
        itemUIElements.Clear();
    }

    public void ShowCanvasGroup(bool wTween) => FadeTo(1f, wTween);

    public void HideCanvasGroup(bool wTween) => FadeTo(0f, wTween);

    public void SetTitleText(string title)
    {
        if (titleText != null) titleText.text = title;
    }

    private SpendAreaItemUIElement? ElementShowing(InventoryItem requirement)
    {
        for (var i = 0; i < itemUIElements.Count; i++)
            if (itemUIElements[i].Item == requirement) return itemUIElements[i];
        return null;
    }

    private void FadeTo(float alpha, bool wTween)
    {
        if (canvasGroup == null) return;
        canvasGroup.KillTweens();
        if (wTween) canvasGroup.Fade(alpha, FadeDuration);
        else canvasGroup.Alpha = alpha;
    }
}
