using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>The options of the character upgrade tree: every asset of "CharacterUpgrade" unless the scene names them.</summary>
public sealed class CharacterUpgradeManager : MonoSingleton<CharacterUpgradeManager>
{
    public const string OptionDataFolder = "CharacterUpgrade";

    [Serialized] private List<CharacterUpgradeOptionData> _loadedOptionDatas = new();

    private bool _isOptionDatasFilled;

    public IReadOnlyList<CharacterUpgradeOptionData> OptionDatas
    {
        get
        {
            if (_loadedOptionDatas.Count == 0 && !_isOptionDatasFilled) _loadedOptionDatas.AddRange(Resources.LoadAll<CharacterUpgradeOptionData>(OptionDataFolder));
            _isOptionDatasFilled = true;
            return _loadedOptionDatas;
        }
    }
}
