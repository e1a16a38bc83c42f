using System.Globalization;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The level-up: the new level and the skills it unlocked. Closing it presents the active ones of them, one by
/// one, in the skill-gained pop-up.
/// </summary>
public sealed class PlayerStatsLevelUpUI : UIPopUp
{
    public PlayerSkillUIManager? skillUIManager;
    public Text? levelText;

    /// <summary>Buttons for the skills of the new level, in skill order; skills beyond them are not shown.</summary>
    public List<PlayerSkillShortcutUIElement> previewSkillUIElements = new();

    public PlayerSkillGainedPopUp? skillGainedPopUp;

    /// <summary>Shown when the level unlocked any skill.</summary>
    public GameObject? unlockedSkillsGroup;

    private PlayerPreviewGroup? _playerPreviewGroup;
    private readonly List<PlayerSkillData> _newUnlockedSkills = new();

    public IReadOnlyList<PlayerSkillData> NewUnlockedSkills => _newUnlockedSkills;

    /// <summary>Presents the new <paramref name="level"/> (as stored, 0 the first) and the skills that unlock at it.</summary>
    public void Initialize(int level)
    {
        if (levelText != null) levelText.text = PlayerStatsUI.LevelTextPrefix + (level + 1).ToString(CultureInfo.InvariantCulture);
        _newUnlockedSkills.Clear();
        foreach (var element in previewSkillUIElements)
            if (element.IsAlive()) element.GameObject.SetActive(false);
        var listed = 0;
        var manager = PlayerSkillManager.Instance;
        if (manager != null)
            foreach (var skill in manager.Skills)
            {
                if (!skill.IsUnlocked || skill.Data is not { } data || data.targetUnlockLevelIndex != level) continue;
                if (listed < previewSkillUIElements.Count)
                {
                    var element = previewSkillUIElements[listed];
                    element.GameObject.SetActive(true);
                    element.Initialize(skillUIManager, skill);
                }
                listed++;
                if (!data.isPassive) _newUnlockedSkills.Add(data);
            }
        unlockedSkillsGroup?.SetActive(listed > 0);
        _playerPreviewGroup ??= FindObjectOfType<PlayerPreviewGroup>(includeInactive: true);
        _playerPreviewGroup?.Show();
        _playerPreviewGroup?.PlayLevelUpParticle();
        ShowPopUp();
    }

    public override void HidePopUp()
    {
        base.HidePopUp();
        if (_newUnlockedSkills.Count == 0) return;
        skillGainedPopUp?.Initialize(_newUnlockedSkills);
        _newUnlockedSkills.Clear();
    }
}
