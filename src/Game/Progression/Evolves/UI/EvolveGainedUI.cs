using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>The unlock card over the evolve screen: the step that was just bought, on its rarity's background, with a burst.</summary>
public sealed class EvolveGainedUI : UIPopUp
{
    public const string UnlockedLine = "\nUNLOCKED";

    public Text? titleText;
    public Image? iconImage;

    /// <summary>One background per rarity, lowest first.</summary>
    public List<GameObject> backgroundByRarities = new();

    /// <summary>Plays when the card appears.</summary>
    public UISparkBurst? appearEffect;

    public void Show(EvolveStepData evolveStepData)
    {
        if (titleText != null) titleText.text = evolveStepData.Title + UnlockedLine;
        if (iconImage != null) iconImage.sprite = evolveStepData.Icon;
        var rarity = Math.Clamp((int)evolveStepData.Rarity, 0, Math.Max(0, backgroundByRarities.Count - 1));
        for (var i = 0; i < backgroundByRarities.Count; i++) backgroundByRarities[i].SetActive(i == rarity);
        GameManager.Instance?.audioManager?.PlayUnlock();
        ShowPopUp();
        appearEffect?.Play();
    }
}
