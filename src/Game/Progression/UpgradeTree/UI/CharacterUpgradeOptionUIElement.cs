using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A tile of the upgrade tree: the option's icon and name, locked (below its level or before the option it
/// needs), ready to unlock, or unlocked, with a mark while it is the selected one.
/// </summary>
public sealed class CharacterUpgradeOptionUIElement : Behaviour
{
    public Image? iconImage;
    public Text? nameText;

    public GameObject? lockedGroup;

    /// <summary>Inside the locked group: the level it waits for, or the option it needs.</summary>
    public Text? lockedInfoText;

    public GameObject? readyToUnlockGroup;
    public GameObject? unlockedGroup;
    public GameObject? selectedMark;

    private CharacterUpgradeUIManager? _uiManager;
    private CharacterUpgradeOptionData? _data;

    public CharacterUpgradeOptionData? Data => _data;

    public void Initialize(CharacterUpgradeUIManager uiManager, CharacterUpgradeOptionData data)
    {
        _uiManager = uiManager;
        _data = data;
        if (iconImage != null) iconImage.sprite = data.icon;
        if (nameText != null) nameText.text = data.displayName;
        Refresh();
    }

    public void Refresh()
    {
        if (_data == null) return;
        var locked = _data.IsLocked;
        var unlocked = !locked && _data.IsUnlocked;
        lockedGroup?.SetActive(locked);
        unlockedGroup?.SetActive(unlocked);
        readyToUnlockGroup?.SetActive(!locked && !unlocked);
        if (locked && lockedInfoText != null) lockedInfoText.text = LockedText(_data);
        selectedMark?.SetActive(_uiManager != null && _uiManager.SelectedOptionUIElement == this);
    }

    /// <summary>"Reach Lv. 3" below the level, else "Needs Tough Hide" for the option it waits for.</summary>
    public static string LockedText(CharacterUpgradeOptionData data) =>
        DataManager.PlayerLevel < data.ReadyToUnlockPlayerLevel
            ? EvolveStepUIElement.ReachLevelPrefix + (data.ReadyToUnlockPlayerLevel + 1).LargeIntToString()
            : data.UnlockItFirstly is { } first ? "Needs " + first.displayName : string.Empty;

    public void OnClick() => _uiManager?.OnClickedAOption(this);
}
