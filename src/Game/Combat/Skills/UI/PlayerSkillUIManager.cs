using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The skills on screen: a shortcut button per skill made on the gameplay screen, the preview buttons placed by
/// the designers (one skill each, in skill order; the last one takes the skills beyond them), and the pop-up that
/// tells what a skill does.
/// </summary>
public sealed class PlayerSkillUIManager : Behaviour
{
    public Transform? shortcutUIElementsParent;
    public PlayerSkillShortcutUIElement? shortcutUIElementPrefab;
    public SkillInfoPopUp? skillInfoPopUp;
    public List<PlayerSkillShortcutUIElement> previewUIElements = new();

    private PlayerSkillManager? _manager;
    private readonly List<PlayerSkillShortcutUIElement> _shortcutUIElements = new();

    /// <summary>Once per skill manager: its buttons and the preview buttons.</summary>
    public void Initialize(PlayerSkillManager manager)
    {
        if (_manager == manager) return;
        _manager = manager;
        var skills = manager.Skills;
        for (var i = 0; i < skills.Count; i++)
        {
            if (shortcutUIElementPrefab != null)
            {
                var button = Instantiate(shortcutUIElementPrefab, shortcutUIElementsParent ?? Transform);
                button.Initialize(this, skills[i]);
                _shortcutUIElements.Add(button);
            }
            if (previewUIElements.Count > 0) previewUIElements[Math.Min(i, previewUIElements.Count - 1)].Initialize(this, skills[i]);
        }
        if (shortcutUIElementPrefab == null && skills.Count > 0) Log.Error($"'{Name}' has no shortcut button template (shortcutUIElementPrefab): the skills get no buttons.");
        for (var i = skills.Count; i < previewUIElements.Count; i++) previewUIElements[i].Initialize(this, null);
    }

    public PlayerSkillShortcutUIElement? GetShortcutUIElement(PlayerSkill skill) => FirstOf(_shortcutUIElements, skill);

    public PlayerSkillShortcutUIElement? GetPreviewShortcutUIElement(PlayerSkill skill) => FirstOf(previewUIElements, skill);

    /// <summary>A charged skill's shortcut uses it; any other tap tells what the skill does.</summary>
    public void OnClickedOnASkillShortcut(PlayerSkillShortcutUIElement uiElement)
    {
        var skill = uiElement.Skill;
        if (!uiElement.IsPreviewUIElement && skill != null && skill.IsReadyToUse && _manager != null)
        {
            _manager.TryToUseTargetSkill(skill);
            return;
        }
        skillInfoPopUp?.Initialize(skill?.Data);
    }

    private static PlayerSkillShortcutUIElement? FirstOf(List<PlayerSkillShortcutUIElement> elements, PlayerSkill skill)
    {
        foreach (var element in elements)
            if (element.IsAlive() && element.Skill == skill) return element;
        return null;
    }
}
