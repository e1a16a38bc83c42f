using System.Collections;
using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Presents the skills a level-up brought, one after the other: each stays until its close button (or Back) is
/// pressed, and the pop-up closes after the last.
/// </summary>
public sealed class PlayerSkillGainedPopUp : UIPopUp
{
    public Image? skillIconImage;
    public Text? skillTitleText;
    public Text? skillDescriptionText;
    public Text? skillDamageStatText;
    public Text? skillCooldownStatText;

    private bool _isClickedToHide;

    /// <summary>Presents <paramref name="datas"/> in order; nothing while the pop-up is already showing.</summary>
    public void Initialize(List<PlayerSkillData> datas)
    {
        if (IsShowing) return;
        ShowPopUp();
        StartRoutine(Present(new List<PlayerSkillData>(datas)));
    }

    /// <summary>Shows one skill: its picture, name and description, its damage and what charges it.</summary>
    public void Initialize(PlayerSkillData data)
    {
        GameManager.Instance?.audioManager?.PlaySkillGained();
        if (skillIconImage != null) skillIconImage.sprite = data.icon;
        if (skillTitleText != null) skillTitleText.text = data.displayName;
        if (skillDescriptionText != null) skillDescriptionText.text = data.displayDescription;
        if (skillDamageStatText != null) skillDamageStatText.text = "x" + data.displayStatDamage.LargeFloatToString("0.0");
        if (skillCooldownStatText != null) skillCooldownStatText.text = ChargeText(data);
    }

    /// <summary>"5 hit & 5.0s": the hits that charge it, and its cooldown unless it counts hits only.</summary>
    public static string ChargeText(PlayerSkillData data)
    {
        var hits = data.targetHitCountToUse > 0;
        var cools = !data.useOnlyHitCounterInsteadOfCooldown;
        return (hits ? data.targetHitCountToUse.ToString(CultureInfo.InvariantCulture) + " hit" : string.Empty)
               + (hits && cools ? " & " : string.Empty)
               + (cools ? data.cooldownDuration.LargeFloatToString("0.0") + "s" : string.Empty);
    }

    /// <summary>The close button moves on to the next skill; the pop-up closes after the last.</summary>
    public override void HidePopUp() => _isClickedToHide = true;

    private IEnumerator Present(List<PlayerSkillData> datas)
    {
        foreach (var data in datas)
        {
            _isClickedToHide = false;
            Initialize(data);
            while (!_isClickedToHide) yield return null;
        }
        base.HidePopUp();
    }
}
