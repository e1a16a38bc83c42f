using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// The upgrade tree's list: a group per player level, lowest first, holding the tiles of that level's options.
/// One tile at a time is selected; the selected option's name and description show below the list.
/// </summary>
public sealed class CharacterUpgradeUIManager : Behaviour
{
    public const string SelectHint = "Tap an option to see what it gives.";

    public CharacterUpgradeLevelGroupUIElement? levelGroupUIElementPrefab;
    public CharacterUpgradeOptionUIElement? optionUIElementPrefab;
    public ScrollRect? scrollRect;

    public Text? selectedNameText;
    public Text? selectedDescriptionText;

    private readonly List<CharacterUpgradeLevelGroupUIElement> _levelGroupUIElements = new();
    private readonly List<CharacterUpgradeOptionUIElement> _optionUIElements = new();
    private CharacterUpgradeOptionUIElement? _selectedOptionUIElement;

    public CharacterUpgradeOptionUIElement? SelectedOptionUIElement => _selectedOptionUIElement;

    public IReadOnlyList<CharacterUpgradeLevelGroupUIElement> LevelGroupUIElements => _levelGroupUIElements;

    public IReadOnlyList<CharacterUpgradeOptionUIElement> OptionUIElements => _optionUIElements;

    /// <summary>The first time, a group per level and a tile per option, by rising level; every time, each tile's state, from the top.</summary>
    public void Initialize()
    {
        if (_levelGroupUIElements.Count == 0) Build();
        for (var i = 0; i < _optionUIElements.Count; i++) _optionUIElements[i].Refresh();
        ShowSelected();
        if (scrollRect?.content == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(scrollRect.content);
        ListScrolling.SetVerticalPosition(scrollRect, 1f);
    }

    /// <summary>The tile becomes the selected one; the one selected before shows unselected.</summary>
    public void OnClickedAOption(CharacterUpgradeOptionUIElement uiElement)
    {
        var previous = _selectedOptionUIElement;
        _selectedOptionUIElement = uiElement;
        uiElement.Refresh();
        if (previous != null && previous != uiElement) previous.Refresh();
        ShowSelected();
    }

    private void Build()
    {
        var options = CharacterUpgradeManager.Instance?.OptionDatas;
        if (options == null) return;
        if (levelGroupUIElementPrefab == null || optionUIElementPrefab == null)
        {
            Log.Error($"Upgrade tree '{Name}' needs its group and tile templates; the options are not shown.");
            return;
        }
        var content = scrollRect?.content?.Transform ?? Transform;
        // Stable: options of one level keep the order of their files.
        var ordered = options.Where(o => o != null).OrderBy(o => o.ReadyToUnlockPlayerLevel);
        CharacterUpgradeLevelGroupUIElement? group = null;
        foreach (var option in ordered)
        {
            if (group == null || group.Level != option.ReadyToUnlockPlayerLevel)
            {
                group = Instantiate(levelGroupUIElementPrefab, content);
                group.Initialize(option.ReadyToUnlockPlayerLevel);
                _levelGroupUIElements.Add(group);
            }
            var tile = Instantiate(optionUIElementPrefab, content);
            tile.Initialize(this, option);
            group.AddOptionUIElement(tile);
            _optionUIElements.Add(tile);
        }
    }

    private void ShowSelected()
    {
        var data = _selectedOptionUIElement?.Data;
        if (selectedNameText != null) selectedNameText.text = data?.displayName ?? string.Empty;
        if (selectedDescriptionText != null)
            selectedDescriptionText.text = data == null ? SelectHint
                : data.IsLocked ? data.displayDescription + "\n" + CharacterUpgradeOptionUIElement.LockedText(data)
                : data.displayDescription;
    }
}
