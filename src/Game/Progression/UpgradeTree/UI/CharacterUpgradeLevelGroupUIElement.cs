using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>One level of the upgrade tree: its title and the tiles of the options of that level, flowing in rows.</summary>
public sealed class CharacterUpgradeLevelGroupUIElement : Behaviour
{
    public FlowLayoutGroup? flowLayoutGroup;
    public Text? levelText;

    /// <summary>The line above the group, between it and the level before.</summary>
    public GameObject? bottomDivisionLine;

    private int _level;
    private readonly List<CharacterUpgradeOptionUIElement> _optionUIElements = new();

    public int Level => _level;

    public IReadOnlyList<CharacterUpgradeOptionUIElement> OptionUIElements => _optionUIElements;

    /// <summary>
    /// Sets the group up for player level <paramref name="level"/> (0 is the first), titled as every screen names
    /// that level ("LEVEL 1" for 0).
    /// </summary>
    public void Initialize(int level)
    {
        _level = level;
        if (levelText != null) levelText.text = PlayerStatsUI.LevelText(level);
        bottomDivisionLine?.SetActive(level > 0);
    }

    /// <summary>Moves the tile into the group's flow.</summary>
    public void AddOptionUIElement(CharacterUpgradeOptionUIElement optionUIElement)
    {
        var parent = flowLayoutGroup != null ? flowLayoutGroup.Transform : Transform;
        optionUIElement.Transform.SetParent(parent, worldPositionStays: false);
        _optionUIElements.Add(optionUIElement);
    }
}
