using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>What a skill does and, while it is locked, from which level it unlocks.</summary>
public sealed class SkillInfoPopUp : UIPopUp
{
    public const string UnlockAtLevelText = "UNLOCK AT LEVEL ";
    public const string UnlockAtMaxLevelText = "UNLOCK AT MAX. LEVEL";

    public Image? iconImage;
    public Text? nameText;
    public Text? descriptionText;
    public GameObject? lockedGroup;
    public Text? lockedLevelText;
    public GameObject? unlockedGroup;

    /// <summary>Shows <paramref name="skillData"/>; without one, a skill still to come at the maximum level.</summary>
    public void Initialize(PlayerSkillData? skillData)
    {
        if (iconImage != null)
        {
            iconImage.sprite = skillData?.icon;
            iconImage.GameObject.SetActive(skillData != null);
        }
        if (nameText != null) nameText.text = skillData?.displayName ?? string.Empty;
        if (descriptionText != null) descriptionText.text = skillData?.displayDescription ?? string.Empty;
        if (lockedLevelText != null)
            lockedLevelText.text = skillData != null
                ? UnlockAtLevelText + (skillData.targetUnlockLevelIndex + 1).ToString(CultureInfo.InvariantCulture)
                : UnlockAtMaxLevelText;
        var isUnlocked = skillData != null && skillData.IsUnlocked;
        unlockedGroup?.SetActive(isUnlocked);
        lockedGroup?.SetActive(!isUnlocked);
        ShowPopUp();
    }
}
