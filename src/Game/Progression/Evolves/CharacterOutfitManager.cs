using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Dresses the avatar for its player level: outfit L of those below it, in hierarchy order (the last one from
/// there on). The outfits before it come off first, so a part two outfits share stays on.
/// </summary>
public sealed class CharacterOutfitManager : Behaviour
{
    private Player? _player;
    private readonly List<CharacterOutfit> _characterOutfits = new();
    private readonly Action<int> _onPlayerLevelSet;
    private bool _isListening;

    public CharacterOutfitManager() => _onPlayerLevelSet = OnPlayerLevelSet;

    public IReadOnlyList<CharacterOutfit> CharacterOutfits => _characterOutfits;

    protected override void Start()
    {
        _player = GetComponent<Player>();
        GameObject.GetComponentsInChildren(_characterOutfits, includeInactive: true);
        OnPlayerLevelSet(DataManager.PlayerLevel);
        DataManager.OnPlayerLevelSet += _onPlayerLevelSet;
        _isListening = true;
    }

    protected override void OnDestroy()
    {
        if (_isListening) DataManager.OnPlayerLevelSet -= _onPlayerLevelSet;
    }

    /// <summary>Outfits 0 to L − 1 come off and outfit L (or the last) goes on; those beyond stay as they are.</summary>
    public void OnPlayerLevelSet(int level)
    {
        if (_characterOutfits.Count == 0) return;
        var worn = Math.Clamp(level, 0, _characterOutfits.Count - 1);
        for (var i = 0; i < worn; i++)
            if (_characterOutfits[i].IsAlive()) _characterOutfits[i].ChangeStatus(false);
        if (_characterOutfits[worn].IsAlive()) _characterOutfits[worn].ChangeStatus(true);
        if (_player.IsAlive()) _player!.CombatManager?.RefreshWeapon();
    }
}
